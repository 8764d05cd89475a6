using System.Numerics;
using Ironvale.Engine.Core;
using Ironvale.Engine.Mathematics;

namespace Ironvale.Engine.Kits;

/// <summary>
/// Keeps the minimap camera's object straight above its target, looking down, with the map's top towards world
/// +Z or, with <see cref="RotateWithTarget"/>, towards the target's heading. The front end renders what this
/// object's camera sees of the map layer into the texture named <see cref="TextureName"/>, which HUD images show
/// by using that name as their sprite.
/// </summary>
public sealed class MinimapFollow : Component
{
    /// <summary>The object followed (the game points it at the player).</summary>
    public Transform? Target { get; set; }

    /// <summary>Height above the target.</summary>
    public float Height { get; set; } = 50f;

    /// <summary>Turn the map with the target's heading instead of keeping north up.</summary>
    public bool RotateWithTarget { get; set; }

    /// <summary>Name the front end gives the minimap's render texture.</summary>
    public string TextureName { get; set; } = "Minimap";

    /// <summary>Points the minimap at <paramref name="target"/> and moves there at once.</summary>
    public void SetTarget(Transform? target)
    {
        Target = target;
        Follow();
    }

    /// <inheritdoc />
    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        if (Target is not { IsAlive: true } target)
        {
            return;
        }

        var yaw = 0f;
        if (RotateWithTarget)
        {
            var f = MathUtil.Flat(target.Forward);
            if (f.LengthSquared() > 1e-8f)
            {
                yaw = MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
            }
        }

        Transform.SetPositionAndRotation(target.Position + new Vector3(0f, Height, 0f), MathUtil.Euler(90f, yaw, 0f));
    }
}
