using System.Numerics;

namespace Ironvale.Engine.Animators;

/// <summary>
/// A local rotation of a node at a time of its clip (seconds). <see cref="Euler"/> holds the authored angles
/// (degrees) of an Euler key, which are interpolated as angles so that keys may be more than 180° apart.
/// </summary>
public readonly record struct RotationKey(float Time, Quaternion Rotation, Vector3 Euler) : IClipKey;
