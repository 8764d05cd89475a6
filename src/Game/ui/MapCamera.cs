namespace Ironvale;

/// <summary>
/// The minimap camera entity. Its asset carries the child "MiniMap" with the camera and the follow component
/// that the game mode points at the player; the logic itself only vanishes with the game.
/// </summary>
public sealed class MapCamera : NormalEntityLogic
{
}
