using System.Numerics;
using Ironvale.Engine.Assets;
using Ironvale.Engine.Core;
using Ironvale.Framework.Entities;
using Ironvale.Game.Tests.Support;

namespace Ironvale.Game.Tests.City;

/// <summary>
/// The real game booted to its menu, with the city's shipped population templates put into the world where a test
/// wants them, a hero to hit them with, and counts of the sounds and hit sparks they cause.
/// </summary>
internal sealed class LifeStage : IDisposable
{
    /// <summary>On the menu (<paramref name="inLevel"/> false), or in a running level 9001 on the fixture ground with its HUD open.</summary>
    public LifeStage(bool inLevel = false)
    {
        if (inLevel)
        {
            Played = new PlayedGame();
            Played.RunUntilHud();
        }
        else
        {
            Stage = new EntityStage();
        }

        GameEntry.Event.Subscribe(ShowEntitySuccessEventArgs.EventId, (_, e) =>
        {
            if (((ShowEntitySuccessEventArgs)e).Entity.Logic is { } logic)
            {
                ShownLogic.Add(logic);
            }
        });
    }

    /// <summary>Every entity logic shown since the stage started, in order.</summary>
    public List<Ironvale.Framework.Entities.EntityLogic> ShownLogic { get; } = new();

    public EntityStage? Stage { get; }

    public PlayedGame? Played { get; }

    public TestGame Game => Stage?.Game ?? Played!.Game;

    /// <summary>The running level's clock, in seconds left.</summary>
    public float LevelTime => Played!.CurrentGame.gameLevelTime;

    /// <summary>The level's own hero.</summary>
    public Player LevelHero => Played!.Shown<Player>().First();

    public World World => Game.World;

    public List<string> Tooltips => Stage?.Tooltips ?? Played!.Tooltips;

    public static ObjectTemplate Template(string name)
    {
        Assert.True(GameEntry.Resource.TryLoadAssetNow(AssetUtility.GetPopulationAsset(name), out var asset, out var error), error);
        return Assert.IsType<ObjectTemplate>(asset);
    }

    /// <summary>A copy of the population template <paramref name="name"/> at <paramref name="at"/>, woken and started.</summary>
    public GameObject Spawn(string name, Vector3 at = default, Action<GameObject>? before = null)
    {
        var obj = Template(name).Instantiate(World);
        obj.Transform.Position = at;
        before?.Invoke(obj);
        Game.RunFrames(1);
        return obj;
    }

    /// <summary>The hero at <paramref name="at"/>, facing +z.</summary>
    public Player Hero(Vector3 at)
    {
        var player = Stage!.ShowPlayer(at);
        Game.RunFrames(1);
        player.CachedTransform.Position = at;
        return player;
    }

    /// <summary>One area blow of <paramref name="hero"/>: a sphere of 1.5 m, <paramref name="distance"/> in front of it.</summary>
    public static void Strike(Player hero, float distance = 1.5f) => AIUtility.PlayerAttack(hero, distance, 1.5f, DamageForceType.None, 0f);

    /// <summary>How often the sound of Sound row <paramref name="soundId"/> has played so far.</summary>
    public int Plays(int soundId)
    {
        var row = DataTableUtility.GetData<DRSound>(soundId) ?? throw new InvalidOperationException($"No Sound row {soundId}.");
        return Game.Audio.VoicesOf(AssetUtility.GetSoundAsset(row.AssetName)).Count();
    }

    /// <summary>How many entities with logic <typeparamref name="T"/> were shown so far.</summary>
    public int Showed<T>() where T : Entity => ShownLogic.Count(l => l is T);

    public void Dispose()
    {
        Stage?.Dispose();
        Played?.Dispose();
    }
}
