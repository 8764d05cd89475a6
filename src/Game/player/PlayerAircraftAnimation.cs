using Ironvale.Engine.Core;

namespace Ironvale;

/// <summary>Clip events of a hero's flying form: hide the hero's body, and show it again.</summary>
public sealed class PlayerAircraftAnimation : Component
{
    private Player? _player;

    /// <summary>Binds the receiver to its team.</summary>
    public void SetPlayer(Player player) => _player = player;

    /// <summary>Clip event: the body disappears.</summary>
    public void HideBody() => _player?.HideBody();

    /// <summary>Clip event: the body comes back.</summary>
    public void HideRing() => _player?.ShowBody();
}
