/*
 * Starts the game with one built-in text replaced by a bad one and checks that start-up still
 * reaches the menu. The replacement is laid over the shipped assets, so the other built-in text
 * stays intact and serves as the control.
 */
using Ironvale.Engine.Diagnostics;
using Ironvale.Game.Tests.Support;

namespace Ironvale.Game.Tests.Shell;

public sealed class BuiltinDataTests
{
    /// <summary>
    /// Empty text is logged as Info, text that cannot be parsed as Warning. "[1, 2]" is valid JSON
    /// of the wrong shape and must count as a parse failure too.
    /// </summary>
    [Theory(DisplayName = "Missing or bad build info or dictionary text is logged, and start-up goes on to the menu with default versions or no strings")]
    [InlineData("Assets/GameMain/Configs/BuildInfo.json", "", LogLevel.Info, "Build info can not be found or empty.")]
    [InlineData("Assets/GameMain/Configs/BuildInfo.json", "{ \"GameVersion\": ", LogLevel.Warning, "Parse build info failure.")]
    [InlineData("Assets/GameMain/Configs/BuildInfo.json", "[1, 2]", LogLevel.Warning, "Parse build info failure.")]
    [InlineData("Assets/GameMain/Localization/DefaultDictionary.xml", "", LogLevel.Info, "Default dictionary can not be found or empty.")]
    [InlineData("Assets/GameMain/Localization/DefaultDictionary.xml", "<Dictionaries><Dictionary", LogLevel.Warning, "Parse default dictionary failure.")]
    public void BadBuiltinText(string assetPath, string text, LogLevel level, string line)
    {
        using var game = new TestGame(assets: OverlayAssetSource.OverShipped().With(assetPath, text));
        game.RunUntilProcedure<ProcedureMenu>();

        Assert.Contains(line, game.Messages(level));
        // Each branch checks the fallback of the broken file and that the other file still loaded:
        // "Start Game" comes from the intact dictionary, "1.0.0" from the intact build info.
        if (assetPath.EndsWith(".json", StringComparison.Ordinal))
        {
            Assert.Equal(("0.0.0", 0, null), (GameEntry.Base.GameVersion, GameEntry.Base.InternalVersion, GameEntry.BuiltinData.BuildInfo));
            Assert.Equal("Start Game", GameEntry.Localization.GetString("Menu.Start"));
        }
        else
        {
            Assert.Equal(0, GameEntry.Localization.DictionaryCount);
            Assert.Equal("1.0.0", GameEntry.Base.GameVersion);
        }
    }
}
