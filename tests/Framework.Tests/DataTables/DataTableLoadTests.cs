/*
 * Checks that DataTableComponent loads tab-separated text into typed rows and reports bad input
 * through events. A test adds text to the framework's assets under AssetPath, subscribes an
 * Outcome through Listen, asks for a load and then steps one frame, in which the load runs and its
 * event arrives. Listen has to come before the step, since an event without a subscriber is
 * dropped. The random test bypasses the component and the events and calls ParseData on a
 * DataTable directly.
 */
using CsCheck;
using Ironvale.Framework.DataTables;
using Ironvale.Framework.Events;
using Ironvale.Framework.Tests.Support;

namespace Ironvale.Framework.Tests.DataTables;

public sealed class DataTableLoadTests
{
    private const string AssetPath = "Assets/GameMain/DataTables/Test.txt";

    /// <summary>What the event pool delivered for the loads of one test.</summary>
    private sealed class Outcome
    {
        public List<string> Successes { get; } = new();

        /// <summary>
        /// The fields are copied out because the pool clears and recycles an event after its
        /// handlers have run.
        /// </summary>
        public List<(string Name, string Asset, string Error, object? UserData)> Failures { get; } = new();
    }

    private static Outcome Listen(TestFramework fw)
    {
        var outcome = new Outcome();
        var pool = fw.Get<EventComponent>();
        pool.Subscribe(LoadDataTableSuccessEventArgs.EventId, (_, e) => outcome.Successes.Add(((LoadDataTableSuccessEventArgs)e).DataTableName));
        pool.Subscribe(LoadDataTableFailureEventArgs.EventId, (_, e) =>
        {
            var f = (LoadDataTableFailureEventArgs)e;
            outcome.Failures.Add((f.DataTableName, f.DataTableAssetName, f.ErrorMessage, f.UserData));
        });
        return outcome;
    }

    /// <summary>
    /// Rows start with a tab, so column 0 is empty and the id sits in column 1. Each expected row
    /// carries a number ten times its id, which the test method relies on. In the last case the
    /// first column is " #", which does not begin with '#', so row 5 is kept.
    /// </summary>
    public static TheoryData<string, string, int[]> GoodTables => new()
    {
        { "comments, a tab header and blank lines are skipped", "#\tId\tRemark\tNumber\n\n\t1\ta\t10\n# note\n\t2\tb\t20\n\n", new[] { 1, 2 } },
        { "all three line breaks split rows", "\t1\ta\t10\r\n\t2\tb\t20\r\t3\tc\t30\n\t4\td\t40", new[] { 1, 2, 3, 4 } },
        { "an empty remark column parses", "\t7\t\t70", new[] { 7 } },
        { "only a '#' in the first column makes a comment", " #\t5\ta#b\t50\n#\t6\tx\t60", new[] { 5 } },
    };

    [Theory(DisplayName = "A good table loads on a later frame with its rows readable by id in file order")]
    [MemberData(nameof(GoodTables))]
    public void GoodTableLoads(string why, string text, int[] ids)
    {
        _ = why;
        using var fw = new TestFramework();
        fw.Assets.Add(AssetPath, text);
        var outcome = Listen(fw);
        var tables = fw.Get<DataTableComponent>();
        tables.LoadDataTable(typeof(TestRow), "Test", AssetPath, this);
        // The call itself loads nothing: before the step there is neither a table nor an event.
        Assert.False(tables.HasDataTable<TestRow>());
        Assert.Empty(outcome.Successes);

        fw.Step();
        Assert.Equal(new[] { "Test" }, outcome.Successes);
        Assert.Empty(outcome.Failures);
        var table = tables.GetDataTable<TestRow>()!;
        Assert.Equal(ids, table.GetAllDataRows().Select(r => r.Id));
        Assert.Equal(ids.Length, table.Count);
        // Uses the ten-times rule of the test data: for the first case ids[0] is 1 and the number
        // must be 10.
        Assert.Equal(ids[0] * 10, table.GetDataRow(ids[0])!.Number);
        Assert.Null(table.GetDataRow(999));
    }

    public static TheoryData<string, string, string> BadTables => new()
    {
        { "a repeated id", "\t1\ta\t10\n\t2\tb\t20\n\t2\tc\t30", "line 3: the row id '2' is already present" },
        { "a row with too few columns", "\t1\ta\t10\r\n\t2\tb", "line 2: the row '\t2\tb' does not parse" },
        { "a number that does not parse", "\t1\ta\t10\n\n\t2\tb\tten", "line 3: the row '\t2\tb\tten' does not parse as TestRow: FormatException" },
        { "a header line without '#'", "Id\tRemark\n\t1\ta\t10", "line 1" },
    };

    [Theory(DisplayName = "A table with a bad row fails as a whole: the failure event names the line and nothing is kept")]
    [MemberData(nameof(BadTables))]
    public void BadTableFails(string why, string text, string expectedMessage)
    {
        _ = why;
        using var fw = new TestFramework();
        fw.Assets.Add(AssetPath, text);
        var outcome = Listen(fw);
        var tables = fw.Get<DataTableComponent>();
        tables.LoadDataTable(typeof(TestRow), "Test", AssetPath, this);
        fw.Step();

        Assert.Empty(outcome.Successes);
        var failure = Assert.Single(outcome.Failures);
        Assert.Equal(("Test", AssetPath), (failure.Name, failure.Asset));
        Assert.Same(this, failure.UserData);
        Assert.Contains(expectedMessage, failure.Error, StringComparison.Ordinal);
        // The first three cases begin with a valid row, so this also proves that rows read before
        // the bad one are discarded.
        Assert.False(tables.HasDataTable<TestRow>());
    }

    [Fact(DisplayName = "A missing table asset, a second load of the same table and a type that is not a row type all end in failure events")]
    public void OtherLoadFailures()
    {
        using var fw = new TestFramework();
        fw.Assets.Add(AssetPath, "\t1\ta\t10");
        var outcome = Listen(fw);
        var tables = fw.Get<DataTableComponent>();
        // The four requests are made before the step and none throws at the call. One succeeds and
        // three end in failure events, expected below in the order of the requests.
        tables.LoadDataTable(typeof(TestRow), "Test", AssetPath);
        tables.LoadDataTable(typeof(TestRow), "Test", AssetPath);
        tables.LoadDataTable(typeof(TestRow), "Missing", "Assets/GameMain/DataTables/Missing.txt");
        tables.LoadDataTable(typeof(string), "Strings", AssetPath);
        fw.Step();

        Assert.Equal(new[] { "Test" }, outcome.Successes);
        Assert.Collection(
            outcome.Failures,
            f => Assert.Contains("already exists", f.Error, StringComparison.Ordinal),
            f => Assert.Contains("Assets/GameMain/DataTables/Missing.txt", f.Error, StringComparison.Ordinal),
            f => Assert.Contains("is not a data row type", f.Error, StringComparison.Ordinal));
        Assert.Equal(1, tables.Count);
    }

    [Fact(DisplayName = "Random table text never throws out of parsing; it either loads or reports an error")]
    public void RandomTextNeverThrows()
    {
        // Mixes a valid row, a comment, an empty line and up to 20 random characters. Two copies
        // of the valid row repeat id 1, and random pieces may hold line breaks of their own, so
        // the parser sees more lines than were generated.
        var line = Gen.OneOf(Gen.Const("\t1\ta\t10"), Gen.Const("#x"), Gen.Const(string.Empty), Gen.String[Gen.Char["\t\r\n#0123456789ab-"], 0, 20]);
        Gen.Select(line.Array[0, 8], Gen.OneOfConst("\n", "\r\n", "\r"), (lines, sep) => string.Join(sep, lines))
            .Sample(text =>
            {
                var table = new DataTable<TestRow>("Random");
                var ok = table.ParseData(text, null, out var error);
                // Success and an empty error must go together, and a failed parse must leave the
                // table without rows.
                Assert.True(ok == (error.Length == 0));
                Assert.True(ok || table.Count == 0);
            });
    }
}
