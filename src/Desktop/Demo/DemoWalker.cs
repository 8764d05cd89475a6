using System.Numerics;
using Ironvale.Engine.Core;
using Ironvale.Engine.Mathematics;

namespace Ironvale.Desktop.Demo;

/// <summary>Walks its object round a circle on the game clock, facing the way it goes, with a little bob.</summary>
internal sealed class DemoWalker : Component
{
    public Vector3 Centre { get; set; }

    public float Radius { get; set; } = 4f;

    /// <summary>Degrees per second; negative walks the other way.</summary>
    public float Speed { get; set; } = 30f;

    public float Phase { get; set; }

    /// <summary>Height of the object's centre above the ground.</summary>
    public float Height { get; set; } = 1f;

    protected override void Update()
    {
        var angle = (Phase + (Speed * (float)Time.Time)) * MathUtil.Deg2Rad;
        var (sin, cos) = MathF.SinCos(angle);
        var bob = MathF.Abs(MathF.Sin(angle * 6f)) * 0.12f;
        Transform.Position = Centre + new Vector3(cos * Radius, Height + bob, sin * Radius);
        var tangent = new Vector3(-sin, 0f, cos) * MathF.Sign(Speed);
        Transform.Rotation = MathUtil.LookRotation(tangent);
    }
}
