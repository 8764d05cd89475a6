/*
 * Checks that an ally ignores a monster two units in front of it until the game form opens, on a
 * HeroStage started without its HUD.
 */
using System.Numerics;
using Ironvale.Game.Tests.Support;

namespace Ironvale.Game.Tests.Heroes;

/// <summary>The team while the loading screen still covers the street: shown and placed, but not yet fighting.</summary>
public sealed class LoadingTests : IDisposable
{
    private readonly HeroStage _s = new(openHud: false);

    public void Dispose() => _s.Dispose();

    [Fact(DisplayName = "Before the HUD's stick steers the team (loading) the allies wait; once it does they fight")]
    public void AlliesWaitForPlay()
    {
        var ally = _s.Player.SubPlayers[1]!;
        var at = ally.CachedTransform.Position;
        ally.CachedTransform.LookAt(at + Vector3.UnitX);
        _s.Stage.ShowMonster(at + new Vector3(2f, 0f, 0f));
        _s.Game.RunFor(1);
        Assert.Null(ally.TargetEnemy);
        Assert.False(_s.Player.IsControlled);

        // The monster shown earlier is still in place, so opening the form is the step that has to
        // turn both earlier checks around.
        GameEntry.UI.OpenUIForm(UIFormId.GameForm);
        Assert.True(_s.Game.RunUntil(() => ally.TargetEnemy is not null, 2));
        Assert.True(_s.Player.IsControlled);
    }
}
