/*
 * Turns the raw contact data of a physics step into listener calls. Track runs the stages in a
 * fixed order: the two scans stamp pairs through Touch, CollectExits then takes the pairs left
 * unstamped, and Dispatch calls the listeners last, once scanning is over. The _pairs table
 * carries the touching state from one step to the next, while _events and _eventContacts are
 * filled by the earlier stages and emptied by Dispatch. Solid and trigger touches share this path
 * and differ by a key bit, a flag and a null Collision.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Bonkfest.Platform.Runtime;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Bonkfest.Platform.Physics;

/// <summary>
/// The contact and trigger bookkeeping of a <see cref="PhysicsWorld"/>: after each step it finds
/// the touching pairs (solver contacts, and trigger overlaps by its own test), tells Enter, Stay and
/// Exit apart by the step a pair was last seen in, and delivers the notifications to the listeners
/// on both colliders' objects and their bodies' objects.
/// </summary>
internal sealed class ContactTracker
{
    /// <summary>
    /// Keeps a trigger overlap and a solid contact of the same two colliders as separate entries.
    /// The bit is free in a pair key as long as the smaller Id is not negative.
    /// </summary>
    private const ulong TriggerBit = 1UL << 63;

    /// <summary>How far a contact's used-in-the-last-solve bit sits above its still-valid bit in the usage mask.</summary>
    private const int SolvedShift = 4;

    private readonly PhysicsWorld _physics;
    /// <summary>
    /// Pairs touching as of the last step, under the key built in Touch; an entry lives from its
    /// Enter to its Exit.
    /// </summary>
    private readonly Dictionary<ulong, ContactPair> _pairs = new();
    private readonly List<PendingEvent> _events = new();
    /// <summary>
    /// Contact points of all pending solid events back to back; each event finds its own by
    /// ContactStart and ContactCount.
    /// </summary>
    private readonly List<ContactPoint> _eventContacts = new();
    private readonly List<IDynamicTreeProxy> _proxies = new();
    private readonly Collision _collision = new();
    private int _step;

    public ContactTracker(PhysicsWorld physics) => _physics = physics;

    /// <summary>Finds the pairs touching after step <paramref name="step"/> and delivers their notifications.</summary>
    public void Track(int step)
    {
        // Must be set before the scans, which stamp pairs with it. Each call needs a new number:
        // with a repeated one, known pairs would look already handled and none would exit.
        _step = step;
        ScanContacts();
        ScanTriggers();
        CollectExits();
        Dispatch();
    }

    private void ScanContacts()
    {
        Span<ContactData> contacts = _physics.JitterWorld.RawData.Contacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref ContactData cd = ref contacts[i];

            // A point that pushed the bodies apart in this step's solve counts as touching even when the
            // step's own motion then broke it: a body sliding along a floor loses its points every step
            // to their sideways drift and gets new ones the next, so the still-valid bits alone would
            // report the landing only once the body had nearly stopped.
            uint used = (cd.UsageMask | (cd.UsageMask >> SolvedShift)) & ContactData.MaskContactAll;
            // Example: a mask of 0010 0001 has slot 0 still valid and slot 1 solved; shifted,
            // merged and cut to four bits it gives 0011, so both slots count. Contacts with a
            // shape that belongs to no registered collider are skipped.
            if (used == 0
                || !_physics.CollidersByShapeId.TryGetValue(cd.Key.Key1, out Collider? a)
                || !_physics.CollidersByShapeId.TryGetValue(cd.Key.Key2, out Collider? b))
            {
                continue;
            }

            // Two colliders can have more than one contact entry in a step. The first one makes
            // the event and supplies its points; later ones are not fresh and are dropped.
            ContactEventKind kind = Touch(a, b, isTrigger: false, out bool fresh);
            if (!fresh)
            {
                continue;
            }

            // Jitter's normal pushes body 2 away from body 1; seen from A it points towards A.
            bool aIsFirst = a.Shape!.RigidBody!.Handle.Equals(cd.Body1);
            // Contact positions are stored relative to body 1, whichever side A is, so its
            // position is added to get world points: a body at (10, 0, 0) with an offset of (0,
            // -1, 0) gives (10, -1, 0).
            Vector3 origin = PhysicsMath.ToV(cd.Body1.Data.Position);
            int start = _eventContacts.Count;
            for (int k = 0; k < 4; k++)
            {
                if ((used & (1u << k)) == 0)
                {
                    continue;
                }

                ref ContactData.Contact contact = ref Slot(ref cd, k);
                Vector3 normal = PhysicsMath.ToV(contact.Normal);
                _eventContacts.Add(new ContactPoint(origin + PhysicsMath.ToV(contact.RelativePosition1), aIsFirst ? -normal : normal));
            }

            // Velocities from before the step, because the solver has already changed the current
            // ones. A collider without a body counts as at rest, so A falling at 5 onto a static
            // floor gives (0, -5, 0).
            Vector3 va = a.OwnerBody?.PreStepVelocity ?? Vector3.Zero;
            Vector3 vb = b.OwnerBody?.PreStepVelocity ?? Vector3.Zero;
            _events.Add(new PendingEvent
            {
                Kind = kind,
                A = a,
                B = b,
                RelativeVelocity = va - vb,
                ContactStart = start,
                ContactCount = _eventContacts.Count - start,
            });
        }
    }

    /// <summary>
    /// Returns a reference to the slot inside the contact data, so nothing is copied; k runs from 0
    /// to 3.
    /// </summary>
    private static ref ContactData.Contact Slot(ref ContactData cd, int k)
    {
        switch (k)
        {
            case 0:
                return ref cd.Contact0;
            case 1:
                return ref cd.Contact1;
            case 2:
                return ref cd.Contact2;
            default:
                return ref cd.Contact3;
        }
    }

    private void ScanTriggers()
    {
        for (int i = 0; i < _physics.Triggers.Count; i++)
        {
            Collider trigger = _physics.Triggers[i];
            ColliderShape triggerShape = trigger.Shape!;
            RigidBody triggerBody = triggerShape.RigidBody!;
            JBoundingBox box = triggerShape.WorldBoundingBox;
            // Emptied for each trigger so that candidates of the previous one are not tested
            // again.
            _proxies.Clear();
            _physics.JitterWorld.DynamicTree.Query(_proxies, box);
            for (int p = 0; p < _proxies.Count; p++)
            {
                if (_proxies[p] is not ColliderShape otherShape)
                {
                    continue;
                }

                Collider other = otherShape.Owner;
                RigidBody otherBody = otherShape.RigidBody!;
                // The cheap tests come first and the exact overlap last. The same-body test also
                // drops the trigger itself, which its own box finds. Two overlapping triggers are
                // each found from both sides, and the pair is kept from the lower Id: with 3 and
                // 5, trigger 3 reports it and trigger 5 skips it. Two colliders without a body are
                // not reported.
                if (ReferenceEquals(otherBody, triggerBody)
                    || (otherShape.IsTrigger && other.Id < trigger.Id)
                    || (trigger.OwnerBody is null && other.OwnerBody is null)
                    || _physics.Ignored(trigger.SceneObject.Layer, other.SceneObject.Layer)
                    || !Overlaps(triggerShape, triggerBody, otherShape, otherBody))
                {
                    continue;
                }

                ContactEventKind kind = Touch(trigger, other, isTrigger: true, out bool fresh);
                if (fresh)
                {
                    _events.Add(new PendingEvent { Kind = kind, IsTrigger = true, A = trigger, B = other });
                }
            }
        }

        // Drops the references to shapes so the list does not keep them alive between steps.
        _proxies.Clear();
    }

    private static bool Overlaps(RigidBodyShape a, RigidBody bodyA, RigidBodyShape b, RigidBody bodyB)
    {
        // The poses are copied to locals because an explicit in argument needs a variable, not a
        // property.
        JQuaternion qa = bodyA.Orientation;
        JQuaternion qb = bodyB.Orientation;
        JVector pa = bodyA.Position;
        JVector pb = bodyB.Position;
        return NarrowPhase.Overlap(in a, in b, in qa, in qb, in pa, in pb);
    }

    /// <summary>Marks a pair as touching in this step; Enter when it was not touching before.</summary>
    private ContactEventKind Touch(Collider a, Collider b, bool isTrigger, out bool fresh)
    {
        // The smaller Id goes in the upper half, so the order of the arguments does not matter:
        // Ids 3 and 7 give 3 in the upper and 7 in the lower 32 bits either way.
        ulong key = a.Id < b.Id ? ((ulong)(uint)a.Id << 32) | (uint)b.Id : ((ulong)(uint)b.Id << 32) | (uint)a.Id;
        if (isTrigger)
        {
            key |= TriggerBit;
        }

        // The reference points into the dictionary's storage, so nothing may be added to _pairs
        // while it is in use.
        ref ContactPair pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, key, out bool existed);
        if (!existed)
        {
            pair.A = a;
            pair.B = b;
            pair.IsTrigger = isTrigger;
            pair.SeenStep = _step;
            fresh = true;
            return ContactEventKind.Enter;
        }

        // Compared before the stamp is overwritten; afterwards the two would always be equal.
        fresh = pair.SeenStep != _step;
        pair.SeenStep = _step;
        return ContactEventKind.Stay;
    }

    private void CollectExits()
    {
        // Must run after both scans, or pairs not yet stamped would be reported as ended. Removing
        // during the enumeration is allowed for Dictionary on modern .NET; adding is not.
        foreach (KeyValuePair<ulong, ContactPair> entry in _pairs)
        {
            ContactPair pair = entry.Value;
            if (pair.SeenStep == _step)
            {
                continue;
            }

            // Contact range and relative velocity stay at their defaults, so a solid Exit arrives
            // with no points and zero vectors.
            _events.Add(new PendingEvent { Kind = ContactEventKind.Exit, IsTrigger = pair.IsTrigger, A = pair.A, B = pair.B });
            _pairs.Remove(entry.Key);
        }
    }

    private void Dispatch()
    {
        Span<ContactPoint> flipped = stackalloc ContactPoint[Collision.MaxContacts];
        for (int i = 0; i < _events.Count; i++)
        {
            PendingEvent e = _events[i];
            // Cheap filter that avoids preparing the contact data. It is evaluated per event, so a
            // scene change made by an earlier listener is taken into account once the engine's
            // revision moves.
            if (((Listeners(e.A) | Listeners(e.B)) & Wanted(e.IsTrigger, e.Kind)) == 0)
            {
                continue; // nobody on either side takes this notification
            }

            if (e.IsTrigger)
            {
                Deliver(e.A, e.B, e.Kind, null);
                Deliver(e.B, e.A, e.Kind, null);
                continue;
            }

            int count = Math.Min(e.ContactCount, Collision.MaxContacts);
            // The span looks straight into the list's array, so _eventContacts must not grow while
            // listeners run.
            ReadOnlySpan<ContactPoint> contacts = CollectionsMarshal.AsSpan(_eventContacts).Slice(e.ContactStart, count);
            for (int k = 0; k < count; k++)
            {
                flipped[k] = new ContactPoint(contacts[k].Point, -contacts[k].Normal);
            }

            // One Collision serves both sides, so A's delivery has to finish before the values are
            // replaced with B's mirrored view.
            _collision.Set(e.A, e.B, e.RelativeVelocity, contacts);
            Deliver(e.A, e.B, e.Kind, _collision);
            _collision.Set(e.B, e.A, -e.RelativeVelocity, flipped[..count]);
            Deliver(e.B, e.A, e.Kind, _collision);
        }

        // Cleared together, since the events hold indexes into the contact list.
        _events.Clear();
        _eventContacts.Clear();
    }

    /// <summary>Calls the listeners on the collider's object and, once, on its body's object.</summary>
    private void Deliver(Collider self, Collider other, ContactEventKind kind, Collision? collision)
    {
        // A collider may have lost its object since the event was recorded; that side then gets
        // nothing, and the other side is still served.
        SceneObject? own = self.SceneObjectOrNull;
        if (own is null)
        {
            return;
        }

        Notify(own, other, kind, collision);
        // Listeners finds the body in the same way. The two must stay in step, or Dispatch could
        // filter out an event that has a taker.
        Rigidbody? rb = self.OwnerBody ?? own.GetComponentInParent<Rigidbody>();
        SceneObject? bodyObject = rb?.SceneObjectOrNull;
        if (bodyObject is not null && !ReferenceEquals(bodyObject, own))
        {
            Notify(bodyObject, other, kind, collision);
        }
    }

    private static ComponentHooks Wanted(bool trigger, ContactEventKind kind) => (trigger, kind) switch
    {
        (true, ContactEventKind.Enter) => ComponentHooks.TriggerEnter,
        (true, ContactEventKind.Stay) => ComponentHooks.TriggerStay,
        (true, _) => ComponentHooks.TriggerExit,
        (false, ContactEventKind.Enter) => ComponentHooks.CollisionEnter,
        (false, ContactEventKind.Stay) => ComponentHooks.CollisionStay,
        _ => ComponentHooks.CollisionExit,
    };

    /// <summary>The notifications the components <see cref="Deliver"/> would call for this collider take, found again when the scene changed.</summary>
    private static ComponentHooks Listeners(Collider c)
    {
        SceneObject? own = c.SceneObjectOrNull;
        if (own is null)
        {
            return ComponentHooks.None;
        }

        int revision = own.Engine.Revision;
        // The cached hooks hold while neither the engine's revision nor the collider's owning body
        // has changed, because both decide which components are asked.
        if (c.ListenersRevision == revision && ReferenceEquals(c.ListenersBody, c.OwnerBody))
        {
            return c.Listeners;
        }

        ComponentHooks hooks = HooksOn(own);
        Rigidbody? rb = c.OwnerBody ?? own.GetComponentInParent<Rigidbody>();
        SceneObject? bodyObject = rb?.SceneObjectOrNull;
        if (bodyObject is not null && !ReferenceEquals(bodyObject, own))
        {
            hooks |= HooksOn(bodyObject);
        }

        c.Listeners = hooks;
        c.ListenersRevision = revision;
        c.ListenersBody = c.OwnerBody;
        return hooks;
    }

    private static ComponentHooks HooksOn(SceneObject o)
    {
        ComponentHooks hooks = ComponentHooks.None;
        IReadOnlyList<Component> components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (!components[i].IsDestroyed)
            {
                hooks |= components[i].Hooks;
            }
        }

        return hooks;
    }

    private void Notify(SceneObject target, Collider other, ContactEventKind kind, Collision? collision)
    {
        // A null collision marks a trigger notification throughout this method.
        ComponentHooks wanted = Wanted(collision is null, kind);

        IReadOnlyList<Component> components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            // Most components listen to nothing, and most listeners only to the first touch.
            Component c = components[i];
            // Destruction is checked at call time, because a listener called earlier may have
            // destroyed this component.
            if ((c.Hooks & wanted) == 0 || c.IsDestroyed)
            {
                continue;
            }

            try
            {
                if (collision is null)
                {
                    var trigger = (ITriggerListener)c;
                    switch (kind)
                    {
                        case ContactEventKind.Enter:
                            trigger.OnTriggerEnter(other);
                            break;
                        case ContactEventKind.Stay:
                            trigger.OnTriggerStay(other);
                            break;
                        default:
                            trigger.OnTriggerExit(other);
                            break;
                    }
                }
                else
                {
                    var listener = (ICollisionListener)c;
                    switch (kind)
                    {
                        case ContactEventKind.Enter:
                            listener.OnCollisionEnter(collision);
                            break;
                        case ContactEventKind.Stay:
                            listener.OnCollisionStay(collision);
                            break;
                        default:
                            listener.OnCollisionExit(collision);
                            break;
                    }
                }
            }
            catch (Exception e)
            {
                // Caught per component, so one failing listener does not keep the remaining ones,
                // or later events, from being served.
                _physics.Engine.Log.Error($"Contact notification of {c} failed: {e}", c);
            }
        }
    }

}
