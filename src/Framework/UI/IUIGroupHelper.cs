namespace Ironvale.Framework.UI;

/// <summary>
/// The per-group hook of the UI facility, a component on the group's object ("UI Group - {name}"). The game's
/// helper sets its canvas sorting order from the depth.
/// </summary>
public interface IUIGroupHelper
{
    /// <summary>Called when the group is created and whenever its depth changes.</summary>
    void SetDepth(int depth);
}
