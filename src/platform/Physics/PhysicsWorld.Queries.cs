using System.Numerics;
using Bonkfest.Platform.Runtime;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Bonkfest.Platform.Physics;

/// <summary>Overlap, ray and sphere queries against the colliders of the world.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with every collider on the mask whose shape
    /// intersects the sphere, and returns how many there are.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers, bool? includeTriggers = null) =>
        OverlapSphere(center, radius, results, layerMask, includeTriggers, except: null);

    /// <summary>As <see cref="OverlapSphere(Vector3, float, List{Collider}, int, bool?)"/>, leaving out the colliders moving with <paramref name="except"/> (a body probing around itself).</summary>
    internal int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask, bool? includeTriggers, Rigidbody? except)
    {
        // Cleared before the input check, so a rejected call also leaves an empty list.
        results.Clear();
        if (!PhysicsMath.IsFinite(center) || !float.IsFinite(radius) || radius < 0f)
        {
            Engine.Log.Warning($"Physics: OverlapSphere needs a finite centre and radius, got {center} and {radius}.");
            return 0;
        }

        // Applies queued changes only. It does not compare transforms with bodies as BeforeStep
        // does.
        Flush();
        // A radius of 0 is allowed and acts as a tiny probe around the centre.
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
            // A static collider has no OwnerBody, so except never leaves one out.
            if (_proxies[i] is not ColliderShape shape || !Accepts(shape, layerMask, triggers)
                || (except is not null && ReferenceEquals(shape.Owner.OwnerBody, except)))
            {
                continue;
            }

            RigidBody body = shape.RigidBody!;
            RigidBodyShape other = shape;
            JQuaternion orientation = body.Orientation;
            JVector bodyPosition = body.Position;
            // The tree only compares boxes, so the exact test is needed: with radius 1, a point
            // 0.9 off on each axis lies inside the box but about 1.56 from the centre.
            if (NarrowPhase.Overlap(in sphere, in other, in identity, in orientation, in position, in bodyPosition))
            {
                results.Add(shape.Owner);
            }
        }

        // Emptied so that the list does not keep removed shapes alive until the next query.
        _proxies.Clear();
        return results.Count;
    }

    /// <summary>
    /// The nearest collider on the mask that the ray meets within <paramref name="maxDistance"/>;
    /// colliders on <paramref name="ignore"/> or below it (the caster's own body) are passed through.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool? includeTriggers = null, Transform? ignore = null) =>
        Raycast(origin, direction, out hit, maxDistance, layerMask, includeTriggers, ignore, applyPending: true);

    /// <summary>
    /// As <see cref="Raycast(Vector3, Vector3, out RaycastHit, float, int, bool?, Transform?)"/>, but on
    /// the colliders as they stand in the simulation: bodies and colliders added, changed or removed
    /// since are not brought in first. A query made this way by an observer (a tool watching the
    /// game) leaves every later step exactly as it would have been without it.
    /// </summary>
    public bool RaycastAsSimulated(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool? includeTriggers = null) =>
        Raycast(origin, direction, out hit, maxDistance, layerMask, includeTriggers, null, applyPending: false);

    private bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool? includeTriggers, Transform? ignore, bool applyPending)
    {
        hit = default;
        if (!ValidCast(origin, direction, maxDistance, "Raycast"))
        {
            return false;
        }

        if (applyPending)
        {
            Flush();
        }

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
        // The sweep is given a finite limit, so an unlimited cast becomes the largest float.
        float max = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        if (!_world.DynamicTree.SweepCastSphere(radius, o, d, max, _sweepFilter, null, out IDynamicTreeProxy? proxy, out _, out JVector pointB, out JVector normal, out float lambda)
            || proxy is not ColliderShape shape)
        {
            return false;
        }

        Vector3 n = PhysicsMath.ToV(normal);
        // Turns the normal against the sweep: for direction (1, 0, 0), a normal of (0.8, 0.6, 0)
        // has a dot product of 0.8 and becomes (-0.8, -0.6, 0).
        if (Vector3.Dot(n, dir) > 0f)
        {
            n = -n;
        }

        // Normal is zero when lambda is 0 or the normal is too short to normalise, so callers
        // cannot count on unit length.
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

    /// <summary>
    /// Invalid input is logged and refused. A distance of exactly 0 is valid but can meet nothing,
    /// so it returns false without a warning; positive infinity passes.
    /// </summary>
    private bool ValidCast(Vector3 origin, Vector3 direction, float maxDistance, string what)
    {
        if (!PhysicsMath.IsFinite(origin) || !PhysicsMath.IsFinite(direction) || direction.LengthSquared() < 1e-12f || float.IsNaN(maxDistance) || maxDistance < 0f)
        {
            Engine.Log.Warning($"Physics: {what} needs a finite origin, a non-zero direction and a distance of 0 or more.");
            return false;
        }

        return maxDistance > 0f;
    }

    /// <summary>
    /// The tree calls this during its search, so a rejected collider does not hide one behind it.
    /// </summary>
    private bool AcceptsQueryProxy(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape shape && Accepts(shape, _queryMask, _queryTriggers)
        && (_queryIgnore is null || !shape.Owner.Transform.IsChildOf(_queryIgnore));

    /// <summary>
    /// Layer 3 tests the bit with value 8, so a mask of 8 accepts that layer alone. Masking with 31
    /// keeps the shift within the 32 bits of an int.
    /// </summary>
    private static bool Accepts(ColliderShape shape, int layerMask, bool triggers) =>
        (triggers || !shape.IsTrigger) && (layerMask & (1 << (shape.Owner.SceneObject.Layer & 31))) != 0;
}
