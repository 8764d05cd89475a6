/*
 * Starts the game with one shipped asset damaged and checks where start-up stops, what is logged
 * and what the loading screen says. Most cases read the shipped text from disk, change one spot,
 * lay the result over the shipped assets and run the game to the procedure that should meet the
 * damage. The changes look for exact text in the shipped files, so editing those files can require
 * editing the cases here.
 */
using Ironvale.Engine.Assets;
using Ironvale.Engine.Diagnostics;
using Ironvale.Engine.Ui;
using Ironvale.Game.Tests.Support;

namespace Ironvale.Game.Tests.Shell;

public sealed class LoadFailureTests
{
    private const string LoadFormFailure = TestGame.FormGroupPath + "/LoadForm/Failure";

    /// <summary>
    /// Each row holds a label, the asset path and a function from the shipped text to the broken
    /// one; a null result means the file is removed. The Sound case appends its last row again, so
    /// that row's id occurs twice, and the Entity case cuts its first row off after the second
    /// value.
    /// </summary>
    public static TheoryData<string, string, Func<string, string?>> BrokenFiles() => new()
    {
        {
            "Config: a line with a trailing tab",
            "Assets/GameMain/Configs/DefaultConfig.txt",
            text => text.Replace("\tScene.Main\tint\t3", "\tScene.Main\tint\t3\t", StringComparison.Ordinal)
        },
        { "Level: a time that is not a number", "Assets/GameMain/DataTables/Level.txt", text => ReplaceFirstDataColumn(text, 3, "2:00") },
        { "Sound: the last row twice", "Assets/GameMain/DataTables/Sound.txt", text => text + DataLines(text).Last() + "\n" },
        { "Entity: a row without its asset name", "Assets/GameMain/DataTables/Entity.txt", text => ReplaceFirstDataRow(text, "\t1\tPlayer") },
        { "UIForm: the file is missing", "Assets/GameMain/DataTables/UIForm.txt", _ => null },
    };

    [Theory(DisplayName = "A config or table that fails to load keeps the game on the preload, logs the error line, and the loading screen names the file")]
    [MemberData(nameof(BrokenFiles))]
    public void BrokenFileStopsThePreload(string what, string assetPath, Func<string, string?> breakIt)
    {
        // The label only names the case in the test output.
        _ = what;
        var assets = OverlayAssetSource.OverShipped();
        // The functions need the shipped text, so a file that cannot be read ends the test here
        // instead of passing as a broken one.
        Assert.True(new FileAssetSource(TestGame.AssetsFolder).TryReadText(assetPath, out var shipped, out _));
        var broken = breakIt(shipped);
        if (broken is null)
        {
            assets.Without(assetPath);
        }
        else
        {
            assets.With(assetPath, broken);
        }

        using var game = new TestGame(assets: assets);
        game.RunUntilProcedure<ProcedurePreload>();
        // Three more seconds show that the game stays on the preload rather than merely passing
        // through it.
        game.RunFor(3);

        var preload = Assert.IsType<ProcedurePreload>(game.Procedure);
        var isConfig = assetPath.Contains("/Configs/", StringComparison.Ordinal);
        var name = Path.GetFileNameWithoutExtension(assetPath);
        // The expected text ends at the quote that opens the reason, because the reason differs
        // from case to case.
        var expected = isConfig
            ? $"Can not load config '{name}' from '{assetPath}' with error message '"
            : $"Can not load data table '{name}' from '{assetPath}' with error message '";
        var error = Assert.Single(game.Messages(LogLevel.Error));
        Assert.StartsWith(expected, error, StringComparison.Ordinal);
        // A flag's key is the kind plus the file name, such as "DataTable.Level". Single also
        // proves that the other loads finished, so one bad file does not hold them back.
        Assert.Equal((isConfig ? "Config." : "DataTable.") + name, Assert.Single(preload.LoadedFlags, f => !f.Value).Key);

        Assert.Equal(LoadFailure.File(assetPath), preload.LoadError);
        Assert.NotNull(FindLoadForm(game));
        Assert.Equal($"Could not load '{assetPath}'.", game.World.Find(LoadFormFailure)?.GetComponent<Text>()?.Content);
    }

    /// <summary>
    /// The first case cuts the template in half so that it no longer parses. In the second the path
    /// is shown as it was put together, with its "../" parts left in.
    /// </summary>
    public static TheoryData<string, string, Func<string, string>, string> BrokenForms() => new()
    {
        {
            "a menu template that does not parse",
            "Assets/GameMain/UI/UIForms/MenuForm.object.json",
            text => text[..(text.Length / 2)],
            "Could not load 'Assets/GameMain/UI/UIForms/MenuForm.object.json'."
        },
        {
            "a form row that names a file outside the assets",
            "Assets/GameMain/DataTables/UIForm.txt",
            text => text.Replace("\t1\tMain menu\tMenuForm\t", "\t1\tMain menu\t../../../../outside/MenuForm\t", StringComparison.Ordinal),
            "Could not load 'Assets/GameMain/UI/UIForms/../../../../outside/MenuForm.object.json'."
        },
    };

    [Theory(DisplayName = "A form that cannot be opened is named on the loading screen instead of a bare 100 %")]
    [MemberData(nameof(BrokenForms))]
    public void BrokenFormIsShownOnTheLoadingScreen(string what, string assetPath, Func<string, string> breakIt, string expected)
    {
        _ = what;
        Assert.True(new FileAssetSource(TestGame.AssetsFolder).TryReadText(assetPath, out var shipped, out _));
        var broken = breakIt(shipped);
        // Replace returns the text unchanged when nothing matches, and the test would then run an
        // intact game; this check stops that.
        Assert.NotEqual(shipped, broken);
        var assets = OverlayAssetSource.OverShipped().With(assetPath, broken);

        using var game = new TestGame(assets: assets);
        // Unlike a bad table, a bad form does not hold up the preload: the game reaches the menu
        // procedure and fails when it opens the form there.
        game.RunUntilProcedure<ProcedureMenu>();
        game.RunFor(2);

        Assert.NotNull(FindLoadForm(game));
        Assert.Equal(expected, game.World.Find(LoadFormFailure)?.GetComponent<Text>()?.Content);
        // The text could be set on a hidden object, so its visibility is checked as well.
        Assert.True(game.World.Find(LoadFormFailure)!.ActiveInHierarchy);
    }

    /// <summary>
    /// The first case points the config at id 42, which has no row, and gives a warning. The second
    /// keeps the id but names a scene file that does not exist, and gives an error.
    /// </summary>
    [Theory(DisplayName = "A scene id without a row, or a scene that fails to load, keeps the scene change on the loading screen with the reason shown")]
    [InlineData("Assets/GameMain/Configs/DefaultConfig.txt", "\tScene.Menu\tint\t1", "\tScene.Menu\tint\t42",
        LogLevel.Warning, "Can not load scene '42' from data table.", "Could not load scene 42: it is not in the scene table.")]
    [InlineData("Assets/GameMain/DataTables/Scene.txt", "\tMenu\t1", "\tNowhere\t1",
        LogLevel.Error, "Load scene 'Assets/GameMain/Scenes/Nowhere.scene.json' failure, error message '", "Could not load 'Assets/GameMain/Scenes/Nowhere.scene.json'.")]
    public void BadSceneStopsTheSceneChange(string assetPath, string find, string replace, LogLevel level, string expected, string shown)
    {
        Assert.True(new FileAssetSource(TestGame.AssetsFolder).TryReadText(assetPath, out var shipped, out _));
        // Guards against a search text that no longer occurs, which would leave the file intact.
        Assert.Contains(find, shipped, StringComparison.Ordinal);
        var assets = OverlayAssetSource.OverShipped().With(assetPath, shipped.Replace(find, replace, StringComparison.Ordinal));

        using var game = new TestGame(assets: assets);
        var change = game.RunUntilProcedure<ProcedureChangeScene>();
        game.RunFor(3);

        // The same instance must still be current after three seconds, so the procedure was
        // neither left nor entered anew.
        Assert.Same(change, game.Procedure);
        // The filter keeps lines that share the text before the first quote, such as "Can not load
        // scene ", and Single allows just one. A second line of that kind about another scene
        // would therefore fail the test too.
        Assert.StartsWith(expected, Assert.Single(game.Messages(level), m => m.StartsWith(expected.Split('\'')[0], StringComparison.Ordinal)), StringComparison.Ordinal);
        Assert.NotNull(change.LoadError);
        Assert.Equal(shown, game.World.Find(LoadFormFailure)?.GetComponent<Text>()?.Content);
    }

    /// <summary>
    /// With a null menuScene the Level table gets a time that is not a number; otherwise the menu's
    /// scene id is replaced by the given one. The two stop in different procedures.
    /// </summary>
    [Theory(DisplayName = "The loading screen's failure line comes from the dictionary in the player's language and follows a switch")]
    [InlineData("Assets/GameMain/DataTables/Level.txt", null, "无法加载“Assets/GameMain/DataTables/Level.txt”。", "Could not load 'Assets/GameMain/DataTables/Level.txt'.")]
    [InlineData("Assets/GameMain/Configs/DefaultConfig.txt", 42, "无法加载场景 42：场景表中没有这个场景。", "Could not load scene 42: it is not in the scene table.")]
    public void FailureLineIsInThePlayersLanguage(string assetPath, int? menuScene, string chinese, string english)
    {
        Assert.True(new FileAssetSource(TestGame.AssetsFolder).TryReadText(assetPath, out var shipped, out _));
        var broken = menuScene is { } id
            ? shipped.Replace("\tScene.Menu\tint\t1", "\tScene.Menu\tint\t" + id.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)
            : ReplaceFirstDataColumn(shipped, 3, "2:00");
        Assert.NotEqual(shipped, broken);

        using var game = new TestGame(assets: OverlayAssetSource.OverShipped().With(assetPath, broken), uiCulture: System.Globalization.CultureInfo.GetCultureInfo("zh-CN"));
        // Waiting for the form rather than for a procedure suits both cases. If it does not appear
        // within 5 s, the game's problems become the failure message.
        Assert.True(game.RunUntil(() => FindLoadForm(game) is not null, 5), game.Problems());
        game.RunFor(2);
        var line = game.World.Find(LoadFormFailure)!.GetComponent<Text>()!;
        Assert.Equal(chinese, line.Content);

        // The Text was fetched once and is read again after each switch, so the line has to be
        // rewritten in place within one frame.
        GameLanguage.Switch(Framework.Localization.Language.English);
        game.RunFrames(1);
        Assert.Equal(english, line.Content);

        GameLanguage.Switch(Framework.Localization.Language.ChineseSimplified);
        game.RunFrames(1);
        Assert.Equal(chinese, line.Content);
    }

    /// <summary>
    /// Gives null while the form is not open, which the wait above relies on.
    /// </summary>
    private static LoadForm? FindLoadForm(TestGame game) => game.World.Find(TestGame.FormGroupPath + "/LoadForm")?.GetComponent<LoadForm>();

    /// <summary>
    /// Skips empty lines and those that start with '#', leaving only the data rows.
    /// </summary>
    private static IEnumerable<string> DataLines(string text) =>
        text.Split('\n').Where(l => l.Length > 0 && l[0] != '#');

    /// <summary>
    /// Replace changes each occurrence of the row's text, so the first row must not turn up again
    /// inside a later one. A text without data rows throws.
    /// </summary>
    private static string ReplaceFirstDataRow(string text, string row)
    {
        var first = DataLines(text).First();
        return text.Replace(first, row, StringComparison.Ordinal);
    }

    /// <summary>
    /// Columns count from 0 after a split on tabs. A row that starts with a tab, such as
    /// "\t1\tPlayer", has an empty column 0 and its id in column 1. An index past the end throws.
    /// </summary>
    private static string ReplaceFirstDataColumn(string text, int column, string value)
    {
        var first = DataLines(text).First();
        var columns = first.Split('\t');
        columns[column] = value;
        return text.Replace(first, string.Join('\t', columns), StringComparison.Ordinal);
    }
}
