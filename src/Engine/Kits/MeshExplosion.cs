using System.Numerics;
using Ironvale.Engine.Core;
using Ironvale.Engine.Physics;
using Ironvale.Engine.Rendering;

namespace Ironvale.Engine.Kits;

/// <summary>
/// Shatters its object on <see cref="Explode"/>: every enabled mesh renderer on the object and below it is cut
/// into a grid of <see cref="Subdivisions"/>³ box fragments of the renderer's colour, which fly apart from the
/// middle of the object as rigid bodies on <see cref="DebrisLayer"/> and are destroyed after
/// <see cref="FragmentLifetime"/> seconds. The original renderers are hidden; colliders and the object itself are
/// left to the caller.
/// </summary>
public sealed class MeshExplosion : Component
{
    /// <summary>Layer of the fragments unless set otherwise: the built-in "Ignore Raycast" slot.</summary>
    public const int DefaultDebrisLayer = 2;

    private readonly List<GameObject> _fragments = new();
    private readonly Mesh _fragmentMesh = new(PrimitiveShape.Box);

    /// <summary>Layer the fragments are put on; the game may make it pass through characters with the layer matrix.</summary>
    public int DebrisLayer { get; set; } = DefaultDebrisLayer;

    /// <summary>Cuts per axis of each renderer's box (2 gives 8 fragments per renderer).</summary>
    public int Subdivisions { get; set; } = 2;

    /// <summary>Most fragments one explosion makes, over all renderers.</summary>
    public int MaxFragments { get; set; } = 32;

    /// <summary>Speed in m/s given to a fragment at the centre; it falls off linearly to the edge of <see cref="Radius"/>.</summary>
    public float Force { get; set; } = 8f;

    /// <summary>Reach of the blast in metres; 0 means twice the object's size.</summary>
    public float Radius { get; set; }

    /// <summary>How far below the centre the blast seems to come from, which throws fragments upwards.</summary>
    public float UpwardsModifier { get; set; } = 1f;

    /// <summary>Seconds of game time a fragment lives.</summary>
    public float FragmentLifetime { get; set; } = 3f;

    /// <summary>Fragment size as a share of its grid cell, so neighbours start apart.</summary>
    public float FragmentScale { get; set; } = 0.85f;

    /// <summary>Mass of the whole object in kilograms, shared among the fragments by volume.</summary>
    public float TotalMass { get; set; } = 8f;

    /// <summary>True once the object has been shattered; later calls do nothing.</summary>
    public bool IsExploded { get; private set; }

    /// <summary>The fragments of the explosion (destroyed ones included, until they are gone).</summary>
    public IReadOnlyList<GameObject> Fragments => _fragments;

    /// <summary>Shatters the object now.</summary>
    public void Explode()
    {
        if (IsExploded)
        {
            return;
        }

        IsExploded = true;
        var renderers = new List<MeshRenderer>();
        GameObject.GetComponentsInChildren(renderers);
        renderers.RemoveAll(r => !r.Enabled);
        if (renderers.Count == 0)
        {
            return;
        }

        var bounds = RendererBounds(renderers[0]);
        foreach (var r in renderers)
        {
            bounds = Aabb.Union(bounds, RendererBounds(r));
        }

        var center = bounds.Center;
        var radius = Radius > 0f ? Radius : MathF.Max(1f, bounds.Extents.Length() * 2f);
        var cuts = Math.Max(1, Subdivisions);
        var totalVolume = 0f;
        foreach (var r in renderers)
        {
            var size = r.Mesh.LocalExtents * 2f * Vector3.Abs(r.Transform.LossyScale);
            totalVolume += MathF.Max(1e-6f, size.X * size.Y * size.Z);
        }

        var random = World.Random;
        foreach (var r in renderers)
        {
            var extents = r.Mesh.LocalExtents;
            var scale = Vector3.Abs(r.Transform.LossyScale);
            var cell = extents * 2f / cuts;
            var worldCell = cell * scale;
            var cellMass = TotalMass * MathF.Max(1e-6f, worldCell.X * worldCell.Y * worldCell.Z) / totalVolume;
            for (var ix = 0; ix < cuts; ix++)
            {
                for (var iy = 0; iy < cuts; iy++)
                {
                    for (var iz = 0; iz < cuts; iz++)
                    {
                        if (_fragments.Count >= MaxFragments)
                        {
                            break;
                        }

                        var local = -extents + (cell * new Vector3(ix + 0.5f, iy + 0.5f, iz + 0.5f));
                        var fragment = MakeFragment(r, r.Transform.TransformPoint(local), worldCell * FragmentScale, cellMass);
                        var body = fragment.GetComponent<Rigidbody>()!;
                        body.AddExplosionForce(Force, center, radius, UpwardsModifier, ForceMode.VelocityChange);
                        // A little spin of its own, so pieces do not fly out as a rigid grid.
                        body.AngularVelocity += random.InsideUnitSphere() * 4f;
                        World.Destroy(fragment, FragmentLifetime);
                        _fragments.Add(fragment);
                    }
                }
            }

            r.Enabled = false;
        }
    }

    private GameObject MakeFragment(MeshRenderer source, Vector3 position, Vector3 size, float mass)
    {
        var fragment = new GameObject(World, GameObject.Name + " Fragment") { Layer = DebrisLayer };
        fragment.Transform.SetPositionAndRotation(position, source.Transform.Rotation);
        fragment.Transform.LocalScale = size;
        var renderer = fragment.AddComponent<MeshRenderer>();
        renderer.Mesh = _fragmentMesh;
        renderer.Material = source.Material.Clone();
        renderer.CastShadows = source.CastShadows;
        fragment.AddComponent<BoxCollider>();
        var body = fragment.AddComponent<Rigidbody>();
        body.Mass = mass;
        return fragment;
    }

    private static Aabb RendererBounds(MeshRenderer r)
    {
        var box = WorldShape.Box(r.Transform.Position, r.Transform.Rotation, r.Mesh.LocalExtents * Vector3.Abs(r.Transform.LossyScale));
        return box.Bounds;
    }
}
