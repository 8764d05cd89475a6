using System.Numerics;

namespace Ironvale.Desktop.Rendering;

/// <summary>An object that gets a soft round shadow on the ground below it.</summary>
internal readonly record struct ShadowCaster(Vector3 Position, float Radius, float Strength);
