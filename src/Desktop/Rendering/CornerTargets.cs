namespace Ironvale.Desktop.Rendering;

/// <summary>
/// Decides which render textures are drawn into the screen's top-right corner: those that cameras drew this frame
/// and no image has ever shown, so a minimap camera is visible before any form uses it. Once an image has shown a
/// texture it belongs to that image: when the image's form is hidden (the HUD under the result form) the texture is
/// hidden with it instead of being drawn square and bright over whatever form is on top.
/// </summary>
internal sealed class CornerTargets
{
    private readonly HashSet<string> _claimed = new(StringComparer.Ordinal);
    private readonly List<string> _corner = new();

    /// <summary>The textures to draw in the corner this frame, given those drawn by cameras and those images showed.</summary>
    public IReadOnlyList<string> Choose(IEnumerable<string> drawnThisFrame, IEnumerable<string> shownByImages)
    {
        _claimed.UnionWith(shownByImages);
        _corner.Clear();
        foreach (var name in drawnThisFrame)
        {
            if (!_claimed.Contains(name))
            {
                _corner.Add(name);
            }
        }

        return _corner;
    }
}
