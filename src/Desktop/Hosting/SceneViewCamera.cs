using System.Numerics;
using Ironvale.Engine.Core;
using Ironvale.Engine.Kits;
using Ironvale.Engine.Mathematics;

namespace Ironvale.Desktop.Hosting;

/// <summary>
/// Flies the scene view's camera on the game clock: the vertical axis (W/S) moves along the view, the horizontal
/// axis (A/D) turns it, "Up" and "Down" (Q/E) rise and sink, "Jump" (Space) held goes five times as fast.
/// </summary>
internal sealed class SceneViewCamera : Component
{
    public float Speed { get; set; } = 12f;

    public float TurnSpeed { get; set; } = 70f;

    public float Pitch { get; set; }

    public float Yaw { get; set; }

    protected override void Update()
    {
        var input = InputRegistry.Of(World);
        var dt = Time.DeltaTime;
        Yaw += input.GetAxis("Horizontal") * TurnSpeed * dt;
        var speed = Speed * (input.IsHeld("Jump") ? 5f : 1f);
        var rise = (input.IsHeld("Up") ? 1f : 0f) - (input.IsHeld("Down") ? 1f : 0f);
        var rotation = MathUtil.Euler(Pitch, Yaw, 0f);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        Transform.Position += ((forward * input.GetAxis("Vertical")) + (Vector3.UnitY * rise)) * speed * dt;
        Transform.Rotation = rotation;
    }
}
