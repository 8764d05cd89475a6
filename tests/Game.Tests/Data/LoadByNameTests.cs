/*
 * Checks loading tables and configs by name, from the name rules to the success event and the
 * stored values. Tests that need their own content lay it over the shipped assets at the path
 * AssetUtility gives for the name, then start a TestFramework on that source. Loads finish while
 * frames run, so results are read only after RunFrames. Rejected names are judged by the single
 * warning logged and by no asset being in loading.
 */
using Ironvale.Engine.Diagnostics;
using Ironvale.Framework.Config;
using Ironvale.Framework.DataTables;
using Ironvale.Framework.Events;
using Ironvale.Game.Tests.Support;

namespace Ironvale.Game.Tests.Data;

public sealed class LoadByNameTests
{
    private const string LevelRow = "\t9001\tfirst\t120\t3\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t3\n";

    /// <summary>
    /// A name has one or two parts split by an underscore, so an empty name and three parts are
    /// invalid. A valid first part is put after DR to find the row class, with case kept: level
    /// looks for DRlevel and fails, though Level works.
    /// </summary>
    [Theory(DisplayName = "A table name that breaks the name rules is logged and nothing is requested")]
    [InlineData("", "Data table name is invalid.")]
    [InlineData("Level_Hard_Extra", "Data table name is invalid.")]
    [InlineData("Weapon", "Can not get data row type with class name 'Ironvale.DRWeapon'.")]
    [InlineData("level", "Can not get data row type with class name 'Ironvale.DRlevel'.")]
    [InlineData("RowReader", "Can not get data row type with class name 'Ironvale.DRRowReader'.")]
    public void BadTableName(string name, string warning)
    {
        using var f = new TestFramework(OverlayAssetSource.OverShipped());
        var resource = f.Get<Framework.Resource.ResourceComponent>();
        f.Get<DataTableComponent>().LoadDataTable(name, this);

        // Single demands exactly one warning, so a second message for the same bad name would fail
        // too.
        Assert.Equal(warning, Assert.Single(f.Messages(LogLevel.Warning)));
        Assert.Equal(0, resource.LoadingAssetCount);
    }

    [Theory(DisplayName = "A table loads by name into the row type of its first part, a second part naming the variant, and reports back with the caller's user data")]
    [InlineData("Level", "")]
    [InlineData("Level_Hard", "Hard")]
    public void TableByName(string name, string variant)
    {
        var assets = OverlayAssetSource.OverShipped().With(AssetUtility.GetDataTableAsset(name), "#\tlevels\n" + LevelRow);
        using var f = new TestFramework(assets);
        // A plain new object equals nothing but itself, so the Same check below proves that this
        // very reference came back.
        var caller = new object();
        object? reported = null;
        // Subscribed before the load starts, so the success event cannot be missed.
        f.Get<EventComponent>().Subscribe(LoadDataTableSuccessEventArgs.EventId, (_, e) => reported = ((LoadDataTableSuccessEventArgs)e).UserData);

        f.Get<DataTableComponent>().LoadDataTable(name, caller);
        f.RunFrames(2);

        Assert.Same(caller, reported);
        // The part after the underscore selects the table: Level_Hard is stored under Hard, and
        // plain Level under the empty variant.
        var table = f.Get<DataTableComponent>().GetDataTable<DRLevel>(variant);
        Assert.NotNull(table);
        Assert.Equal(120f, table!.GetDataRow(9001)!.MaxTime);
        // GetData is given no variant and must find the row even when only the Hard table is
        // loaded. An unknown id gives null instead of throwing.
        Assert.Equal(9001, f.Get<DataTableComponent>().GetData<DRLevel>(9001)?.Id);
        Assert.Null(f.Get<DataTableComponent>().GetData<DRLevel>(9002));
    }

    /// <summary>
    /// The failing texts have, in order, a fifth empty column from a trailing tab, a missing value
    /// column, a repeated name and an empty name. The leading tab counts as the first, empty
    /// column.
    /// </summary>
    [Theory(DisplayName = "Config text: four tab-separated columns per line, read as text, int, float or bool; any other line fails the whole config")]
    [InlineData("#\tName\tType\tValue\n\n\tScene.Menu\tint\t1\n\tSpeed\tfloat\t2.5\n\tCheats\tbool\tTrue\n", true)]
    [InlineData("\tScene.Menu\tint\t1\t\n", false)]
    [InlineData("\tScene.Menu\tint\n", false)]
    [InlineData("\tScene.Menu\tint\t1\n\tScene.Menu\tint\t2\n", false)]
    [InlineData("\t\tint\t1\n", false)]
    public void ConfigText(string text, bool loads)
    {
        using var f = new TestFramework(OverlayAssetSource.OverShipped().With(AssetUtility.GetConfigAsset("Test"), text));
        var config = f.Get<ConfigComponent>();
        config.LoadConfig("Test", this);
        f.RunFrames(2);

        // In the repeated-name case the first line is valid, so a missing Scene.Menu shows that
        // the lines read before the error are dropped too.
        Assert.Equal(loads, config.HasConfig("Scene.Menu"));
        if (loads)
        {
            // Scene.Menu is read both as the number 1 and as the text "1", so one entry must serve
            // both getters.
            Assert.Equal((1, 2.5f, true, "1"), (config.GetInt("Scene.Menu"), config.GetFloat("Speed"), config.GetBool("Cheats"), config.GetString("Scene.Menu")));
        }
        else
        {
            Assert.Equal(0, config.Count);
        }
    }

    [Fact(DisplayName = "An empty config name is logged and nothing is requested")]
    public void EmptyConfigName()
    {
        using var f = new TestFramework();
        f.Get<ConfigComponent>().LoadConfig(string.Empty, this);
        Assert.Equal("Config name is invalid.", Assert.Single(f.Messages(LogLevel.Warning)));
        Assert.Equal(0, f.Get<Framework.Resource.ResourceComponent>().LoadingAssetCount);
    }
}
