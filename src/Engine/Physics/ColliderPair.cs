using System.Numerics;

namespace Ironvale.Engine.Physics;

/// <summary>Two colliders that overlap (trigger) or touch (contact), kept from step to step while they do.</summary>
internal sealed class ColliderPair
{
    public ColliderPair(Collider a, Collider b, long key) => Init(a, b, key);

    public Collider A { get; private set; } = null!;

    public Collider B { get; private set; } = null!;

    public long Key { get; private set; }

    /// <summary>Makes the pair new for <paramref name="a"/> and <paramref name="b"/> (a kept pair is reused).</summary>
    public void Init(Collider a, Collider b, long key)
    {
        A = a;
        B = b;
        Key = key;
        IsNew = true;
        Entered = false;
        MoverA = null;
        MoverB = null;
        Point = default;
        Normal = default;
        RelativeVelocity = default;
    }

    /// <summary>Lets go of the colliders while the pair waits to be reused.</summary>
    public void Release()
    {
        A = null!;
        B = null!;
        MoverA = null;
        MoverB = null;
    }

    /// <summary>Found this step and not the step before.</summary>
    public bool IsNew { get; set; }

    /// <summary>The enter call has been delivered, so an exit is owed.</summary>
    public bool Entered { get; set; }

    /// <summary>Object of the body or motor A moves with, kept so that an exit still reaches it after A is detached.</summary>
    public Core.GameObject? MoverA { get; set; }

    /// <summary>Object of the body or motor B moves with.</summary>
    public Core.GameObject? MoverB { get; set; }

    /// <summary>A contact point this step (contacts only).</summary>
    public Vector3 Point { get; set; }

    /// <summary>Contact normal pointing towards A (contacts only).</summary>
    public Vector3 Normal { get; set; }

    /// <summary>Velocity of A relative to B at the contact (contacts only).</summary>
    public Vector3 RelativeVelocity { get; set; }

    public static long KeyOf(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;
}
