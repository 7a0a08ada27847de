using System.Numerics;
using System.Runtime.InteropServices;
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
/// </summary>
public sealed class PhysicsWorld : EngineService, IBroadPhaseFilter
{
    /// <summary>A layer mask with every layer.</summary>
    public const int AllLayers = ~0;

    private const ulong TriggerBit = 1UL << 63;

    /// <summary>How far a contact's used-in-the-last-solve bit sits above its still-valid bit in the usage mask.</summary>
    private const int SolvedShift = 4;

    private readonly World _world;
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<StaticBody> _statics = new();
    private readonly Dictionary<SceneObject, StaticBody> _staticByObject = new();
    private readonly Dictionary<ulong, Collider> _byShapeId = new();
    private readonly List<Collider> _triggers = new();
    private readonly List<Collider> _queuedColliders = new();
    private readonly List<Rigidbody> _queuedBodies = new();
    private readonly List<Collider> _scratch = new();
    private readonly uint[] _ignoredLayers = new uint[LayerRegistry.Count];
    private readonly Dictionary<ulong, ContactPair> _pairs = new();
    private readonly List<PendingEvent> _events = new();
    private readonly List<ContactPoint> _eventContacts = new();
    private readonly List<IDynamicTreeProxy> _proxies = new();
    private readonly List<ArbiterKey> _purge = new();
    private readonly Collision _collision = new();
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private readonly DynamicTree.SweepCastFilterPre _sweepFilter;
    private int _queryMask;
    private Transform? _queryIgnore;
    private bool _queryTriggers;
    private int _nextColliderId = 1;
    private int _step;
    private bool _layersChanged;

    public PhysicsWorld(Engine engine)
        : base(engine)
    {
        _world = new World();
        // Pairs with a trigger or between layers that ignore each other are dropped before their
        // shapes are tested: triggers are found by this world's own overlap scan, and a trigger
        // sphere deep inside the floor would otherwise cost a full penetration search every step.
        _world.BroadPhaseFilter = this;
        _world.NarrowPhaseFilter = null;
        _world.Gravity = new JVector(0f, -9.81f, 0f);
        _world.SubstepCount = 4; // joints and stacked bodies stay firm at 50 Hz

        // The regular solver gives slightly different results from one process to the next for the
        // same bodies; the repeatable one lets a seed and an input script replay a match exactly.
        _world.SolveMode = SolveMode.Deterministic;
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

    /// <summary>Bodies simulated by the physics world (dynamic and kinematic), for diagnostics.</summary>
    public int BodyCount => _bodies.Count;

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
    public World JitterWorld => _world;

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

    private bool Ignored(int layerA, int layerB) => (_ignoredLayers[layerA & 31] & (1u << (layerB & 31))) != 0;

    // ---- queries ----------------------------------------------------------------------------

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with every collider on the mask whose shape
    /// intersects the sphere, and returns how many there are.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers, bool? includeTriggers = null)
    {
        results.Clear();
        if (!PhysicsMath.IsFinite(center) || !float.IsFinite(radius) || radius < 0f)
        {
            Engine.Log.Warning($"Physics: OverlapSphere needs a finite centre and radius, got {center} and {radius}.");
            return 0;
        }

        Flush();
        radius = Math.Max(radius, 1e-5f);
        bool triggers = includeTriggers ?? QueriesHitTriggers;
        var box = new JBoundingBox(PhysicsMath.ToJ(center - new Vector3(radius)), PhysicsMath.ToJ(center + new Vector3(radius)));
        _proxies.Clear();
        _world.DynamicTree.Query(_proxies, box);
        var sphere = new SupportPrimitives.Sphere(radius);
        JQuaternion identity = JQuaternion.Identity;
        JVector position = PhysicsMath.ToJ(center);
        for (int i = 0; i < _proxies.Count; i++)
        {
            if (_proxies[i] is not ColliderShape shape || !Accepts(shape, layerMask, triggers))
            {
                continue;
            }

            RigidBody body = shape.RigidBody!;
            RigidBodyShape other = shape;
            JQuaternion orientation = body.Orientation;
            JVector bodyPosition = body.Position;
            if (NarrowPhase.Overlap(in sphere, in other, in identity, in orientation, in position, in bodyPosition))
            {
                results.Add(shape.Owner);
            }
        }

        _proxies.Clear();
        return results.Count;
    }

    /// <summary>
    /// The nearest collider on the mask that the ray meets within <paramref name="maxDistance"/>;
    /// colliders on <paramref name="ignore"/> or below it (the caster's own body) are passed through.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool? includeTriggers = null, Transform? ignore = null)
    {
        hit = default;
        if (!ValidCast(origin, direction, maxDistance, "Raycast"))
        {
            return false;
        }

        Flush();
        _queryMask = layerMask;
        _queryTriggers = includeTriggers ?? QueriesHitTriggers;
        _queryIgnore = ignore;
        JVector o = PhysicsMath.ToJ(origin);
        JVector d = PhysicsMath.ToJ(Vector3.Normalize(direction));
        bool found = float.IsPositiveInfinity(maxDistance)
            ? _world.DynamicTree.RayCast(o, d, _rayFilter, null, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
            : _world.DynamicTree.RayCast(o, d, maxDistance, _rayFilter, null, out proxy, out normal, out lambda);
        _queryIgnore = null;
        if (!found || proxy is not ColliderShape shape)
        {
            return false;
        }

        hit = new RaycastHit
        {
            Collider = shape.Owner,
            Rigidbody = shape.Owner.OwnerBody,
            Distance = lambda,
            Point = origin + Vector3.Normalize(direction) * lambda,
            Normal = PhysicsMath.ToV(normal),
        };
        return true;
    }

    /// <summary>Sweeps a sphere from <paramref name="origin"/> along the direction; the nearest collider on the mask it meets.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool? includeTriggers = null)
    {
        hit = default;
        if (!ValidCast(origin, direction, maxDistance, "SphereCast") || !float.IsFinite(radius) || radius <= 0f)
        {
            if (float.IsFinite(radius) && radius <= 0f)
            {
                Engine.Log.Warning($"Physics: SphereCast needs a positive radius, got {radius}.");
            }

            return false;
        }

        Flush();
        _queryMask = layerMask;
        _queryTriggers = includeTriggers ?? QueriesHitTriggers;
        JVector o = PhysicsMath.ToJ(origin);
        Vector3 dir = Vector3.Normalize(direction);
        JVector d = PhysicsMath.ToJ(dir);
        float max = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        if (!_world.DynamicTree.SweepCastSphere(radius, o, d, max, _sweepFilter, null, out IDynamicTreeProxy? proxy, out _, out JVector pointB, out JVector normal, out float lambda)
            || proxy is not ColliderShape shape)
        {
            return false;
        }

        Vector3 n = PhysicsMath.ToV(normal);
        if (Vector3.Dot(n, dir) > 0f)
        {
            n = -n;
        }

        hit = new RaycastHit
        {
            Collider = shape.Owner,
            Rigidbody = shape.Owner.OwnerBody,
            Distance = lambda,
            Point = PhysicsMath.ToV(pointB),
            Normal = lambda > 0f && n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.Zero,
        };
        return true;
    }

    private bool ValidCast(Vector3 origin, Vector3 direction, float maxDistance, string what)
    {
        if (!PhysicsMath.IsFinite(origin) || !PhysicsMath.IsFinite(direction) || direction.LengthSquared() < 1e-12f || float.IsNaN(maxDistance) || maxDistance < 0f)
        {
            Engine.Log.Warning($"Physics: {what} needs a finite origin, a non-zero direction and a distance of 0 or more.");
            return false;
        }

        return maxDistance > 0f;
    }

    private bool AcceptsQueryProxy(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape shape && Accepts(shape, _queryMask, _queryTriggers)
        && (_queryIgnore is null || !shape.Owner.Transform.IsChildOf(_queryIgnore));

    private static bool Accepts(ColliderShape shape, int layerMask, bool triggers) =>
        (triggers || !shape.IsTrigger) && (layerMask & (1 << (shape.Owner.SceneObject.Layer & 31))) != 0;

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
                if (c.IsActiveAndEnabled)
                {
                    Attach(c);
                }
            }

            _queuedColliders.Clear();
        }

        for (int i = 0; i < _bodies.Count; i++)
        {
            if (_bodies[i].MassDirty)
            {
                UpdateMass(_bodies[i]);
            }
        }
    }

    private void UpdateBody(Rigidbody rb)
    {
        bool wanted = rb.IsActiveAndEnabled;
        if (wanted && rb.Body is null)
        {
            RigidBody body = _world.CreateRigidBody();
            body.Tag = rb;
            body.Position = PhysicsMath.ToJ(rb.Transform.Position);
            body.Orientation = PhysicsMath.ToJ(rb.Transform.Rotation);
            rb.ApplySettings(body);
            RecordPose(rb, reset: true);
            _bodies.Add(rb);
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
            _world.Remove(removed);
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

        RigidBodyShape primitive = c.CreateShape(out Quaternion axis, out Vector3 offset);
        c.ShapeAxis = axis;
        c.ShapeOffset = offset;
        ShapePose(c, framePosition, frameRotation, out JVector translation, out JMatrix transformation);
        var shape = new ColliderShape(primitive, c, translation, transformation);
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

        rb.Body.Position = PhysicsMath.ToJ(rb.Transform.Position);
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

    protected internal override void FixedStep(float dt)
    {
        Flush();
        if (_layersChanged)
        {
            DropIgnoredContacts();
        }

        BeforeStep(dt);
        _world.Step(dt, false);
        _step++;
        AfterStep();
        ScanContacts();
        ScanTriggers();
        CollectExits();
        Dispatch();
    }

    private void BeforeStep(float dt)
    {
        float inverseDt = 1f / dt;
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody rb = _bodies[i];
            RigidBody body = rb.Body!;
            Transform t = rb.Transform;
            Vector3 position = t.Position;
            Quaternion rotation = t.Rotation;
            bool moved = position != rb.WrittenPosition || rotation != rb.WrittenRotation;
            if (rb.IsKinematic)
            {
                if (moved && !rb.HasMoveTarget)
                {
                    // Game code moved the transform: glide there during the step so contacts push.
                    rb.MoveTargetPosition = position;
                    rb.MoveTargetRotation = rotation;
                    rb.HasMoveTarget = true;
                }

                if (rb.HasMoveTarget)
                {
                    Vector3 from = PhysicsMath.ToV(body.Position);
                    Quaternion fromRotation = PhysicsMath.ToQ(body.Orientation);
                    body.Velocity = PhysicsMath.ToJ((rb.MoveTargetPosition - from) * inverseDt);
                    body.AngularVelocity = PhysicsMath.ToJ(PhysicsMath.AngularVelocity(fromRotation, rb.MoveTargetRotation, dt));
                    rb.HasMoveTarget = false;
                }
            }
            else
            {
                if (moved)
                {
                    body.Position = PhysicsMath.ToJ(position);
                    body.Orientation = PhysicsMath.ToJ(rotation);
                    RecordPose(rb, reset: true);
                }

                if (rb.PendingLinear != Vector3.Zero)
                {
                    body.Velocity = PhysicsMath.ToJ(PhysicsMath.ToV(body.Velocity) + rb.PendingLinear);
                    rb.PendingLinear = Vector3.Zero;
                }

                if (rb.PendingAngular != Vector3.Zero)
                {
                    body.AngularVelocity = PhysicsMath.ToJ(PhysicsMath.ToV(body.AngularVelocity) + rb.PendingAngular);
                    rb.PendingAngular = Vector3.Zero;
                }
            }

            rb.PreStepVelocity = PhysicsMath.ToV(body.Velocity);
            UpdateShapePoses(rb.Colliders, PhysicsMath.ToV(body.Position), PhysicsMath.ToQ(body.Orientation));
        }

        for (int i = 0; i < _statics.Count; i++)
        {
            StaticBody sb = _statics[i];
            Transform t = sb.Owner.Transform;
            Vector3 position = t.Position;
            Quaternion rotation = t.Rotation;
            if (position != sb.Position || rotation != sb.Rotation)
            {
                sb.Position = position;
                sb.Rotation = rotation;
                sb.Body.Position = PhysicsMath.ToJ(position);
                sb.Body.Orientation = PhysicsMath.ToJ(rotation);
            }
        }
    }

    /// <summary>Follows colliders whose objects moved within their body (animated hit boxes, rescaled parts).</summary>
    private static void UpdateShapePoses(List<Collider> colliders, Vector3 framePosition, Quaternion frameRotation)
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider c = colliders[i];
            ShapePose(c, framePosition, frameRotation, out JVector translation, out JMatrix transformation);
            if (translation != c.ShapeTranslation || !PhysicsMath.Same(transformation, c.ShapeTransformation))
            {
                c.ShapeTranslation = translation;
                c.ShapeTransformation = transformation;
                c.Shape!.Translation = translation;
                c.Shape.Transformation = transformation;
            }
        }
    }

    private void AfterStep()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody rb = _bodies[i];
            RigidBody body = rb.Body!;
            rb.PreviousPosition = rb.WrittenPosition;
            rb.PreviousRotation = rb.WrittenRotation;
            Vector3 position = PhysicsMath.ToV(body.Position);
            Quaternion rotation = PhysicsMath.ToQ(body.Orientation);
            if (rb.IsKinematic && (body.Velocity != JVector.Zero || body.AngularVelocity != JVector.Zero))
            {
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
            }

            if (position != rb.WrittenPosition || rotation != rb.WrittenRotation)
            {
                Transform t = rb.Transform;
                t.Position = position;
                t.Rotation = rotation;
                RecordPose(rb, reset: false);
            }
        }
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

    // ---- notifications --------------------------------------------------------------------------

    private void ScanContacts()
    {
        Span<ContactData> contacts = _world.RawData.Contacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref ContactData cd = ref contacts[i];

            // A point that pushed the bodies apart in this step's solve counts as touching even when the
            // step's own motion then broke it: a body sliding along a floor loses its points every step
            // to their sideways drift and gets new ones the next, so the still-valid bits alone would
            // report the landing only once the body had nearly stopped.
            uint used = (cd.UsageMask | (cd.UsageMask >> SolvedShift)) & ContactData.MaskContactAll;
            if (used == 0
                || !_byShapeId.TryGetValue(cd.Key.Key1, out Collider? a)
                || !_byShapeId.TryGetValue(cd.Key.Key2, out Collider? b))
            {
                continue;
            }

            ContactEventKind kind = Touch(a, b, isTrigger: false, out bool fresh);
            if (!fresh)
            {
                continue;
            }

            // Jitter's normal pushes body 2 away from body 1; seen from A it points towards A.
            bool aIsFirst = a.Shape!.RigidBody!.Handle.Equals(cd.Body1);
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
        for (int i = 0; i < _triggers.Count; i++)
        {
            Collider trigger = _triggers[i];
            ColliderShape triggerShape = trigger.Shape!;
            RigidBody triggerBody = triggerShape.RigidBody!;
            JBoundingBox box = triggerShape.WorldBoundingBox;
            _proxies.Clear();
            _world.DynamicTree.Query(_proxies, box);
            for (int p = 0; p < _proxies.Count; p++)
            {
                if (_proxies[p] is not ColliderShape otherShape)
                {
                    continue;
                }

                Collider other = otherShape.Owner;
                RigidBody otherBody = otherShape.RigidBody!;
                if (ReferenceEquals(otherBody, triggerBody)
                    || (otherShape.IsTrigger && other.Id < trigger.Id)
                    || (trigger.OwnerBody is null && other.OwnerBody is null)
                    || Ignored(trigger.SceneObject.Layer, other.SceneObject.Layer)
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

        _proxies.Clear();
    }

    private static bool Overlaps(RigidBodyShape a, RigidBody bodyA, RigidBodyShape b, RigidBody bodyB)
    {
        JQuaternion qa = bodyA.Orientation;
        JQuaternion qb = bodyB.Orientation;
        JVector pa = bodyA.Position;
        JVector pb = bodyB.Position;
        return NarrowPhase.Overlap(in a, in b, in qa, in qb, in pa, in pb);
    }

    /// <summary>Marks a pair as touching in this step; Enter when it was not touching before.</summary>
    private ContactEventKind Touch(Collider a, Collider b, bool isTrigger, out bool fresh)
    {
        ulong key = a.Id < b.Id ? ((ulong)(uint)a.Id << 32) | (uint)b.Id : ((ulong)(uint)b.Id << 32) | (uint)a.Id;
        if (isTrigger)
        {
            key |= TriggerBit;
        }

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

        fresh = pair.SeenStep != _step;
        pair.SeenStep = _step;
        return ContactEventKind.Stay;
    }

    private void CollectExits()
    {
        foreach (KeyValuePair<ulong, ContactPair> entry in _pairs)
        {
            ContactPair pair = entry.Value;
            if (pair.SeenStep == _step)
            {
                continue;
            }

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
            if (e.IsTrigger)
            {
                Deliver(e.A, e.B, e.Kind, null);
                Deliver(e.B, e.A, e.Kind, null);
                continue;
            }

            int count = Math.Min(e.ContactCount, Collision.MaxContacts);
            ReadOnlySpan<ContactPoint> contacts = CollectionsMarshal.AsSpan(_eventContacts).Slice(e.ContactStart, count);
            for (int k = 0; k < count; k++)
            {
                flipped[k] = new ContactPoint(contacts[k].Point, -contacts[k].Normal);
            }

            _collision.Set(e.A, e.B, e.RelativeVelocity, contacts);
            Deliver(e.A, e.B, e.Kind, _collision);
            _collision.Set(e.B, e.A, -e.RelativeVelocity, flipped[..count]);
            Deliver(e.B, e.A, e.Kind, _collision);
        }

        _events.Clear();
        _eventContacts.Clear();
    }

    /// <summary>Calls the listeners on the collider's object and, once, on its body's object.</summary>
    private void Deliver(Collider self, Collider other, ContactEventKind kind, Collision? collision)
    {
        SceneObject? own = self.SceneObjectOrNull;
        if (own is null)
        {
            return;
        }

        Notify(own, other, kind, collision);
        Rigidbody? rb = self.OwnerBody ?? own.GetComponentInParent<Rigidbody>();
        SceneObject? bodyObject = rb?.SceneObjectOrNull;
        if (bodyObject is not null && !ReferenceEquals(bodyObject, own))
        {
            Notify(bodyObject, other, kind, collision);
        }
    }

    private void Notify(SceneObject target, Collider other, ContactEventKind kind, Collision? collision)
    {
        IReadOnlyList<Component> components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c.IsDestroyed)
            {
                continue;
            }

            try
            {
                if (collision is null && c is ITriggerListener trigger)
                {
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
                else if (collision is not null && c is ICollisionListener listener)
                {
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
                Engine.Log.Error($"Contact notification of {c} failed: {e}", c);
            }
        }
    }

    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is ColliderShape a && proxyB is ColliderShape b)
        {
            return !a.IsTrigger && !b.IsTrigger && !Ignored(a.Owner.SceneObject.Layer, b.Owner.SceneObject.Layer);
        }

        return true;
    }

    protected internal override void Shutdown() => _world.Dispose();
}
