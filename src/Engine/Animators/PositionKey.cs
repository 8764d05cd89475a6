using System.Numerics;

namespace Ironvale.Engine.Animators;

/// <summary>A local position of a node at a time of its clip (seconds).</summary>
public readonly record struct PositionKey(float Time, Vector3 Value) : IClipKey;
