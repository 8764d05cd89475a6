/*
 * Checks the dictionary from both ends: the labels stored in the form templates, and the Chinese
 * texts that code or data tables write onto labels at run time. Most tests start a game in a
 * chosen culture, run it to the menu procedure so that GameEntry's components can be used, and
 * then build a form straight from its template. The last test works on the open menu instead, and
 * follows a language switch through labels, setting and settings file.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Ironvale.Engine.Assets;
using Ironvale.Engine.Core;
using Ironvale.Engine.Ui;
using Ironvale.Framework.Localization;
using Ironvale.Framework.Resource;
using Ironvale.Game.Tests.Support;

namespace Ironvale.Game.Tests.Ui;

/// <summary>Every label of every form comes from the dictionary, in the player's language, and follows a switch at once.</summary>
public sealed partial class FormLanguageTests
{
    /// <summary>
    /// Takes the names from the enum, so a form added there is tested in both languages without a
    /// change here. Undefined is left out because it stands for no form.
    /// </summary>
    public static TheoryData<string, string> FormsInBothLanguages()
    {
        var data = new TheoryData<string, string>();
        foreach (var form in Enum.GetNames<UIFormId>().Where(n => n != nameof(UIFormId.Undefined)))
        {
            data.Add(form, "en-US");
            data.Add(form, "zh-CN");
        }

        return data;
    }

    /// <summary>
    /// Tells words from bare numbers and signs: "500/500" has no match and needs no key, while one
    /// Latin letter or Chinese character is enough to need one.
    /// </summary>
    [GeneratedRegex(@"[A-Za-z\u4e00-\u9fff]")]
    private static partial Regex Wordy();

    /// <summary>
    /// Covers characters only. Full-width punctuation such as "！" lies outside the range and does
    /// not count as Chinese.
    /// </summary>
    [GeneratedRegex(@"[\u4e00-\u9fff]")]
    private static partial Regex Chinese();

    /// <summary>
    /// Loads the template in the same call and places it in the world with no parent, without
    /// opening it through the UI component. A failed load reports the resource error as the test's
    /// message.
    /// </summary>
    private static GameObject Instantiate(TestGame game, string form)
    {
        var path = AssetUtility.GetUIFormAsset(form);
        Assert.True(GameEntry.Resource.TryLoadAssetNow(path, out var asset, out var error), error);
        return Assert.IsType<ObjectTemplate>(asset).Instantiate(game.World, null);
    }

    [Theory(DisplayName = "Every label of a form that shows words has a dictionary entry and shows it in the game's language")]
    [MemberData(nameof(FormsInBothLanguages))]
    public void Every_label_of_a_form_has_a_dictionary_entry(string form, string culture)
    {
        using var game = new TestGame(uiCulture: CultureInfo.GetCultureInfo(culture));
        game.RunUntilProcedure<ProcedureMenu>();
        var english = culture.StartsWith("en", StringComparison.Ordinal);
        Assert.Equal(english ? Language.English : Language.ChineseSimplified, GameEntry.Localization.Language);

        var root = Instantiate(game, form);
        game.RunFrames(1);
        // Problems are collected rather than asserted one by one, so a single run names every
        // label that lacks a key or an entry.
        var missing = new List<string>();
        // Inactive objects are included because panels that start hidden hold labels too.
        foreach (var text in root.GetComponentsInChildren<Text>(includeInactive: true))
        {
            var label = text.GetComponent<LocalizedText>();
            if (label is null || label.Key.Length == 0)
            {
                if (Wordy().IsMatch(text.Content))
                {
                    missing.Add($"{text.GameObject.Path}: \"{text.Content}\" has no key");
                }

                continue;
            }

            if (!GameEntry.Localization.HasRawString(label.Key))
            {
                missing.Add($"{text.GameObject.Path}: no entry '{label.Key}'");
                continue;
            }

            // Writes the entry onto the label again, so the comparison does not depend on what the
            // frame above left in the text.
            label.Refresh();
            Assert.Equal(GameEntry.Localization.GetString(label.Key), text.Content);
            if (english)
            {
                // The comparison above would also pass for an entry whose English text is still
                // Chinese; this catches it.
                Assert.False(Chinese().IsMatch(text.Content), $"{text.GameObject.Path} shows \"{text.Content}\" to an English player");
            }
        }

        Assert.Empty(missing);
    }

    [Theory(DisplayName = "The texts the forms and tooltips quote are shown exactly as quoted in Chinese and translated in English")]
    [InlineData("Result.Fail", "游戏失败！")]
    [InlineData("Result.Success", "游戏成功啦！")]
    [InlineData("Result.Paused", "游戏暂停中...")]
    [InlineData("Result.NextLevel", "继续下一关")]
    [InlineData("Result.Resume", "继续游戏")]
    [InlineData("Gift.Page1", "惊雷斩")]
    [InlineData("Gift.Page2", "雷霆万钧")]
    [InlineData("Gift.Page3", "装甲变身")]
    [InlineData("Tooltip.EnemyKilled", "恭喜您成功消灭一个敌人！\r\n当前剩余敌人数量：")]
    [InlineData("Tooltip.CannotBreakDefense", "攻击目标防御大于我方攻击,无法破防~(提示：获取相应道具可以破防~)")]
    [InlineData("Tooltip.BossSkill", "Boss释放技能,效果是:{0}")]
    [InlineData("Tooltip.AircraftGround", "战机状态中无法对陆地目标造成伤害,请变身后再进行攻击~")]
    public void Quoted_texts_are_exact_in_chinese_and_translated_in_english(string key, string quoted)
    {
        // Starts from a Traditional Chinese culture, yet the simplified texts are expected, so
        // this also covers the fallback between the two.
        using var game = new TestGame(uiCulture: CultureInfo.GetCultureInfo("zh-TW"));
        game.RunUntilProcedure<ProcedureMenu>();

        // The raw string keeps its placeholder, which is why the boss skill case expects a literal
        // {0}.
        Assert.Equal(quoted, GameEntry.Localization.GetRawString(key));
        GameLanguage.Switch(Language.English);
        var english = GameEntry.Localization.GetRawString(key);
        Assert.False(string.IsNullOrWhiteSpace(english));
        Assert.False(Chinese().IsMatch(english!), english);
    }

    /// <summary>
    /// The cases cover whole texts, texts with a changing tail such as the count 4, and texts with
    /// a filled-in part. A filled-in part is translated in the Rage case but stays Chinese in the
    /// 50% case, and "关卡9" is shown as written.
    /// </summary>
    [Theory(DisplayName = "A label the code writes one of the game's Chinese texts onto shows it in the player's language, and follows a switch")]
    [InlineData("游戏失败！", "Game Over!")]
    [InlineData("继续下一关", "Next Level")]
    [InlineData("恭喜您成功消灭一个敌人！\r\n当前剩余敌人数量：4", "Enemy defeated!\r\nEnemies left: 4")]
    [InlineData("Boss释放技能,效果是:攻击增加50%", "The boss used a skill: 攻击增加50%")]
    [InlineData("Boss释放技能,效果是:狂暴,攻击力大幅提升", "The boss used a skill: Rage: attack power greatly raised")]
    [InlineData("我是钢甲巨人,我的防御坚不可摧!(提示：攻击道具已出现在出生点附近,拾取后攻击增加300%即可破防~)", "I am the Iron Colossus, my defense cannot be broken! (Hint: an attack pickup has appeared near the spawn point; pick it up for +300% attack to break through~)")]
    [InlineData("500/500", "500/500")]
    [InlineData("关卡9", "关卡9")]
    public void Quoted_texts_written_by_code_are_shown_in_the_players_language(string written, string shown)
    {
        using var game = new TestGame(uiCulture: CultureInfo.GetCultureInfo("en-US"));
        game.RunUntilProcedure<ProcedureMenu>();
        var root = Instantiate(game, nameof(UIFormId.GameForm));
        var tooltip = root.Transform.Find("Tooltip/TooltipText")!.GameObject;
        // The tooltip line is switched on first so that its label is active during the frames that
        // follow.
        tooltip.Transform.Parent!.GameObject.SetActive(true);
        game.RunFrames(1);
        var text = tooltip.GetComponent<Text>()!;

        text.Content = written;
        game.RunFrames(1);

        Assert.Equal(shown, text.Content);
        GameLanguage.Switch(Language.ChineseSimplified);
        // No frame runs after the switch, so the switch itself must bring back the written text,
        // tail included. That text therefore has to be kept while the English one is shown.
        Assert.Equal(written, text.Content);
    }

    [Theory(DisplayName = "Every tooltip text the tables hold has a dictionary entry, so English players read it in English")]
    [InlineData("Boss", "Tooltip")]
    [InlineData("BossSkill", "Description")]
    [InlineData("StageProperty", "Description")]
    public void Every_tooltip_text_of_the_tables_has_a_dictionary_entry(string table, string column)
    {
        using var game = new TestGame(uiCulture: CultureInfo.GetCultureInfo("en-US"));
        game.RunUntilProcedure<ProcedureMenu>();
        var lines = File.ReadAllLines(Path.Combine(TestGame.AssetsFolder, "GameMain", "DataTables", table + ".txt"));
        // The column names stand in the comment row that begins with "#", then "Id". Single throws
        // if a table has no such row or more than one.
        var header = lines.Where(l => l.StartsWith("#\tId\t", StringComparison.Ordinal)).Select(l => l.Split('\t')).Single();
        var at = Array.IndexOf(header, column);
        // IndexOf gives -1 for a missing column, and 0 would be the "#" cell, so a real column is
        // above 0.
        Assert.True(at > 0, $"{table} has no column {column}");
        // Rows starting with "#" are not data. Cells without a Chinese character are skipped, as
        // they need no translation.
        var texts = lines.Where(l => l.Length > 0 && l[0] != '#').Select(l => l.Split('\t')[at]).Where(t => Chinese().IsMatch(t)).ToList();
        // Without this, a wrong column or an empty table would pass with nothing checked.
        Assert.NotEmpty(texts);

        // A text counts as untranslated when no quoted text matches it, or when the entry it
        // matches gives the same Chinese text back in English.
        var untranslated = texts.Where(t => !GameLanguage.Quoted.TryFind(t, out var key, out _, out _) || GameEntry.Localization.GetString(key) == t).ToList();

        Assert.Empty(untranslated);
    }

    [Fact(DisplayName = "A tooltip written while hidden shows the new text when it is shown, not the one it had before it was hidden")]
    public void A_tooltip_written_while_hidden_shows_its_new_text()
    {
        using var game = new TestGame(uiCulture: CultureInfo.GetCultureInfo("en-US"));
        game.RunUntilProcedure<ProcedureMenu>();
        var root = Instantiate(game, nameof(UIFormId.GameForm));
        var line = root.Transform.Find("Tooltip")!.GameObject;
        var text = line.Transform.Find("TooltipText")!.GameObject.GetComponent<Text>()!;
        line.SetActive(true);
        text.Content = TargetableObject.EnemyKilledTooltip + "0";
        game.RunFrames(1);
        Assert.Equal("Enemy defeated!\r\nEnemies left: 0", text.Content);

        // What the HUD does: hide the line when it has run out, later write the next tooltip and show the line.
        line.SetActive(false);
        // This frame passes while the line is hidden, so the label still holds the old English
        // text when the new Chinese one is written.
        game.RunFrames(1);
        text.Content = WalkingPeopleCtrl.InnocentTooltip;
        line.SetActive(true);
        game.RunFrames(1);
        Assert.Equal("Hero~ do not hurt the innocent~!", text.Content);

        // A plain text written while hidden stays as written.
        line.SetActive(false);
        text.Content = "500/500";
        line.SetActive(true);
        game.RunFrames(1);
        Assert.Equal("500/500", text.Content);
    }

    [Fact(DisplayName = "Switching the language relabels the open menu at once, keeps the gift caption's page and is stored for the next start")]
    public void Switching_the_language_relabels_the_open_menu_at_once()
    {
        using var game = new MenuGame(uiCulture: CultureInfo.GetCultureInfo("zh-CN"));
        var start = game.Component<Text>("MenuForm/MainPanel/StartButton/Label");
        Assert.Equal("开始游戏", start.Content);
        game.Click("MenuForm/GiftButton");
        // The caption now shows the second gift page, so a switch that reset it to the first page
        // would fail the check below.
        game.Click("MenuForm/GiftPanel/Panel/OpenButton");
        var caption = game.Component<Text>("MenuForm/GiftPanel/Panel/Caption");
        Assert.Equal("雷霆万钧", caption.Content);

        Assert.Equal(Language.English, GameLanguage.Switch(Language.English));

        Assert.Equal("Start Game", start.Content);
        Assert.Equal("Thunderbolt Fury", caption.Content);
        Assert.Equal("English", GameEntry.Setting.GetString(Constant.Setting.Language));
        // The setting is readable right after the switch; the file is read only after one step.
        game.Step();
        Assert.Contains("\"English\"", File.ReadAllText(game.Game.SettingsFile));

        GameLanguage.Switch(Language.ChineseTraditional);
        Assert.Equal("开始游戏", start.Content);
        // Asking for Traditional Chinese ends in Simplified, so the language in use can differ
        // from the one requested.
        Assert.Equal(Language.ChineseSimplified, GameEntry.Localization.Language);
    }
}
