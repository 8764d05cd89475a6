using System.Numerics;
using Ironvale.Engine.Core;

namespace Ironvale.Game.Tests.Assets;

/// <summary>Answers the "Shoot" animation event in place of the enemy logic and notes where each muzzle points.</summary>
internal sealed class ShotProbe : Component
{
    public List<Transform> Muzzles { get; } = new();

    public List<Vector3> Directions { get; } = new();

    public void Shoot()
    {
        foreach (var muzzle in Muzzles)
        {
            Directions.Add(muzzle.Forward);
        }
    }
}
