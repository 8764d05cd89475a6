/*
 * Turns the pairs held by the world's Contacts and Triggers trackers into calls on receiver
 * components. PhysicsWorld.Step runs the simulation and re-indexes moved colliders, then calls
 * DeliverContacts and after it UpdateTriggers. Both commit their tracker, deliver the ended pairs,
 * recycle them, and then walk a copy of the active pairs. The simulation finds contacts
 * beforehand, whereas trigger pairs are searched for here. The scratch lists are shared by both
 * passes and by every delivery, so a new step must not start inside a callback.
 */
using Ironvale.Engine.Core;

namespace Ironvale.Engine.Physics;

/// <summary>
/// The callback part of a physics step: contact enters and exits from the pairs the simulation touched, then
/// trigger pairs found through the index and delivered as exits, enters and stays. Receivers are the enabled
/// components on each collider's object and on the object of the body or motor it moves with.
/// </summary>
internal sealed class PhysicsCallbacks
{
    // Up to this many triggers a solid collider is tested against each of them rather than against the tree.
    private const int DirectTriggerLimit = 32;

    private readonly PhysicsWorld _physics;
    private readonly List<ColliderPair> _exits = new();
    private readonly List<ColliderPair> _delivery = new();
    private readonly List<Component> _receivers = new();
    private readonly List<Collider> _candidates = new();

    public PhysicsCallbacks(PhysicsWorld physics) => _physics = physics;

    public void DeliverContacts()
    {
        // A sleeping body does not look for its contacts, but it still touches what it rests on.
        foreach (var p in _physics.Contacts.Active)
        {
            // Re-touches an unseen pair only when neither side is an awake dynamic body, as with a
            // sleeping box on a bodiless floor. If either side is awake, being unseen means the
            // contact ended, so the pair is left to exit.
            if (!IsAwakeDynamic(p.A) && !IsAwakeDynamic(p.B) && p.A.ListIndex >= 0 && p.B.ListIndex >= 0 && !_physics.Contacts.Seen(p.A, p.B))
            {
                _physics.Contacts.Touch(p.A, p.B);
            }
        }

        _exits.Clear();
        _physics.Contacts.Commit(_exits);
        foreach (var p in _exits)
        {
            // Exits skip the ListIndex check, so the remaining side still hears about a collider
            // that has left the world. The default collision is never read on an exit.
            DeliverCollision(p.A, p.MoverA, p.B, exit: true, default);
            DeliverCollision(p.B, p.MoverB, p.A, exit: true, default);
        }

        // Recycling waits until the loop above has finished reading the pairs.
        _physics.Contacts.Recycle(_exits);
        _exits.Clear();

        _delivery.Clear();
        // Copied because a callback may disable a collider, and RemoveCollider then changes the
        // tracker during the walk.
        _delivery.AddRange(_physics.Contacts.Active);
        foreach (var p in _delivery)
        {
            // Contacts have no stay call, so older pairs are skipped. A negative ListIndex means
            // an earlier callback took the collider out of the world.
            if (!p.IsNew || p.A.ListIndex < 0 || p.B.ListIndex < 0)
            {
                continue;
            }

            // Both flags are set before the calls, so the pair already counts as entered if a
            // callback removes one of its colliders.
            p.Entered = true;
            p.IsNew = false;
            DeliverCollision(p.A, p.MoverA, p.B, exit: false, new Collision(p.B, p.Point, p.Normal, p.RelativeVelocity));
            // B sees the contact mirrored: a normal of (0, 1, 0) given to A reaches B as (0, -1,
            // 0).
            DeliverCollision(p.B, p.MoverB, p.A, exit: false, new Collision(p.A, p.Point, -p.Normal, -p.RelativeVelocity));
        }

        _delivery.Clear();
    }

    private static bool IsAwakeDynamic(Collider c) => c.AttachedRigidbody is { IsKinematic: false, Sleeping: false };

    public void UpdateTriggers()
    {
        // With no triggers left the pass must still run while the tracker is not idle, since exits
        // may be owed.
        if (_physics.TriggerCount == 0 && _physics.Triggers.IsIdle)
        {
            return;
        }

        _physics.Triggers.Begin();
        if (_physics.TriggerCount > 0)
        {
            // The search starts only from colliders attached to bodies or motors, so two
            // unattached colliders never pair. Sleeping bodies are searched too, which keeps their
            // trigger pairs touched.
            for (var i = 0; i < _physics.Bodies.Count; i++)
            {
                var attached = _physics.Bodies[i].Attached;
                for (var k = 0; k < attached.Count; k++)
                {
                    FindTriggerPairs(attached[k]);
                }
            }

            for (var i = 0; i < _physics.Motors.Count; i++)
            {
                var attached = _physics.Motors[i].AttachedColliders;
                for (var k = 0; k < attached.Count; k++)
                {
                    FindTriggerPairs(attached[k]);
                }
            }
        }

        _exits.Clear();
        _physics.Triggers.Commit(_exits);
        foreach (var p in _exits)
        {
            DeliverTrigger(p, TriggerCall.Exit);
        }

        _physics.Triggers.Recycle(_exits);
        _exits.Clear();

        _delivery.Clear();
        _delivery.AddRange(_physics.Triggers.Active);
        foreach (var p in _delivery)
        {
            if (p.A.ListIndex < 0 || p.B.ListIndex < 0)
            {
                continue;
            }

            // A new pair gets only Enter this step; Stay starts with the next step in which it is
            // still active.
            if (p.IsNew)
            {
                p.Entered = true;
                p.IsNew = false;
                DeliverTrigger(p, TriggerCall.Enter);
            }
            else
            {
                DeliverTrigger(p, TriggerCall.Stay);
            }
        }

        _delivery.Clear();
    }

    private void FindTriggerPairs(Collider c)
    {
        if (c.ListIndex < 0)
        {
            return;
        }

        var layerMask = _physics.LayerCollisions[c.GameObject.Layer];

        // A solid collider only pairs with triggers. Scenes have few of them and many solid colliders, so testing
        // the triggers beats a query of the whole tree for every moving collider.
        var triggers = _physics.TriggerList;
        // A trigger always takes the tree query, because it can also pair with solid colliders
        // that are not in the trigger list.
        if (!c.IsTrigger && triggers.Count <= DirectTriggerLimit)
        {
            for (var i = 0; i < triggers.Count; i++)
            {
                ConsiderTriggerPair(c, triggers[i], layerMask);
            }

            return;
        }

        _candidates.Clear();
        _physics.Tree.Query(c.ShapeBounds, _candidates);
        foreach (var d in _candidates)
        {
            ConsiderTriggerPair(c, d, layerMask);
        }

        _candidates.Clear();
    }

    /// <summary>
    /// Rejects the pair by cheap tests first and leaves the exact shape overlap for last. The null
    /// checks on body and motor matter: without them two unattached values would compare equal and
    /// pass for the same owner.
    /// </summary>
    private void ConsiderTriggerPair(Collider c, Collider d, int layerMask)
    {
        // The mask is compared with zero, not tested for being positive, because layer 31 uses the
        // sign bit. If c's layer ignores layer 5, bit 5 is clear and the result is 0.
        if (d == c || (!c.IsTrigger && !d.IsTrigger) || (layerMask & (1 << d.GameObject.Layer)) == 0)
        {
            return;
        }

        // A body's or motor's own trigger does not report the body itself.
        if ((c.AttachedRigidbody is not null && c.AttachedRigidbody == d.AttachedRigidbody) ||
            (c.AttachedMotor is not null && c.AttachedMotor == d.AttachedMotor))
        {
            return;
        }

        // Seen stops a pair from being handled twice when both colliders are attached and each
        // finds the other.
        if (_physics.Triggers.Seen(c, d) || !d.ShapeBounds.Overlaps(c.ShapeBounds) || !ShapeMath.Overlap(c.Shape, d.Shape))
        {
            return;
        }

        var pair = _physics.Triggers.Touch(c, d)!;
        // Movers are read from the pair's own A and B, whose order need not be c, d. Keeping them
        // on the pair lets a later exit reach the mover after the collider has been detached.
        pair.MoverA = pair.A.MoverObject;
        pair.MoverB = pair.B.MoverObject;
    }

    private void DeliverTrigger(ColliderPair p, TriggerCall call)
    {
        DeliverTrigger(p.A, p.MoverA, p.B, call);
        DeliverTrigger(p.B, p.MoverB, p.A, call);
    }

    private void DeliverTrigger(Collider self, GameObject? mover, Collider other, TriggerCall call)
    {
        CollectReceivers(self.GameObject, mover);
        foreach (var comp in _receivers)
        {
            // Enabled state is checked just before each call, as an earlier receiver may have
            // disabled this one.
            if (comp is not ITriggerReceiver receiver || !comp.IsActiveAndEnabled)
            {
                continue;
            }

            // The try wraps a single receiver, so one that throws does not keep the rest from
            // being called.
            try
            {
                switch (call)
                {
                    case TriggerCall.Enter:
                        receiver.OnTriggerEnter(other);
                        break;
                    case TriggerCall.Stay:
                        receiver.OnTriggerStay(other);
                        break;
                    default:
                        receiver.OnTriggerExit(other);
                        break;
                }
            }
            catch (Exception ex)
            {
                // The enum name completes the method name, so Enter is reported as OnTriggerEnter.
                _physics.World.ReportException(comp, "OnTrigger" + call, ex);
            }
        }

        _receivers.Clear();
    }

    private void DeliverCollision(Collider self, GameObject? mover, Collider other, bool exit, Collision collision)
    {
        CollectReceivers(self.GameObject, mover);
        foreach (var comp in _receivers)
        {
            if (comp is not ICollisionReceiver receiver || !comp.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                if (exit)
                {
                    receiver.OnCollisionExit(other);
                }
                else
                {
                    receiver.OnCollisionEnter(collision);
                }
            }
            catch (Exception ex)
            {
                _physics.World.ReportException(comp, exit ? "OnCollisionExit" : "OnCollisionEnter", ex);
            }
        }

        _receivers.Clear();
    }

    /// <summary>
    /// Fills the shared list with the collider's own components first, then the mover's. A mover
    /// that is the same object is skipped, or a collider beside its Rigidbody would have its
    /// receivers called twice.
    /// </summary>
    private void CollectReceivers(GameObject obj, GameObject? mover)
    {
        // Copied first: a callback may add or remove components.
        _receivers.Clear();
        if (!obj.IsDestroyed)
        {
            _receivers.AddRange(obj.Components);
        }

        if (mover is not null && mover != obj && !mover.IsDestroyed)
        {
            _receivers.AddRange(mover.Components);
        }
    }
}
