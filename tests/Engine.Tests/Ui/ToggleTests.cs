/*
 * Covers the toggle's on state, its checkmark and its notification through one run of clicks, a
 * silent set and a click while it is not interactable.
 */
using Ironvale.Engine.Ui;

namespace Ironvale.Engine.Tests.Ui;

public sealed class ToggleTests
{
    [Fact(DisplayName = "A click flips a toggle, shows its checkmark while on and notifies the new state")]
    public void ClickFlips()
    {
        var ui = new UiFixture();
        var toggle = ui.Image("Music", ui.Canvas).GameObject.AddComponent<Toggle>();
        var check = ui.Image("Check", toggle, width: 40f, height: 40f);
        // The checkmark lies over the toggle's centre; taken out of raycasting, it leaves the
        // toggle's own image as what the pointer hits.
        check.RaycastTarget = false;
        toggle.Checkmark = check;
        var states = new List<bool>();
        toggle.OnValueChanged.Raised += states.Add;

        UiPointer.Click(ui.World, "Canvas/Music");
        Assert.True(toggle.IsOn);
        Assert.True(check.Enabled);

        UiPointer.Click(ui.World, "Canvas/Music");
        // The second click left the toggle off. This turns it on without an entry in states, so a
        // last click that got through would show up both as an extra false and as a cleared
        // checkmark.
        toggle.SetIsOnWithoutNotify(true);
        toggle.Interactable = false;
        UiPointer.Click(ui.World, "Canvas/Music");

        Assert.Equal(new[] { true, false }, states);
        Assert.True(toggle.IsOn);
        Assert.True(check.Enabled);
    }
}
