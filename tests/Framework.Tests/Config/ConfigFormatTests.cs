/*
 * Checks the tab-separated config format, typed reads from the store, and loading of config assets
 * with success and failure events. Parser tests pass text straight to ConfigComponent and inspect
 * the store and the logged warnings. Load tests request assets by name, and the outcome arrives
 * through the event pool once the framework is stepped.
 */
using CsCheck;
using Ironvale.Engine.Diagnostics;
using Ironvale.Framework.Config;
using Ironvale.Framework.Events;
using Ironvale.Framework.Tests.Support;

namespace Ironvale.Framework.Tests.Config;

public sealed class ConfigFormatTests
{
    /// <summary>
    /// A line splits at tabs into an empty first column, the name, a type remark and the value:
    /// "\tScene.Menu\tint\t1" gives "", "Scene.Menu", "int" and "1". The second row mixes \r\n, \r
    /// and \n, and its comment and blank lines do not add to the count.
    /// </summary>
    public static TheoryData<string, string, int> Accepted => new()
    {
        { "one line of four columns", "\tScene.Menu\tint\t1", 1 },
        { "comments, blank lines and every line break", "#\tName\tType\tValue\r\n\r\n\tScene.Menu\tint\t1\r\tScene.Main\tint\t3\n", 2 },
        { "an empty value and an empty type remark", "\tEmpty\t\t", 1 },
    };

    [Theory(DisplayName = "Config text in the four-column format is accepted")]
    [MemberData(nameof(Accepted))]
    public void AcceptedText(string why, string text, int count)
    {
        // The label serves to tell the cases apart in test output; the discard marks it as
        // deliberately unused.
        _ = why;
        using var fw = new TestFramework();
        var config = fw.Get<ConfigComponent>();
        Assert.True(config.ParseData(text));
        Assert.Equal(count, config.Count);
    }

    public static TheoryData<string, string, string> Refused => new()
    {
        { "a trailing tab makes five columns", "\tScene.Menu\tint\t1\t", "line 1 has 5 tab-separated columns instead of 4" },
        { "three columns", "\tScene.Menu\t1", "line 1 has 3 tab-separated columns" },
        { "a line without tabs", "\tA\tint\t1\nScene.Main=3", "line 2 has 1 tab-separated columns" },
        { "an empty name", "\t\tint\t1", "line 1 has an empty config name" },
        { "a repeated name", "\tA\tint\t1\n#\n\tA\tint\t2", "line 3 repeats the config name 'A'" },
    };

    [Theory(DisplayName = "Config text that breaks the format fails as a whole, with a warning, and keeps nothing")]
    [MemberData(nameof(Refused))]
    public void RefusedText(string why, string text, string expected)
    {
        _ = why;
        using var fw = new TestFramework();
        var config = fw.Get<ConfigComponent>();
        Assert.False(config.ParseData(text));
        // In the rows whose first line is valid, A must be dropped as well, because a text is
        // stored completely or not at all.
        Assert.Equal(0, config.Count);
        Assert.Equal(1, fw.CountLines(LogLevel.Warning, expected));
    }

    [Fact(DisplayName = "A name already in the store fails a later config")]
    public void NamesAreUniqueAcrossTexts()
    {
        using var fw = new TestFramework();
        var config = fw.Get<ConfigComponent>();
        Assert.True(config.ParseData("\tScene.Menu\tint\t1"));
        // Scene.Main comes before the repeated name and is valid, yet it must not be kept, and
        // Scene.Menu keeps its first value of 1.
        Assert.False(config.ParseData("\tScene.Main\tint\t3\n\tScene.Menu\tint\t2"));
        Assert.Equal(1, config.GetInt("Scene.Menu"));
        Assert.False(config.HasConfig("Scene.Main"));
    }

    [Fact(DisplayName = "A value is kept as text and as every type it parses as; other reads give the default")]
    public void TypedReads()
    {
        using var fw = new TestFramework();
        var config = fw.Get<ConfigComponent>();
        Assert.True(config.ParseData("\tInt\tint\t3\n\tFloat\tfloat\t2.5\n\tBool\tbool\tTRUE\n\tText\tstring\t  spaced  "));

        // The type column does not limit reads: "3" is declared int but also reads as a float and
        // as text.
        Assert.Equal((3, 3f, "3"), (config.GetInt("Int"), config.GetFloat("Int"), config.GetString("Int")));
        // "2.5" does not parse as an int, so the caller's default of -1 comes back.
        Assert.Equal((2.5f, -1), (config.GetFloat("Float"), config.GetInt("Float", -1)));
        Assert.True(config.GetBool("Bool"));
        Assert.False(config.GetBool("Int", false));
        Assert.Equal("  spaced  ", config.GetString("Text"));
        Assert.Equal(7, config.GetInt("Missing", 7));

        // Cleared so that the count below covers just the next read. Without a default, a missing
        // name gives 0 and logs a warning.
        fw.Lines.Clear();
        Assert.Equal(0, config.GetInt("Missing"));
        Assert.Equal(1, fw.CountLines(LogLevel.Warning, "Config 'Missing' is not found."));
    }

    [Fact(DisplayName = "Loading a config reports success or failure through the event pool with the names and the user data")]
    public void LoadEvents()
    {
        using var fw = new TestFramework();
        fw.Assets.Add("Assets/GameMain/Configs/Good.txt", "\tScene.Menu\tint\t1\n\tScene.Main\tint\t3");
        // The trailing tab makes a fifth column, so this asset is found but fails to parse;
        // Gone.txt is never added and fails to load.
        fw.Assets.Add("Assets/GameMain/Configs/Bad.txt", "\tScene.Load\tint\t2\t");
        var seen = new List<string>();
        var pool = fw.Get<EventComponent>();
        pool.Subscribe(LoadConfigSuccessEventArgs.EventId, (_, e) =>
        {
            var s = (LoadConfigSuccessEventArgs)e;
            seen.Add($"ok {s.ConfigName} {s.ConfigAssetName} {s.UserData}");
        });
        pool.Subscribe(LoadConfigFailureEventArgs.EventId, (_, e) =>
        {
            var f = (LoadConfigFailureEventArgs)e;
            seen.Add($"fail {f.ConfigName} {f.ConfigAssetName} {f.UserData}: {f.ErrorMessage}");
        });
        var config = fw.Get<ConfigComponent>();
        config.LoadConfig("Good", "Assets/GameMain/Configs/Good.txt", "preload");
        config.LoadConfig("Bad", "Assets/GameMain/Configs/Bad.txt", "preload");
        config.LoadConfig("Gone", "Assets/GameMain/Configs/Gone.txt", "preload");
        // LoadConfig only starts the load: nothing is in the store until the step below, which
        // also delivers the events, here in the order of the requests.
        Assert.False(config.HasConfig("Scene.Menu"));

        fw.Step();
        Assert.Collection(
            seen,
            s => Assert.Equal("ok Good Assets/GameMain/Configs/Good.txt preload", s),
            s => Assert.StartsWith("fail Bad Assets/GameMain/Configs/Bad.txt preload: ", s, StringComparison.Ordinal),
            s => Assert.Contains("Gone.txt", s, StringComparison.Ordinal));
        Assert.Contains("5 tab-separated columns", seen[1], StringComparison.Ordinal);
        Assert.Equal(3, config.GetInt("Scene.Main"));
        Assert.False(config.HasConfig("Scene.Load"));
    }

    [Fact(DisplayName = "The shipped default config loads from the assets folder and names the menu and game scenes")]
    public void ShippedDefaultConfig()
    {
        using var fw = new TestFramework(shippedAssets: true);
        var failures = new List<string>();
        // Keeping the messages lets a failing Assert.Empty show why the load failed.
        fw.Get<EventComponent>().Subscribe(LoadConfigFailureEventArgs.EventId, (_, e) => failures.Add(((LoadConfigFailureEventArgs)e).ErrorMessage));
        var config = fw.Get<ConfigComponent>();
        config.LoadConfig("DefaultConfig", "Assets/GameMain/Configs/DefaultConfig.txt", this);
        fw.Step();

        Assert.Empty(failures);
        Assert.Equal((1, 3), (config.GetInt("Scene.Menu"), config.GetInt("Scene.Main")));
    }

    [Fact(DisplayName = "Random config text never throws out of parsing")]
    public void RandomTextNeverThrows()
    {
        using var fw = new TestFramework();
        var config = fw.Get<ConfigComponent>();
        // The alphabet is weighted to the format's own characters, tabs, line breaks and #, so
        // that short texts of 0 to 60 characters often hit column, comment and name handling.
        Gen.String[Gen.Char["\t\r\n#ab1. "], 0, 60].Sample(text =>
        {
            config.RemoveAllConfigs();
            var ok = config.TryParse(text, out var error);
            // TryParse must return true exactly when the error text is empty; an exception would
            // fail the sample.
            Assert.True(ok == (error.Length == 0));
        });
    }
}
