using Ironvale.Engine.Core;
using Ironvale.Engine.Diagnostics;
using Ironvale.Framework.Sound;
using Ironvale.Framework.Variables;

namespace Ironvale;

/// <summary>
/// One headless game for the bot: the real game booted from its first scene with the shipped assets, settings in a
/// scratch folder of its own, no sound and no host, fixed frames of <see cref="FrameTime"/>. The game is entered
/// from the menu the way the level list enters it; then the bot plays until the game is decided.
/// </summary>
public sealed class BotRun : IDisposable
{
    /// <summary>Seconds of one frame.</summary>
    public const float FrameTime = 0.02f;

    /// <summary>Seconds past a level's time limit after which a game that has not ended is given up.</summary>
    public const float Overtime = 60f;

    private readonly string _dataFolder;
    private readonly GameApp _app;
    private double _startTime;

    public BotRun(string assetsFolder, int seed)
    {
        Seed = seed;
        _dataFolder = Path.Combine(Path.GetTempPath(), "ironvale-simulation", Guid.NewGuid().ToString("N"));
        Log = new BotLogSink();
        World = new World(seed, new EngineLog(Log));
        Loop = new EngineLoop(World);
        _app = GameApp.Boot(World, new GameBootOptions
        {
            AssetsFolder = assetsFolder,
            DataFolder = _dataFolder,
            WriteLogFile = false,
            AudioOutput = new NullAudioOutput(),
            HostActivity = new BotHostActivity(),
            Seed = seed,
        });
        Bot = new GameBot(World);
    }

    public int Seed { get; }

    public World World { get; }

    public EngineLoop Loop { get; }

    public GameBot Bot { get; }

    public BotLogSink Log { get; }

    /// <summary>The gameplay procedure once a game has been entered.</summary>
    public ProcedureMain? Main { get; private set; }

    /// <summary>Game seconds since the game scene's procedure started.</summary>
    public double GameSeconds => World.Time.Time - _startTime;

    /// <summary>Enters <paramref name="mode"/> (and <paramref name="level"/>) from the menu; false when the game never got there.</summary>
    public bool Enter(GameMode mode, int level)
    {
        if (!Loop.RunUntil(() => GameEntry.Procedure?.CurrentProcedure is ProcedureMenu, 20, FrameTime))
        {
            return false;
        }

        var menu = (ProcedureMenu)GameEntry.Procedure!.CurrentProcedure!;
        menu.SetCurrentGameMode(mode);
        GameEntry.DataNode.SetData<VarInt>(Constant.DataNode.CurrentLevel, level);
        menu.StartGame();
        if (!Loop.RunUntil(() => GameEntry.Procedure?.CurrentProcedure is ProcedureMain, 20, FrameTime))
        {
            return false;
        }

        Main = (ProcedureMain)GameEntry.Procedure!.CurrentProcedure!;
        _startTime = World.Time.Time;
        return true;
    }

    /// <summary>Plays one frame: the bot decides, then the game runs.</summary>
    public void Step()
    {
        Bot.Tick(FrameTime);
        Loop.RunFrame(FrameTime);
    }

    /// <summary>Plays level <paramref name="level"/> to its end.</summary>
    public BotOutcome PlayLevel(int level)
    {
        if (!Enter(GameMode.Simple, level))
        {
            return Failed(level, "the game did not start");
        }

        var limit = (DataTableUtility.GetData<DRLevel>(level)?.MaxTime ?? 300f) + Overtime + 20f;
        while (!Decided() && GameSeconds < limit)
        {
            Step();
        }

        Bot.Stop();
        var game = Main!.CurrentGame;
        var won = game is { GameSucceed: true };
        return Outcome(level, won, won ? "every enemy defeated" : LossReason(game), 0);
    }

    /// <summary>
    /// Plays survival until the hero dies or <paramref name="maxGameSeconds"/> pass; <paramref name="everySecond"/>
    /// is called once per game second (for samples).
    /// </summary>
    public BotOutcome PlaySurvival(double maxGameSeconds, Action<BotRun>? everySecond = null)
    {
        if (!Enter(GameMode.Survival, SurvivalGame.SurvivalLevelId))
        {
            return Failed(BotOutcome.SurvivalLevel, "the game did not start");
        }

        var waves = 0;
        var lastCount = 0;
        var nextSample = 1.0;
        while (!Decided() && GameSeconds < maxGameSeconds)
        {
            Step();
            var count = EnemyCount();
            if (count > lastCount)
            {
                waves++;
            }

            lastCount = count;
            if (everySecond is not null && GameSeconds >= nextSample)
            {
                everySecond(this);
                nextSample += 1.0;
            }
        }

        Bot.Stop();
        var game = Main!.CurrentGame;
        var why = game is { GameOver: true } ? LossReason(game) : "still alive at the time limit";
        return Outcome(BotOutcome.SurvivalLevel, false, why, waves);
    }

    /// <summary>Entities shown now.</summary>
    public int EntityCount => GameEntry.Entity?.EntityCount ?? 0;

    public void Dispose()
    {
        _app.Shutdown();
        try
        {
            if (Directory.Exists(_dataFolder))
            {
                Directory.Delete(_dataFolder, recursive: true);
            }
        }
        catch (IOException)
        {
            // A scratch folder left behind is harmless.
        }
    }

    private static int EnemyCount() =>
        GameEntry.DataNode.TryGetData<VarInt>(Constant.DataNode.EnemyCount, out var count) ? count.Value : 0;

    private bool Decided() => Main?.CurrentGame is { } g && (g.GameOver || g.GameSucceed);

    private string LossReason(GameBase? game)
    {
        if (game is null || !game.GameOver)
        {
            return "no end in time";
        }

        if (Bot.HeroHp <= 0)
        {
            return "hero died";
        }

        return game.gameLevelTime <= 0f && game is SimpleGame ? "time ran out" : "fell into water";
    }

    private BotOutcome Outcome(int level, bool won, string why, int waves) => new()
    {
        Level = level,
        Seed = Seed,
        Won = won,
        Why = why,
        TimeLeft = Main?.CurrentGame is SimpleGame g ? g.gameLevelTime : 0f,
        HeroHp = Bot.HeroHp,
        EnemiesLeft = EnemyCount(),
        GameSeconds = GameSeconds,
        Waves = waves,
        Errors = Log.ErrorCount,
        FirstErrors = Log.FirstErrors.ToArray(),
    };

    private BotOutcome Failed(int level, string why) => new()
    {
        Level = level,
        Seed = Seed,
        Why = why,
        Errors = Log.ErrorCount,
        FirstErrors = Log.FirstErrors.ToArray(),
    };
}
