using System.Globalization;
using System.Text;
using Ironvale.Engine.Assets;
using Ironvale.Framework.Pooling;
using Ironvale.Framework.Variables;

namespace Ironvale.Game.Tests.Support;

/// <summary>
/// A game entered from the menu the way the level list enters it, headless. By default the game scene is a small
/// fixture: open ground with nine spawn points in a row, so the rules can be watched without the city around them.
/// </summary>
internal sealed class PlayedGame : IDisposable
{
    /// <summary>The first child of spawn point i sits at (i × 40, 0, 0) with this size on x and z.</summary>
    public const float AreaSize = 10f;

    public PlayedGame(int level = 9001, GameMode mode = GameMode.Simple, IAssetSource? assets = null, Func<OverlayAssetSource, OverlayAssetSource>? edit = null, System.Globalization.CultureInfo? uiCulture = null, string appType = "0")
    {
        var overlay = assets is null ? OverlayAssetSource.OverShipped().With(AssetUtility.GetSceneAsset("Main"), FixtureScene()) : new OverlayAssetSource(assets);
        Game = new TestGame(assets: edit?.Invoke(overlay) ?? overlay, uiCulture: uiCulture, appType: appType);
        var menu = Game.RunUntilProcedure<ProcedureMenu>();
        menu.SetCurrentGameMode(mode);
        GameEntry.DataNode.SetData<VarInt>(Constant.DataNode.CurrentLevel, level);
        menu.StartGame();
        Main = Game.RunUntilProcedure<ProcedureMain>();
        GameEntry.Event.Subscribe(ShowTooltipEventArgs.EventId, (_, e) => Tooltips.Add(((ShowTooltipEventArgs)e).Tooltip));
        GameEntry.Event.Subscribe(GameOverEventArgs.EventId, (_, _) => GameOvers++);
        GameEntry.Event.Subscribe(GameSuccessEventArgs.EventId, (_, _) => Successes++);
    }

    /// <summary>A game on the shipped assets, the city included.</summary>
    public static PlayedGame InShippedCity(int level = 9001, GameMode mode = GameMode.Simple) =>
        new(level, mode, new FileAssetSource(TestGame.AssetsFolder));

    public TestGame Game { get; }

    public ProcedureMain Main { get; }

    public List<string> Tooltips { get; } = new();

    public int GameOvers { get; private set; }

    public int Successes { get; private set; }

    public GameBase CurrentGame => Main.CurrentGame ?? throw new InvalidOperationException("No game is running.");

    public int EnemyCount => GameEntry.DataNode.GetData<VarInt>(Constant.DataNode.EnemyCount).Value;

    /// <summary>Runs until the HUD is open (the first ground monster's close-loading event, 2.3 s after it showed).</summary>
    public GameForm RunUntilHud(double maxSeconds = 10)
    {
        Assert.True(Game.RunUntil(() => Main.GameForm is not null, maxSeconds), "The HUD did not open.\n" + Game.Problems());
        return Main.GameForm!;
    }

    /// <summary>Every shown entity whose logic is <typeparamref name="T"/>, in the order shown.</summary>
    public List<T> Shown<T>() where T : Entity =>
        GameEntry.Entity.GetAllLoadedEntities().Select(e => e.Logic).OfType<T>().ToList();

    /// <summary>Kills <paramref name="target"/> the way a blow does, through <see cref="TargetableObject.ApplyDamage"/>.</summary>
    public static void Kill(TargetableObject target) => target.ApplyDamage(null, 100000, DamageForceType.None, 0f);

    public void Fire(Ironvale.Framework.Events.GameEventArgs e) => GameEntry.Event.Fire(this, e);

    public void Restart() => Fire(ReferencePool.Acquire<RestartGameEventArgs>());

    public bool LevelUnlocked(int level) => GameEntry.Setting.GetBool(Constant.Setting.Level + level.ToString(CultureInfo.InvariantCulture), false);

    public void Dispose() => Game.Dispose();

    /// <summary>Open ground on "Building", a camera, and nine spawn points with their areas.</summary>
    public static string FixtureScene()
    {
        var b = new StringBuilder();
        b.Append("{\"name\": \"Main\", \"objects\": [");
        b.Append("{\"name\": \"Main Camera\", \"tag\": \"MainCamera\", \"position\": [0, 14, -22], \"rotation\": [30, 0, 0], \"components\": [{\"type\": \"Camera\"}]},");
        b.Append("{\"name\": \"Ground\", \"layer\": \"Building\", \"position\": [150, -0.5, 0], \"scale\": [600, 1, 600], \"components\": [{\"type\": \"BoxCollider\"}]}");
        for (var i = 0; i < BornPointUtility.BornPointCount; i++)
        {
            b.Append(CultureInfo.InvariantCulture, $",{{\"name\": \"BornPoint{i}\", \"tag\": \"BornPoint\", \"position\": [{i * 40}, 0, 0], \"children\": [{{\"name\": \"Area\", \"scale\": [{AreaSize}, 1, {AreaSize}]}}]}}");
        }

        b.Append("]}");
        return b.ToString();
    }
}
