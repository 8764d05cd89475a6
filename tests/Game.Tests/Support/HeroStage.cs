using System.Numerics;
using Ironvale.Engine.Core;
using Ironvale.Engine.Physics;
using Ironvale.Framework.Events;

namespace Ironvale.Game.Tests.Support;

/// <summary>
/// The hero team on a flat street: a ground slab on the "Building" layer (what the team stands on), the player
/// shown with its three bodies placed, and the HUD open, so tests press the HUD's handlers or the input names.
/// Counts the events the team and the HUD fire.
/// </summary>
internal sealed class HeroStage : IDisposable
{
    /// <summary>Root height at which the team stands on the slab: the root is the middle of the lead capsule.</summary>
    public const float StandingY = 1.08f;

    private readonly Dictionary<int, int> _counts = new();

    public HeroStage(int heroIndex = 0, bool openHud = true, Action<EntityStage>? beforePlayer = null)
    {
        Stage = new EntityStage();
        Ground = new GameObject(Game.World, "Street");
        Ground.Layer = Constant.Layer.BuildingLayer;
        Ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        Ground.Transform.LocalScale = new Vector3(400f, 1f, 400f);
        Ground.AddComponent<BoxCollider>();
        foreach (var id in new[]
                 {
                     PlayerJumpToGroundEventArgs.EventId, PlayerFlyingToGroundEventArgs.EventId, GameOverEventArgs.EventId,
                     PlayerSkill1EventArgs.EventId, PlayerDeformationChangedEvent.EventId, PlayerHpChangeEventArgs.EventId,
                 })
        {
            GameEntry.Event.Subscribe(id, (_, e) => _counts[e.Id] = Count(e.Id) + 1);
        }

        GameEntry.DataNode.SetData<Framework.Variables.VarInt>(Constant.DataNode.HeroIndex, heroIndex);
        GameEntry.DataNode.SetData<Framework.Variables.VarInt>(Constant.DataNode.HeroIndexLastTime, heroIndex);
        beforePlayer?.Invoke(Stage);
        if (openHud)
        {
            GameEntry.UI.OpenUIForm(UIFormId.GameForm);
            Assert.True(Game.RunUntil(() => Hud is not null, 2), Game.Problems());
        }

        Player = Stage.ShowPlayer(new Vector3(0f, StandingY, 0f));
        Assert.True(Game.RunUntil(() => Player.CurrentPlayer is not null && Player.MainAnimator is not null && Player.SubPlayers.All(s => s is not null), 2), Game.Problems());
        Game.RunFrames(5);
    }

    public EntityStage Stage { get; }

    public TestGame Game => Stage.Game;

    public GameObject Ground { get; }

    public Player Player { get; }

    public GameForm? Hud => GameEntry.UI.GetUIForm(UIFormId.GameForm) as GameForm;

    public GameForm HudOrFail => Hud ?? throw new InvalidOperationException("The HUD is not open.");

    public PlayerAnimation LeadAnimation => Player.CurrentPlayer!.GetComponent<PlayerAnimation>()!;

    public Engine.Animators.Animator Animator => Player.MainAnimator!;

    public int Count(int eventId) => _counts.GetValueOrDefault(eventId);

    /// <summary>How often the sound of data-table row <paramref name="soundId"/> started.</summary>
    public int SoundPlays(int soundId)
    {
        var row = DataTableUtility.GetData<DRSound>(soundId)!;
        return Game.Audio.Voices.Count(v => v.ClipName.Contains("/" + row.AssetName + ".", StringComparison.Ordinal));
    }

    /// <summary>Runs frames until layer <paramref name="layer"/> of the lead animator is in <paramref name="state"/>.</summary>
    public void RunUntilState(int layer, string state, double maxSeconds = 2)
    {
        Assert.True(
            Game.RunUntil(() => Animator.GetCurrentStateInfo(layer).IsName(state) && !Animator.IsInTransition(layer), maxSeconds),
            $"layer {layer} stayed in {Animator.GetCurrentStateInfo(layer).Name}");
    }

    /// <summary>A point <paramref name="distance"/> units ahead of the team's root, on the street.</summary>
    public Vector3 Ahead(float distance)
    {
        var t = Player.CachedTransform;
        var p = t.Position + (Vector3.Normalize(new Vector3(t.Forward.X, 0f, t.Forward.Z)) * distance);
        return new Vector3(p.X, 0f, p.Z);
    }

    public void Dispose() => Stage.Dispose();
}
