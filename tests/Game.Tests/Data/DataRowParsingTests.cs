/*
 * Feeds hand-written tab-separated text to the data table and row parsers and compares the result
 * with the expected values. TableText goes through DataTable.ParseData, where one bad line must
 * reject the table, while the other tests parse single lines through the Parse helper. The lines
 * follow the column order of their row types, so a changed column order means changing these texts
 * too.
 */
using Ironvale.Framework.DataTables;

namespace Ironvale.Game.Tests.Data;

public sealed class DataRowParsingTests
{
    private const string Header = "#\tSound table\n#\tId\tRemark\tAssetName\tPriority\tLoop\tVolume\tSpatialBlend\tMaxDistance\n";

    /// <summary>
    /// The last value is the expected row count, and null means the table must be refused. The
    /// line-end case mixes CR LF with a lone CR and has no line end after its last row, yet must
    /// give 3 rows.
    /// </summary>
    [Theory(DisplayName = "Table text parses row by row: comments and blank lines are skipped, any bad row fails the whole table")]
    [InlineData("comment, header and blank lines around rows", Header + "\n\t1\tclick\tClick\t10\tFalse\t1\t0\t100\n\n#\tend\n\t2\t\tBoom\t5\tTrue\t0.5\t1\t50\n", 2)]
    [InlineData("Windows and old Mac line ends", "\t1\tr\tClick\t10\tFalse\t1\t0\t100\r\n\t2\tr\tBoom\t5\tTrue\t0.5\t1\t50\r\t3\tr\tPop\t5\tTrue\t0.5\t1\t50", 3)]
    [InlineData("a trailing tab after the last column", "\t1\tr\tClick\t10\tFalse\t1\t0\t100\t\n", 1)]
    [InlineData("an empty remark", "\t1\t\tClick\t10\tFalse\t1\t0\t100\n", 1)]
    [InlineData("booleans in any case", "\t1\tr\tClick\t10\tTRUE\t1\t0\t100\n\t2\tr\tClick\t10\tfalse\t1\t0\t100\n", 2)]
    [InlineData("a duplicate id", "\t1\tr\tClick\t10\tFalse\t1\t0\t100\n\t1\tr\tBoom\t5\tTrue\t0.5\t1\t50\n", null)]
    [InlineData("a priority that is not a number", "\t1\tr\tClick\tten\tFalse\t1\t0\t100\n", null)]
    [InlineData("a volume with a decimal comma", "\t1\tr\tClick\t10\tFalse\t0,5\t0\t100\n", null)]
    [InlineData("a boolean written as a word other than True or False", "\t1\tr\tClick\t10\tyes\t1\t0\t100\n", null)]
    [InlineData("an id with spaces around it", "\t 1 \tr\tClick\t10\tFalse\t1\t0\t100\n", null)]
    [InlineData("a row with fewer columns than the type reads", "\t1\tr\tClick\t10\tFalse\t1\t0\n", null)]
    [InlineData("a data line that does not start with a tab", "1\tr\tClick\t10\tFalse\t1\t0\t100\n", null)]
    public void TableText(string what, string text, int? rows)
    {
        var table = new DataTable<DRSound>("Sound");
        var ok = table.ParseData(text, null, out var error);
        // The parse must succeed exactly when a count is given, so a bad text that is accepted
        // fails as surely as a good one that is refused.
        Assert.True(ok == rows.HasValue, $"{what}: {error}");
        // A refused table must stay empty: in the duplicate id case the first row is good by
        // itself, yet the count has to be 0.
        Assert.Equal(rows ?? 0, table.Count);
    }

    [Fact(DisplayName = "A row keeps its strings exactly, spaces included, and reads every column into its field")]
    public void ValuesAreRead()
    {
        // The leading tab leaves an empty first column, so the id is the second one. The remark
        // after it goes into no compared field, and the spaces around Big Bang must survive.
        var sound = Parse<DRSound>("\t7\tany remark\t Big Bang \t12\tTrue\t0.25\t0.75\t42.5");
        Assert.Equal((7, " Big Bang ", 12, true, 0.25f, 0.75f, 42.5f),
            (sound.Id, sound.AssetName, sound.Priority, sound.Loop, sound.Volume, sound.SpatialBlend, sound.MaxDistance));

        // The mixed case of false and TRUE shows that the booleans here are read without regard to
        // case.
        var form = Parse<DRUIForm>("\t4\tHUD\tGameForm\tDefault\tfalse\tTRUE");
        Assert.Equal((4, "GameForm", "Default", false, true), (form.Id, form.AssetName, form.UIGroupName, form.AllowMultiInstance, form.PauseCoveredUIForm));

        var monster = Parse<DRMonster>("\t10001\t街头 混混\t11001\t2\t50\t27\t10\t180\t30\t0\t30\t2\t40\t2\t1\t20\tHeadMonster1");
        Assert.Equal(("街头 混混", CampType.Enemy, 180, 40f, "HeadMonster1"), (monster.Name, monster.Camp, monster.MaxHp, monster.ActiveRange, monster.HeadName));
    }

    [Fact(DisplayName = "A boss row reads its skill, pickup, tooltip, portrait and tooltip sound after the monster columns, and starts without a tooltip request")]
    public void BossColumns()
    {
        var boss = Parse<DRBoss>("\t10007\t钢甲巨人\t12001\t2\t40\t50\t80\t1000\t30\t0\t30\t2.5\t40\t3\t1\t20\t20001\t30003\t小心！\tHeadBoss1\t9");
        // The last five columns are the boss's own. IsNeedTooltip has no column and must still be
        // false after parsing.
        Assert.Equal((20001, 30003, "小心！", "HeadBoss1", 9, false), (boss.SkillType, boss.StagePropertyType, boss.Tooltip, boss.HeadName, boss.ToolTipSoundId, boss.IsNeedTooltip));
        // Columns before the boss part are checked as well, so a shift in the shared monster
        // columns shows up here.
        Assert.Equal((80, 1000, 20f), (boss.Defense, boss.MaxHp, boss.ViewableRange));
    }

    [Fact(DisplayName = "A stage property row leaves its position at zero")]
    public void StagePropertyPosition()
    {
        var prop = Parse<DRStageProperty>("\t30001\tdefense\t30001\t0.05\t30001\t防御提升\t20101");
        // The line holds no coordinates, so Position keeps its zero default.
        Assert.Equal((StagePropertyType.AddDefensePercent300, 20101, System.Numerics.Vector3.Zero), (prop.StagePropertyType, prop.EffectId, prop.Position));
    }

    /// <summary>
    /// Parses one line straight into a new row, without a table, so no duplicate or line-splitting
    /// rules apply. A refused line fails the test with the line itself as the message.
    /// </summary>
    private static T Parse<T>(string line) where T : DataRowBase, new()
    {
        var row = new T();
        Assert.True(row.ParseDataRow(line, null), line);
        return row;
    }
}
