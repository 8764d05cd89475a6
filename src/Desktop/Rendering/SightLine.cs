using System.Numerics;
using Ironvale.Engine.Core;
using Ironvale.Engine.Physics;

namespace Ironvale.Desktop.Rendering;

/// <summary>
/// The line from a camera to the point it keeps in view, worked out once per pass: what stands on it, other than the
/// subject's own parts, is drawn see-through (a tree crown or a wall behind the hero would otherwise fill the screen).
/// </summary>
internal readonly struct SightLine
{
    private readonly Vector3 _eye;
    private readonly Vector3 _inverseDirection;
    private readonly float _reach;
    private readonly Transform _subject;

    private SightLine(Vector3 eye, Vector3 inverseDirection, float reach, Transform subject)
    {
        _eye = eye;
        _inverseDirection = inverseDirection;
        _reach = reach;
        _subject = subject;
    }

    /// <summary>The line of <paramref name="pass"/>, or null when its camera keeps nothing in view.</summary>
    public static SightLine? Of(CameraPass pass)
    {
        if (pass.Subject is not { } subject)
        {
            return null;
        }

        var eye = pass.View.Position;
        var toPoint = pass.SubjectPoint - eye;
        var length = toPoint.Length();
        if (length < 1e-3f)
        {
            return null;
        }

        // Up to a little short of the point: what the subject stands on or leans against right there stays solid.
        return new SightLine(eye, Aabb.InverseDirection(toPoint / length), length - SceneCollector.SeeThroughMargin, subject);
    }

    /// <summary>
    /// Whether <paramref name="item"/> stands on the line and is no part of the subject. The bounds are shrunk a
    /// little so that a box the line only grazes stays solid.
    /// </summary>
    public bool Hides(in DrawItem item)
    {
        var extents = Vector3.Max(item.Extents - new Vector3(SceneCollector.SeeThroughMargin), Vector3.Zero);
        if (new Aabb(item.Centre - extents, item.Centre + extents).RayEntry(_eye, _inverseDirection, _reach) < 0f)
        {
            return false;
        }

        for (var t = item.Renderer.Transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, _subject))
            {
                return false;
            }
        }

        return true;
    }
}
