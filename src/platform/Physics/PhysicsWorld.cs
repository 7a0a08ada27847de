using System.Numerics;
using System.Runtime.InteropServices;
using Bonkfest.Platform.Runtime;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Bonkfest.Platform.Physics;

/// <summary>
/// The physics of the scene over a Jitter world, stepped in the engine's fixed step. Before each
/// step it picks up collider and body changes and transforms moved by game code; after it, it writes
/// the simulated poses back to the transforms and delivers contact and trigger notifications.
/// Also answers overlap, ray and sphere queries and holds the global layer collision switch.
/// The queries are in PhysicsWorld.Queries.cs, the pose exchange with the transforms around each
/// step in PhysicsWorld.BodySync.cs and the notifications in <see cref="ContactTracker"/>.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "An engine service: the engine disposes the simulated world in Shutdown when it is disposed.")]
public sealed partial class PhysicsWorld : EngineService
{
    /// <summary>A layer mask with every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>Most bodies kept inert for reuse (about as many as a fight has coins and effects out at once).</summary>
    private const int MaxSpareBodies = 64;

    private readonly World _world;
    private readonly ContactTracker _contacts;
    private readonly List<Rigidbody> _bodies = new();
    private readonly Stack<RigidBody> _spareBodies = new();
    private readonly List<StaticBody> _statics = new();
    private readonly Dictionary<SceneObject, StaticBody> _staticByObject = new();
    private readonly Dictionary<ulong, Collider> _byShapeId = new();
    private readonly List<Collider> _triggers = new();
    private readonly List<Collider> _queuedColliders = new();
    private readonly List<Rigidbody> _queuedBodies = new();
    private readonly List<Collider> _scratch = new();
    private readonly uint[] _ignoredLayers = new uint[LayerRegistry.Count];
    private readonly List<IDynamicTreeProxy> _proxies = new();
    private readonly List<ArbiterKey> _purge = new();
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private readonly DynamicTree.SweepCastFilterPre _sweepFilter;
    private int _queryMask;
    private Transform? _queryIgnore;
    private bool _queryTriggers;
    private int _nextColliderId = 1;
    private int _step;
    private bool _layersChanged;
    private bool _massChanged;

    public PhysicsWorld(Engine engine)
        : base(engine)
    {
        _world = new World();
        // Pairs with a trigger or between layers that ignore each other are dropped before their
        // shapes are tested: triggers are found by this world's own overlap scan, and a trigger
        // sphere deep inside the floor would otherwise cost a full penetration search every step.
        _world.BroadPhaseFilter = new LayerFilter(this);
        _world.NarrowPhaseFilter = null;
        _world.Gravity = new JVector(0f, -9.81f, 0f);
        _world.SubstepCount = 4; // joints and stacked bodies stay firm at 50 Hz

        // The regular solver gives slightly different results from one process to the next for the
        // same bodies; the repeatable one lets a seed and an input script replay a match exactly.
        _world.SolveMode = SolveMode.Deterministic;
        _contacts = new ContactTracker(this);
        _rayFilter = AcceptsQueryProxy;
        _sweepFilter = AcceptsQueryProxy;
    }

    public Vector3 Gravity
    {
        get => PhysicsMath.ToV(_world.Gravity);
        set
        {
            if (PhysicsMath.IsFinite(value))
            {
                _world.Gravity = PhysicsMath.ToJ(value);
            }
            else
            {
                Engine.Log.Warning($"Physics: ignoring a non-finite gravity {value}.");
            }
        }
    }

    /// <summary>Solver substeps per fixed step (1 or more); more keeps joints and stacks firmer at a cost.</summary>
    public int Substeps
    {
        get => _world.SubstepCount;
        set => _world.SubstepCount = Math.Clamp(value, 1, 16);
    }

    /// <summary>Whether queries report trigger colliders when they are not told otherwise.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Steps simulated so far.</summary>
    public int StepCount => _step;

    /// <summary>The collider of a Jitter shape id, for the contact tracker.</summary>
    internal Dictionary<ulong, Collider> CollidersByShapeId => _byShapeId;

    /// <summary>Enabled trigger colliders, for the contact tracker.</summary>
    internal List<Collider> Triggers => _triggers;

    /// <summary>Bodies simulated by the physics world (dynamic and kinematic), for diagnostics.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Simulated bodies that are awake (not sleeping), for diagnostics.</summary>
    public int AwakeBodyCount
    {
        get
        {
            int n = 0;
            foreach (Rigidbody rb in _bodies)
            {
                n += rb.Body is { IsActive: true } ? 1 : 0;
            }

            return n;
        }
    }

    /// <summary>Static bodies (objects with colliders and no <see cref="Rigidbody"/>), for diagnostics.</summary>
    public int StaticBodyCount => _statics.Count;

    /// <summary>Collider shapes in the world, triggers included, for diagnostics.</summary>
    public int ColliderCount => _byShapeId.Count;

    /// <summary>Touching shape pairs kept by the solver after the last step, for diagnostics.</summary>
    public int ContactCount => _world.RawData.Contacts.Length;

    /// <summary>The physics library's own timings of its last step's stages, in milliseconds.</summary>
    public ReadOnlySpan<double> LastSolverTimings => _world.DebugTimings;

    /// <summary>Milliseconds the physics library itself spent in the last step, by its own timings.</summary>
    public double LastSolverMilliseconds
    {
        get
        {
            double sum = 0;
            foreach (double ms in _world.DebugTimings)
            {
                sum += ms;
            }

            return sum;
        }
    }

    /// <summary>How far game time has run past the last step, as a fraction of a step (0 to 1), for drawing between steps.</summary>
    public float InterpolationFactor => Math.Clamp(Engine.Time.FixedStepRemainder / GameTime.FixedStep, 0f, 1f);

    /// <summary>The underlying Jitter world, for joints and tools built on top of this one.</summary>
    internal World JitterWorld => _world;

    // ---- layer switch ---------------------------------------------------------------------

    /// <summary>Switches contacts and trigger overlaps between two layers off (or back on); takes effect at the next step.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if ((uint)layerA >= LayerRegistry.Count || (uint)layerB >= LayerRegistry.Count)
        {
            Engine.Log.Warning($"Physics: layers must be 0 to {LayerRegistry.Count - 1}, got {layerA} and {layerB}.");
            return;
        }

        if (ignore)
        {
            _ignoredLayers[layerA] |= 1u << layerB;
            _ignoredLayers[layerB] |= 1u << layerA;
        }
        else
        {
            _ignoredLayers[layerA] &= ~(1u << layerB);
            _ignoredLayers[layerB] &= ~(1u << layerA);
        }

        _layersChanged = true;
    }

    /// <summary>The layer switch by layer names (see <see cref="Engine.Layers"/>); names not yet in use are defined.</summary>
    public void IgnoreLayerCollision(string layerA, string layerB, bool ignore = true) =>
        IgnoreLayerCollision(Engine.Layers.Define(layerA), Engine.Layers.Define(layerB), ignore);

    public bool GetIgnoreLayerCollision(int layerA, int layerB) =>
        (uint)layerA < LayerRegistry.Count && (uint)layerB < LayerRegistry.Count && (_ignoredLayers[layerA] & (1u << layerB)) != 0;

    public bool GetIgnoreLayerCollision(string layerA, string layerB) =>
        GetIgnoreLayerCollision(Engine.Layers.NameToLayer(layerA), Engine.Layers.NameToLayer(layerB));

    internal bool Ignored(int layerA, int layerB) => (_ignoredLayers[layerA & 31] & (1u << (layerB & 31))) != 0;

    // ---- registration -----------------------------------------------------------------------

    internal void Queue(Collider collider)
    {
        collider.World = this;
        if (!collider.IsQueued)
        {
            collider.IsQueued = true;
            _queuedColliders.Add(collider);
        }
    }

    internal void Queue(Rigidbody body)
    {
        body.World = this;
        if (!body.IsQueued)
        {
            body.IsQueued = true;
            _queuedBodies.Add(body);
        }
    }

    /// <summary>Applies pending body and collider changes (steps and queries call this first).</summary>
    internal void Flush()
    {
        if (_queuedBodies.Count > 0)
        {
            for (int i = 0; i < _queuedBodies.Count; i++)
            {
                Rigidbody rb = _queuedBodies[i];
                rb.IsQueued = false;
                UpdateBody(rb);
            }

            _queuedBodies.Clear();
        }

        if (_queuedColliders.Count > 0)
        {
            for (int i = 0; i < _queuedColliders.Count; i++)
            {
                Collider c = _queuedColliders[i];
                c.IsQueued = false;
                Detach(c);
                if (!c.IsActiveAndEnabled)
                {
                    ReadySpareShape(c);
                }
                else
                {
                    Attach(c);
                }
            }

            _queuedColliders.Clear();
        }

        if (_massChanged)
        {
            _massChanged = false;
            for (int i = 0; i < _bodies.Count; i++)
            {
                if (_bodies[i].MassDirty)
                {
                    UpdateMass(_bodies[i]);
                }
            }
        }
    }

    /// <summary>A body's mass or shapes changed; the next flush looks for the bodies to update.</summary>
    internal void NoteMassChange() => _massChanged = true;

    private void UpdateBody(Rigidbody rb)
    {
        bool wanted = rb.IsActiveAndEnabled;
        if (wanted && rb.Body is null)
        {
            RigidBody body = _spareBodies.Count > 0 ? _spareBodies.Pop() : _world.CreateRigidBody();
            body.Tag = rb;
            body.Position = PhysicsMath.ToJ(rb.Transform.Position);
            body.Orientation = PhysicsMath.ToJ(rb.Transform.Rotation);
            rb.ApplySettings(body);
            RecordPose(rb, reset: true);
            _bodies.Add(rb);
            _massChanged = true;
        }
        else if (!wanted && rb.Body is not null)
        {
            _scratch.Clear();
            _scratch.AddRange(rb.Colliders);
            foreach (Collider c in _scratch)
            {
                Detach(c);
            }

            RigidBody removed = rb.Body;
            rb.ReleaseBody();
            KeepOrRemove(removed);
            _bodies.Remove(rb);
        }

        // The colliders below re-home: onto this body, onto a body further up, or static.
        SceneObject? owner = rb.SceneObjectOrNull;
        if (owner is not null && !owner.IsDestroyed)
        {
            _scratch.Clear();
            owner.GetComponentsInChildren(_scratch, includeInactive: true);
            foreach (Collider c in _scratch)
            {
                Queue(c);
            }
        }

        _scratch.Clear();
    }

    private void Attach(Collider c)
    {
        Rigidbody? rb = c.SceneObject.GetComponentInParent<Rigidbody>();
        StaticBody? sb = null;
        RigidBody body;
        Vector3 framePosition;
        Quaternion frameRotation;
        if (rb is not null)
        {
            if (rb.Body is null)
            {
                return; // its body is out of the simulation
            }

            body = rb.Body;
            framePosition = PhysicsMath.ToV(body.Position);
            frameRotation = PhysicsMath.ToQ(body.Orientation);
        }
        else
        {
            sb = StaticFor(c.SceneObject);
            body = sb.Body;
            framePosition = sb.Position;
            frameRotation = sb.Rotation;
        }

        ColliderShape? shape = c.TakeSpareShape();
        JVector translation;
        JMatrix transformation;
        if (shape is null)
        {
            RigidBodyShape primitive = c.CreateShape(out Quaternion axis, out Vector3 offset);
            c.ShapeAxis = axis;
            c.ShapeOffset = offset;
            c.ShapeStale = false;
            ShapePose(c, framePosition, frameRotation, out translation, out transformation);
            shape = new ColliderShape(primitive, c, translation, transformation);
        }
        else
        {
            ShapePose(c, framePosition, frameRotation, out translation, out transformation);
            shape.Owner = c;
            shape.Translation = translation;
            shape.Transformation = transformation;
        }
        try
        {
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Engine.Log.Warning($"Physics: {c} could not be added ({e.Message}).", c);
            if (sb is not null && sb.Colliders.Count == 0)
            {
                RemoveStatic(sb);
            }

            return;
        }

        if (c.Id == 0)
        {
            c.Id = _nextColliderId++;
        }

        c.Shape = shape;
        c.ShapeTranslation = translation;
        c.ShapeTransformation = transformation;
        _byShapeId[shape.ShapeId] = c;
        if (shape.IsTrigger)
        {
            _triggers.Add(c);
        }

        if (rb is not null)
        {
            c.OwnerBody = rb;
            rb.Colliders.Add(c);
            rb.MassDirty = true;
            ApplyMaterial(body, rb.Colliders);
            body.SetActivationState(true);
        }
        else
        {
            c.OwnerStatic = sb;
            sb!.Colliders.Add(c);
            ApplyMaterial(body, sb.Colliders);
        }
    }

    /// <summary>
    /// Builds the shape of a collider switched off on a live object (a hit box waiting for its
    /// first attack), so that switching it on allocates nothing.
    /// </summary>
    private static void ReadySpareShape(Collider c)
    {
        if (c.SpareShape is not null || c.IsDestroyed || c.SceneObjectOrNull is not { ActiveInHierarchy: true })
        {
            return;
        }

        RigidBodyShape primitive = c.CreateShape(out Quaternion axis, out Vector3 offset);
        c.ShapeAxis = axis;
        c.ShapeOffset = offset;
        c.ShapeStale = false;
        var shape = new ColliderShape(primitive, c, JVector.Zero, JMatrix.Identity);
        c.KeepSpare(shape);

        // The body's own list of shapes makes room for it now as well.
        if (c.SceneObject.GetComponentInParent<Rigidbody>()?.Body is RigidBody body)
        {
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        }
    }

    private void Detach(Collider c)
    {
        ColliderShape? shape = c.Shape;
        if (shape is not null)
        {
            _byShapeId.Remove(shape.ShapeId);
            if (shape.IsTrigger)
            {
                _triggers.Remove(c);
            }

            RigidBody? body = shape.RigidBody;
            if (body is not null)
            {
                body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                c.KeepSpare(shape);
                if (body.MotionType != MotionType.Static)
                {
                    body.SetActivationState(true);
                }
            }
        }

        if (c.OwnerBody is { } rb)
        {
            rb.Colliders.Remove(c);
            rb.MassDirty = true;
            if (rb.Body is not null)
            {
                ApplyMaterial(rb.Body, rb.Colliders);
            }
        }

        if (c.OwnerStatic is { } sb)
        {
            sb.Colliders.Remove(c);
            if (sb.Colliders.Count == 0)
            {
                RemoveStatic(sb);
            }
        }

        c.Shape = null;
        c.OwnerBody = null;
        c.OwnerStatic = null;
    }

    /// <summary>
    /// A body that left the simulation stays in the world, inert (static, at rest, without shapes or
    /// joints), for the next body to come in (a recycled instance's next life, a switched-off body
    /// switched on) instead of one being made; past <see cref="MaxSpareBodies"/> it is removed.
    /// </summary>
    private void KeepOrRemove(RigidBody body)
    {
        if (_spareBodies.Count >= MaxSpareBodies || body.Shapes.Count > 0 || body.Constraints.Count > 0)
        {
            _world.Remove(body);
            return;
        }

        body.Tag = null;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        body.Force = JVector.Zero;
        body.Torque = JVector.Zero;
        body.MotionType = MotionType.Static;
        _spareBodies.Push(body);
    }

    private StaticBody StaticFor(SceneObject owner)
    {
        if (_staticByObject.TryGetValue(owner, out StaticBody? sb))
        {
            return sb;
        }

        RigidBody body = _world.CreateRigidBody();
        body.MotionType = MotionType.Static;
        sb = new StaticBody(owner, body)
        {
            Position = owner.Transform.Position,
            Rotation = owner.Transform.Rotation,
        };
        body.Position = PhysicsMath.ToJ(sb.Position);
        body.Orientation = PhysicsMath.ToJ(sb.Rotation);
        _staticByObject.Add(owner, sb);
        _statics.Add(sb);
        return sb;
    }

    private void RemoveStatic(StaticBody sb)
    {
        _world.Remove(sb.Body);
        _statics.Remove(sb);
        _staticByObject.Remove(sb.Owner);
    }

    private static void ApplyMaterial(RigidBody body, List<Collider> colliders)
    {
        foreach (Collider c in colliders)
        {
            if (!c.IsTrigger)
            {
                body.Friction = c.Friction;
                body.Restitution = c.Bounciness;
                return;
            }
        }
    }

    private void UpdateMass(Rigidbody rb)
    {
        rb.MassDirty = false;
        if (rb.Body is null)
        {
            return;
        }

        try
        {
            rb.Body.SetMassInertia(rb.Mass);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Engine.Log.Warning($"Physics: the shape of {rb} gives no valid inertia ({e.Message}); using a unit one.", rb);
            JSymmetricMatrix unit = JSymmetricMatrix.Identity;
            rb.Body.SetMassInertia(unit, rb.Mass, false);
        }
    }

    /// <summary>Where a collider's primitive sits in its body's frame: turned, scaled by the object and moved to its centre.</summary>
    private static void ShapePose(Collider c, Vector3 framePosition, Quaternion frameRotation, out JVector translation, out JMatrix transformation)
    {
        Transform t = c.Transform;
        Quaternion inverse = Quaternion.Conjugate(frameRotation);
        Quaternion relative = Quaternion.Normalize(inverse * t.Rotation);
        Vector3 position = Vector3.Transform(t.Position - framePosition, inverse);
        Vector3 scale = Vector3.Max(Vector3.Abs(t.LossyScale), new Vector3(1e-4f));
        transformation = PhysicsMath.RotationScale(relative, scale, c.ShapeAxis);
        translation = PhysicsMath.ToJ(position + Vector3.Transform(scale * (c.Center + c.ShapeOffset), relative));
    }

    internal void Teleport(Rigidbody rb)
    {
        if (rb.Body is null)
        {
            return;
        }

        // A turn in place leaves the position as it is: moving the body there again would only
        // redo the bounding-box and broad-phase update that setting the orientation does.
        JVector position = PhysicsMath.ToJ(rb.Transform.Position);
        if (rb.Body.Position != position)
        {
            rb.Body.Position = position;
        }

        rb.Body.Orientation = PhysicsMath.ToJ(rb.Transform.Rotation);
        RecordPose(rb, reset: true);
    }

    private static void RecordPose(Rigidbody rb, bool reset)
    {
        rb.WrittenPosition = rb.Transform.Position;
        rb.WrittenRotation = rb.Transform.Rotation;
        if (reset)
        {
            rb.PreviousPosition = rb.WrittenPosition;
            rb.PreviousRotation = rb.WrittenRotation;
        }
    }

    internal Vector3 InverseInertiaTimes(Rigidbody rb, Vector3 v)
    {
        if (rb.Body is null)
        {
            return Vector3.Zero;
        }

        Flush();
        JVector j = PhysicsMath.ToJ(v);
        return PhysicsMath.ToV(JVector.Transform(j, rb.Body.Data.InverseInertiaWorld));
    }

    // ---- stepping -----------------------------------------------------------------------------

    /// <summary>
    /// Bytes the physics library has allocated inside its own steps so far (its contact
    /// bookkeeping growing to a new high-water mark), so that allocation checks can tell them
    /// from the engine's and the game's.
    /// </summary>
    public long LibraryStepBytes { get; private set; }

    protected internal override void FixedStep(float dt)
    {
        Flush();
        if (_layersChanged)
        {
            DropIgnoredContacts();
        }

        BeforeStep(dt);
        long before = GC.GetAllocatedBytesForCurrentThread();
        _world.Step(dt, false);
        LibraryStepBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        _step++;
        AfterStep();
        _contacts.Track(_step);
    }

    private void DropIgnoredContacts()
    {
        _layersChanged = false;
        _purge.Clear();
        Span<ContactData> contacts = _world.RawData.Contacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref ContactData cd = ref contacts[i];
            if (_byShapeId.TryGetValue(cd.Key.Key1, out Collider? a) && _byShapeId.TryGetValue(cd.Key.Key2, out Collider? b)
                && Ignored(a.SceneObject.Layer, b.SceneObject.Layer))
            {
                _purge.Add(cd.Key);
                a.OwnerBody?.WakeUp();
                b.OwnerBody?.WakeUp();
            }
        }

        foreach (ArbiterKey key in _purge)
        {
            if (_world.GetArbiter(key.Key1, key.Key2, out Arbiter? arbiter) && arbiter is not null)
            {
                _world.Remove(arbiter);
            }
        }

        _purge.Clear();
    }

    /// <summary>Keeps pairs of shapes whose layers do not collide, and triggers, out of the narrow phase.</summary>
    private sealed class LayerFilter(PhysicsWorld physics) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is ColliderShape a && proxyB is ColliderShape b)
            {
                return !a.IsTrigger && !b.IsTrigger && !physics.Ignored(a.Owner.SceneObject.Layer, b.Owner.SceneObject.Layer);
            }

            return true;
        }
    }

    protected internal override void Shutdown() => _world.Dispose();
}
