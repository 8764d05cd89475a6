using System.Numerics;
using Ironvale.Engine.Core;
using Ironvale.Engine.Mathematics;

namespace Ironvale.Engine.Kits;

/// <summary>
/// Moves, turns or scales a transform from its value at the start to an end value. A shortest-path rotation
/// turns the short way round (10° to 350° turns by −20°); otherwise the Euler angles are interpolated as given,
/// so an end of 720° about Y spins twice.
/// </summary>
public sealed class TweenTransform : Tween
{
    private readonly Transform _target;
    private Vector3 _start;
    private Quaternion _startRotation;
    private Quaternion _endRotation;

    internal TweenTransform(Transform target, TweenProperty property, Vector3 end, float duration, bool shortestPath)
        : base(target.World, duration)
    {
        _target = target;
        Property = property;
        EndValue = end;
        ShortestPath = shortestPath;
    }

    /// <inheritdoc />
    public override Transform Target => _target;

    /// <summary>What is changed.</summary>
    public TweenProperty Property { get; }

    /// <summary>The end position, Euler angles (degrees) or scale.</summary>
    public Vector3 EndValue { get; }

    /// <summary>For rotations: turn the short way round.</summary>
    public bool ShortestPath { get; }

    private protected override void OnBegin()
    {
        switch (Property)
        {
            case TweenProperty.Position:
                _start = _target.Position;
                break;
            case TweenProperty.LocalPosition:
                _start = _target.LocalPosition;
                break;
            case TweenProperty.LocalScale:
                _start = _target.LocalScale;
                break;
            default:
                _startRotation = _target.LocalRotation;
                _endRotation = MathUtil.Euler(EndValue);
                _start = MathUtil.ToEuler(_startRotation);
                break;
        }
    }

    private protected override void Apply(float eased, float progress, bool atEnd)
    {
        switch (Property)
        {
            case TweenProperty.Position:
                _target.Position = atEnd ? EndValue : Vector3.Lerp(_start, EndValue, eased);
                break;
            case TweenProperty.LocalPosition:
                _target.LocalPosition = atEnd ? EndValue : Vector3.Lerp(_start, EndValue, eased);
                break;
            case TweenProperty.LocalScale:
                _target.LocalScale = atEnd ? EndValue : Vector3.Lerp(_start, EndValue, eased);
                break;
            default:
                _target.LocalRotation = atEnd
                    ? _endRotation
                    : ShortestPath
                        ? Quaternion.Slerp(_startRotation, _endRotation, eased)
                        : MathUtil.Euler(Vector3.Lerp(_start, EndValue, eased));
                break;
        }
    }
}
