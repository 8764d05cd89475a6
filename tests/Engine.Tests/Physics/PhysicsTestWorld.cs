/*
 * Sets up a world, its frame loop and its physics system, and offers builders that fill the scene
 * with colliders, bodies and motors. Each builder creates an object in the shared World, places
 * it, adds the component and returns that component, so a test can adjust it further. The builders
 * run no frames; time passes when a test calls RunSeconds or drives Loop itself.
 */
using System.Numerics;
using Ironvale.Engine.Core;
using Ironvale.Engine.Diagnostics;
using Ironvale.Engine.Physics;

namespace Ironvale.Engine.Tests.Physics;

/// <summary>A headless world with physics and a few builders for test scenes; steps at 50 Hz.</summary>
internal sealed class PhysicsTestWorld
{
    public const float Step = 0.02f;

    /// <summary>
    /// The order matters: the world takes the log sink, and the loop and physics system are then
    /// made from the world.
    /// </summary>
    public PhysicsTestWorld(int seed = 1)
    {
        Log = new MemoryLogSink();
        World = new World(seed, new EngineLog(Log));
        Loop = new EngineLoop(World);
        Physics = World.GetOrAddSystem<PhysicsWorld>();
    }

    public World World { get; }

    public EngineLoop Loop { get; }

    public PhysicsWorld Physics { get; }

    public MemoryLogSink Log { get; }

    /// <summary>A static 200 × 1 × 200 box whose top face is y = 0.</summary>
    public BoxCollider Ground(int layer = 0) => Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(200f, 1f, 200f), layer);

    /// <summary>
    /// The size goes to the collider and the object's scale is left alone, so local offsets passed
    /// to TransformPoint are in world units. A null rotation stands for identity, which cannot be a
    /// default argument.
    /// </summary>
    public BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = 0, Quaternion? rotation = null)
    {
        var obj = new GameObject(World, name) { Layer = layer };
        obj.Transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    public SphereCollider Sphere(string name, Vector3 position, float radius, int layer = 0)
    {
        var obj = new GameObject(World, name) { Layer = layer };
        obj.Transform.Position = position;
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        return sphere;
    }

    /// <summary>
    /// Height runs from tip to tip, round ends included: radius 0.5 and height 3 leave a straight
    /// spine of 2. Direction 0, 1 or 2 lays it along X, Y or Z.
    /// </summary>
    public CapsuleCollider Capsule(string name, Vector3 position, float radius, float height, int direction = 1, int layer = 0, Quaternion? rotation = null)
    {
        var obj = new GameObject(World, name) { Layer = layer };
        obj.Transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = height;
        capsule.Direction = direction;
        return capsule;
    }

    /// <summary>A dynamic body with a box collider of <paramref name="size"/>.</summary>
    public Rigidbody BoxBody(string name, Vector3 position, Vector3 size, float mass = 1f, Quaternion? rotation = null)
    {
        var box = Box(name, position, size, rotation: rotation);
        var body = box.GameObject.AddComponent<Rigidbody>();
        body.Mass = mass;
        return body;
    }

    /// <summary>A motor whose capsule stands on its object's position: feet at the pivot, 2 m tall, radius 0.5.</summary>
    public CharacterMotor Motor(Vector3 feet)
    {
        var obj = new GameObject(World, "Hero");
        obj.Transform.Position = feet;
        var motor = obj.AddComponent<CharacterMotor>();
        motor.Center = new Vector3(0f, 1f, 0f);
        return motor;
    }

    /// <summary>
    /// Rounds because the float quotient may land just under a whole number, where a plain cast
    /// would drop a frame. 0.1 s gives 5 frames; less than half a step gives none.
    /// </summary>
    public void RunSeconds(float seconds) => Loop.RunFrames((int)MathF.Round(seconds / Step), Step);
}
