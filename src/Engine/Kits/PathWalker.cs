using System.Numerics;
using Ironvale.Engine.Core;
using Ironvale.Engine.Mathematics;

namespace Ironvale.Engine.Kits;

/// <summary>
/// Walks its object through a list of world points at a constant speed, facing the way it walks, and optionally
/// loops back to the first point. It moves in its own update by game time; a long frame carries it past as many
/// points as the distance covers. Removing or disabling the component stops the walk where it is.
/// </summary>
public sealed class PathWalker : Component
{
    /// <summary>The points to visit, in world space, in order.</summary>
    public List<Vector3> Points { get; } = new();

    /// <summary>Units per second.</summary>
    public float Speed { get; set; } = 1.5f;

    /// <summary>After the last point, head back to the first and go round again.</summary>
    public bool Loop { get; set; }

    /// <summary>Turn about the vertical axis to face the direction of travel.</summary>
    public bool FaceDirection { get; set; } = true;

    /// <summary>Index of the point being walked to.</summary>
    public int NextPoint { get; private set; }

    /// <summary>True once the last point of a path that does not loop was reached.</summary>
    public bool IsFinished { get; private set; }

    /// <summary>Starts the path again from its first point.</summary>
    public void Restart()
    {
        NextPoint = 0;
        IsFinished = false;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        var count = Points.Count;
        // A walker removed this frame (a townsperson just hit) stops now, not after its removal is applied.
        if (IsFinished || count == 0 || !(Speed > 0f) || !IsAlive)
        {
            return;
        }

        var budget = Speed * Time.DeltaTime;
        var position = Transform.Position;
        var start = position;

        // Bounded, so a path whose points all coincide cannot spin forever in one frame.
        for (var hops = 0; budget > 0f && hops <= count; hops++)
        {
            if (NextPoint >= count)
            {
                NextPoint = 0;
            }

            var target = Points[NextPoint];
            var distance = Vector3.Distance(position, target);
            if (distance > budget)
            {
                position += (target - position) * (budget / distance);
                break;
            }

            position = target;
            budget -= distance;
            if (NextPoint + 1 < count)
            {
                NextPoint++;
            }
            else if (Loop)
            {
                NextPoint = 0;
            }
            else
            {
                IsFinished = true;
                break;
            }
        }

        var heading = MathUtil.Flat(position - start);
        if (FaceDirection && heading.LengthSquared() > 1e-10f)
        {
            // One move instead of two: each marks the object's whole subtree.
            Transform.SetPositionAndRotation(position, MathUtil.LookRotation(heading));
        }
        else
        {
            Transform.Position = position;
        }
    }
}
