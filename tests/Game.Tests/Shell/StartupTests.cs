/*
 * Follows the game from launch to the splash or menu procedure and checks the log, the settings
 * file, the registry and the language, quality and sound state it ends with. Tests that need
 * earlier state prepare a data folder first, then build the game on it, because the launch reads
 * the file. Results are read both from GameEntry and from a fresh PersistentStore, which shows
 * what really reached the disk. Stopping at the splash shows the launch values before the menu
 * changes the music volume.
 */
using Ironvale.Engine.Diagnostics;
using Ironvale.Engine.Storage;
using Ironvale.Framework.Base;
using Ironvale.Framework.Localization;
using Ironvale.Framework.Procedure;
using Ironvale.Game.Tests.Support;

namespace Ironvale.Game.Tests.Shell;

public sealed class StartupTests
{
    [Fact(DisplayName = "A first run walks the chain from the launcher to the menu with the menu form open, logging the start-up lines in order and nothing worse than info")]
    public void FirstRunReachesTheMenu()
    {
        using var game = new TestGame();
        game.RunUntilProcedure<ProcedureMenu>();
        // Entering the menu procedure does not mean its form has loaded, so the test keeps running
        // for up to 2 until the form is there.
        Assert.True(game.RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.MenuForm) is MenuForm, 2), game.Problems());

        var lines = new[]
        {
            "Init language settings complete, current language is 'English'.",
            "Init quality settings complete.",
            "Init sound settings complete.",
            "Init resource complete.",
            "Load scene 'Assets/GameMain/Scenes/Menu.scene.json' OK.",
        };
        var positions = lines.Select(game.IndexOf).ToArray();
        // The order check below cannot notice a missing line by itself: if absence gives -1,
        // positions such as -1, 4, 7, 9, 12 are still sorted. On failure the whole log is printed.
        Assert.All(positions, p => Assert.True(p >= 0, string.Join("\n", game.Lines.Lines.Select(l => l.Message))));
        Assert.Equal(positions.Order(), positions);
        Assert.Empty(game.Problems());

        Assert.Equal(("1.0.0", 1), (GameEntry.Base.GameVersion, GameEntry.Base.InternalVersion));
        Assert.Equal("Start Game", GameEntry.Localization.GetString("Menu.Start"));
        Assert.Contains("Menu", game.World.Scenes.Select(s => s.Name));
        // Filtering by extension keeps voices of other file types out of the count of one.
        var music = Assert.Single(game.Audio.PlayingVoices, v => v.ClipName.EndsWith(".mp3", StringComparison.Ordinal));
        Assert.Equal("Assets/GameMain/Music/MenuTheme.mp3", music.ClipName);
    }

    [Fact(DisplayName = "A first run stores the language, the three mute flags and the volumes 0.3, 1 and 1, and entering the menu stores music volume 0.6")]
    public void FirstRunWritesTheSettings()
    {
        using var game = new TestGame();
        // The file is read at the splash because the menu later replaces the music volume 0.3 with
        // 0.6.
        game.RunUntilProcedure<ProcedureSplash>();
        var atLaunch = new PersistentStore(game.SettingsFile, game.World.Log);
        Assert.Equal("English", atLaunch.GetString("Setting.Language"));
        // The fallbacks of -1 differ from the expected values, so a key that was not written fails
        // here, where a fallback of 0 would pass for an unmuted flag.
        Assert.Equal(
            (0, 0, 0, 0.3f, 1f, 1f),
            (atLaunch.GetInt("Setting.MusicMuted", -1), atLaunch.GetInt("Setting.SoundMuted", -1), atLaunch.GetInt("Setting.UISoundMuted", -1),
             atLaunch.GetFloat("Setting.MusicVolume", -1f), atLaunch.GetFloat("Setting.SoundVolume", -1f), atLaunch.GetFloat("Setting.UISoundVolume", -1f)));
        // A quality level taken from the defaults is not written back, unlike the language and
        // sound values.
        Assert.False(atLaunch.HasKey("Setting.QualityLevel"));

        game.RunUntilProcedure<ProcedureMenu>();
        var inMenu = new PersistentStore(game.SettingsFile, game.World.Log);
        Assert.Equal(0.6f, inMenu.GetFloat("Setting.MusicVolume", -1f));
        Assert.Equal(0.6f, GameEntry.Sound.GetVolume("Music"));
    }

    [Fact(DisplayName = "The registry holds the 19 framework facilities of this world, the built-in data, the host bridge and all eight procedures with the launch as entrance")]
    public void RegistryIsFilled()
    {
        using var game = new TestGame();
        game.RunFrames(2);

        var registry = FrameworkRegistry.For(game.World);
        var facilities = new object?[]
        {
            GameEntry.Base, GameEntry.Config, GameEntry.DataNode, GameEntry.DataTable, GameEntry.Debugger, GameEntry.Download,
            GameEntry.Entity, GameEntry.Event, GameEntry.Fsm, GameEntry.Localization, GameEntry.Network, GameEntry.ObjectPool,
            GameEntry.Procedure, GameEntry.Resource, GameEntry.Scene, GameEntry.Setting, GameEntry.Sound, GameEntry.UI, GameEntry.WebRequest,
        };
        Assert.All(facilities, f => Assert.Contains(f, registry.Components));
        // The membership check would accept two properties that return the same component, so the
        // distinct count makes sure the 19 entries are 19 different objects.
        Assert.Equal(19, facilities.Distinct().Count());
        Assert.Same(game.World.Find("GameEntry")!.GetComponent<BuiltinDataComponent>(), GameEntry.BuiltinData);
        Assert.NotNull(GameEntry.Ad);

        var procedures = new[]
        {
            typeof(ProcedureLaunch), typeof(ProcedureSplash), typeof(ProcedureCheckVersion), typeof(ProcedurePreload),
            typeof(ProcedureChangeScene), typeof(ProcedureMenu), typeof(ProcedureLoad), typeof(ProcedureMain),
        };
        Assert.All(procedures, p => Assert.True(GameEntry.Procedure.HasProcedure(p), p.Name));
        Assert.Equal(typeof(ProcedureLaunch), GameEntry.Procedure.EntranceProcedureType);
    }

    [Theory(DisplayName = "A stored language is read back and reduced: Chinese becomes simplified Chinese, everything else English")]
    [InlineData("ChineseTraditional", "ChineseSimplified")]
    [InlineData("ChineseSimplified", "ChineseSimplified")]
    [InlineData("French", "English")]
    [InlineData("Klingon", "English")]
    [InlineData("3", "English")]
    public void StoredLanguage(string stored, string expected)
    {
        var folder = TestGame.NewDataFolder();
        try
        {
            // The store is saved before the game is built, so the launch finds the language
            // already on disk.
            var before = new PersistentStore(Path.Combine(folder, "settings.json"), new EngineLog());
            before.SetString("Setting.Language", stored);
            before.Save();

            using var game = new TestGame(folder);
            game.RunUntilProcedure<ProcedureSplash>();

            Assert.Contains($"Init language settings complete, current language is '{expected}'.", game.Messages(LogLevel.Info));
            Assert.Equal(Enum.Parse<Language>(expected), GameEntry.Localization.Language);
            // The reduced language is also written back: a stored ChineseTraditional is replaced
            // by ChineseSimplified in the file.
            Assert.Equal(expected, new PersistentStore(game.SettingsFile, game.World.Log).GetString("Setting.Language"));
            var start = GameEntry.Localization.GetString("Menu.Start");
            // The text must be "Start Game" exactly when English is expected. A missing Chinese
            // entry would also differ from it, so the next check rules out the missing-key marker.
            Assert.Equal(expected == "English", start == "Start Game");
            Assert.False(start.StartsWith("<NoKey>", StringComparison.Ordinal));
        }
        finally
        {
            TestGame.DeleteFolder(folder);
        }
    }

    [Theory(DisplayName = "With no stored language the system language decides: any Chinese gives simplified Chinese, anything else English")]
    [InlineData("zh-TW", "ChineseSimplified")]
    [InlineData("zh-CN", "ChineseSimplified")]
    [InlineData("fr-FR", "English")]
    [InlineData("en-GB", "English")]
    public void SystemLanguage(string culture, string expected)
    {
        // No language is stored beforehand, so the culture passed in here decides the result.
        using var game = new TestGame(uiCulture: new System.Globalization.CultureInfo(culture));
        game.RunUntilProcedure<ProcedureSplash>();
        Assert.Contains($"Init language settings complete, current language is '{expected}'.", game.Messages(LogLevel.Info));
        Assert.Equal(expected, new PersistentStore(game.SettingsFile, game.World.Log).GetString("Setting.Language"));
    }

    [Theory(DisplayName = "The quality level is the stored one, else the device model table's default for this device, else Fastest")]
    [InlineData("Desktop-Linux-x64", null, 3)]
    [InlineData("Desktop-MacOS-Arm64", null, 4)]
    [InlineData("Desktop-Linux-Arm64", null, 2)]
    [InlineData("Phone-Unknown", null, 0)]
    [InlineData("Phone-Unknown", 5, 5)]
    [InlineData("Desktop-Linux-x64", 1, 1)]
    public void QualityLevel(string deviceModel, int? stored, int expected)
    {
        var folder = TestGame.NewDataFolder();
        try
        {
            // A null leaves the folder without a settings file, so the device model has to decide.
            // Otherwise the file is saved first and its level must win, as in the last row, where
            // 1 beats the 3 of the same device.
            if (stored is { } level)
            {
                var before = new PersistentStore(Path.Combine(folder, "settings.json"), new EngineLog());
                before.SetInt("Setting.QualityLevel", level);
                before.Save();
            }

            // The device model is set before boot, because the launch has already chosen the level
            // by the time the splash is reached.
            using var game = new TestGame(folder, beforeBoot: w => w.Quality.DeviceModel = deviceModel);
            game.RunUntilProcedure<ProcedureSplash>();
            Assert.Equal(expected, game.World.Quality.Level);
        }
        finally
        {
            TestGame.DeleteFolder(folder);
        }
    }

    [Fact(DisplayName = "A corrupt settings file is set aside, one warning says so, and the game starts with the defaults")]
    public void CorruptSettings()
    {
        var folder = TestGame.NewDataFolder();
        try
        {
            Directory.CreateDirectory(folder);
            var file = Path.Combine(folder, "settings.json");
            // The JSON breaks off after a key, so the file exists but cannot be parsed.
            File.WriteAllText(file, "{ \"format\": 1, \"values\": { \"Setting.Language\": ");

            using var game = new TestGame(folder);
            game.RunUntilProcedure<ProcedureMenu>();

            Assert.Single(game.Messages(LogLevel.Warning));
            Assert.Contains("could not be read", game.Messages(LogLevel.Warning).Single());
            // The damaged text must be kept unchanged under the new name, so nothing the player
            // had is lost.
            Assert.Equal("{ \"format\": 1, \"values\": { \"Setting.Language\": ", File.ReadAllText(file + ".corrupt.1"));
            // The usual path now holds a new, readable file with the defaults.
            var store = new PersistentStore(file, game.World.Log);
            Assert.Equal(("English", 1f), (store.GetString("Setting.Language"), store.GetFloat("Setting.SoundVolume", -1f)));
        }
        finally
        {
            TestGame.DeleteFolder(folder);
        }
    }

    [Fact(DisplayName = "Group volumes and mutes set in one run are applied again at the next start")]
    public void SoundSettingsSurviveARestart()
    {
        var folder = TestGame.NewDataFolder();
        try
        {
            // The inner block disposes the first game before the second opens the same folder. No
            // frame runs after the two sound calls, so their values must reach the disk by the end
            // of that disposal.
            using (var first = new TestGame(folder))
            {
                first.RunUntilProcedure<ProcedureMenu>();
                GameEntry.Sound.SetVolume("Sound", 0f);
                GameEntry.Sound.Mute("UISound", true);
            }

            using var second = new TestGame(folder);
            second.RunUntilProcedure<ProcedureSplash>();
            Assert.Equal((0f, true, false), (GameEntry.Sound.GetVolume("Sound"), GameEntry.Sound.IsMuted("UISound"), GameEntry.Sound.IsMuted("Music")));
            // The second run has stopped at the splash, before its menu could set the music
            // volume, so 0.6 can only come from the file the first run left. A run on defaults
            // would give 0.3 here.
            Assert.Equal(0.6f, GameEntry.Sound.GetVolume("Music"));
        }
        finally
        {
            // The game declared inside the try block is disposed when that block ends, so the
            // folder is deleted after the game has let go of it.
            TestGame.DeleteFolder(folder);
        }
    }
}
