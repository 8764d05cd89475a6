using Ironvale.Desktop.Rendering;

namespace Ironvale.Desktop.Tests.Rendering;

public sealed class CornerTargetsTests
{
    [Fact(DisplayName = "A minimap texture goes to the corner only until an image shows it; hidden with its form later, it is not drawn over the form on top")]
    public void A_texture_an_image_once_showed_never_goes_back_to_the_corner()
    {
        var corner = new CornerTargets();

        // The map camera draws before the HUD opens: the corner shows it.
        Assert.Equal(new[] { "Minimap" }, corner.Choose(new[] { "Minimap" }, Array.Empty<string>()));

        // The HUD's round image shows it.
        Assert.Empty(corner.Choose(new[] { "Minimap" }, new[] { "Minimap" }));

        // The result form pauses the HUD, whose image is hidden; the camera still draws.
        Assert.Empty(corner.Choose(new[] { "Minimap" }, Array.Empty<string>()));
        Assert.Empty(corner.Choose(new[] { "Minimap" }, Array.Empty<string>()));
    }

    [Fact(DisplayName = "Textures are judged one by one: another camera's texture that no image shows still reaches the corner")]
    public void Each_texture_is_judged_on_its_own()
    {
        var corner = new CornerTargets();
        corner.Choose(new[] { "Minimap" }, new[] { "Minimap" });

        Assert.Equal(new[] { "Rear" }, corner.Choose(new[] { "Minimap", "Rear" }, Array.Empty<string>()));
    }
}
