/*
 * Drives a whole game between the menu and game scenes and checks what must survive or be reset on
 * the way. Clicks on form buttons or calls on the menu procedure start a game, and setting
 * isReturnToMenu on the main procedure ends it. A procedure can be current before its form has
 * loaded, so the tests wait for the form before they click.
 */
using Ironvale.Engine.Storage;
using Ironvale.Framework.Variables;
using Ironvale.Game.Tests.Support;

namespace Ironvale.Game.Tests.Shell;

public sealed class SceneFlowTests
{
    [Fact(DisplayName = "Entering a level from the menu changes to the game scene with its music, and leaving the game, even paused, brings the menu back at normal speed")]
    public void MenuToGameAndBack()
    {
        using var game = new TestGame();
        game.RunUntilProcedure<ProcedureMenu>();
        Assert.True(game.RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.MenuForm) is not null, 2), game.Problems());
        game.RunFor(0.5);

        game.Click("MenuForm/MainPanel/StartButton");
        Assert.True(game.RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.LevelForm) is not null, 2), game.Problems());
        game.RunFor(0.5);
        game.Click("LevelForm/EnterButton");

        var main = game.RunUntilProcedure<ProcedureMain>();
        Assert.Equal((int)GameMode.Simple, GameEntry.DataNode.GetData<VarInt>("GameMode").Value);
        Assert.Equal(new[] { "Launcher", "Main" }, game.World.Scenes.Select(s => s.Name).Where(n => n != "Untitled"));
        // Music fades take one second, so after 1.2 the menu theme has faded out and a single
        // voice is left. A shorter wait could still find two.
        game.RunFor(1.2);
        Assert.Equal("Assets/GameMain/Music/BattleTheme.mp3", Assert.Single(game.Audio.PlayingVoices).ClipName);

        // Speed 0 pauses the game before the return is requested, so the way back must work while
        // paused and must itself restore speed 1.
        GameEntry.Base.GameSpeed = 0f;
        main.isReturnToMenu = true;
        game.RunUntilProcedure<ProcedureMenu>();
        Assert.True(game.RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.MenuForm) is not null, 2), game.Problems());

        Assert.Equal(1f, GameEntry.Base.GameSpeed);
        Assert.Equal(new[] { "Launcher", "Menu" }, game.World.Scenes.Select(s => s.Name).Where(n => n != "Untitled"));
        game.RunFor(1.2);
        Assert.Equal("Assets/GameMain/Music/MenuTheme.mp3", Assert.Single(game.Audio.PlayingVoices).ClipName);
        // The fallback of -1 makes a missing key fail instead of passing for a stored volume.
        Assert.Equal(0.6f, new PersistentStore(game.SettingsFile, game.World.Log).GetFloat("Setting.MusicVolume", -1f));
        Assert.Empty(game.Problems());
    }

    [Fact(DisplayName = "The mode chosen for one game is kept by the menu procedure, and the start button sets the level mode again")]
    public void GameModeIsKeptUntilTheStartButtonResetsIt()
    {
        using var game = new TestGame();
        var menu = game.RunUntilProcedure<ProcedureMenu>();
        // The mode is set before StartGame, which carries it into the GameMode data node read
        // below.
        menu.SetCurrentGameMode(GameMode.Survival);
        menu.StartGame();
        var main = game.RunUntilProcedure<ProcedureMain>();
        Assert.Equal((int)GameMode.Survival, GameEntry.DataNode.GetData<VarInt>("GameMode").Value);

        main.isReturnToMenu = true;
        game.RunUntilProcedure<ProcedureMenu>();
        // The same procedure object is asked again after the round trip, so Survival was kept in
        // its state. The click below then puts Simple back.
        Assert.Equal(GameMode.Survival, menu.CurrentGameMode);
        Assert.True(game.RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.MenuForm) is not null, 2), game.Problems());
        game.RunFor(0.5);
        game.Click("MenuForm/MainPanel/StartButton");
        Assert.Equal(GameMode.Simple, menu.CurrentGameMode);
    }
}
