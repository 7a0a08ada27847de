using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Bonkfest.Platform.Physics;

/// <summary>A plain copy of the simulated world, for benchmarks that set the engine's physics beside the library alone.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Builds a new library world holding a copy of every solid body as it stands now: its shapes,
    /// pose, velocities, motion type and axes, mass, material, damping and sleep state, under the same
    /// gravity, substeps and solver mode, and dropping the same layer pairs before the narrow phase.
    /// Trigger shapes are left out (a plain program finds its overlaps its own way), and so are
    /// bodies without a solid shape (those kept inert for reuse). <paramref name="runners"/> gets the copies of the bodies that turn
    /// only about the vertical axis (the fighters), for the caller to steer, and
    /// <paramref name="originals"/> the bodies of this world they copy, in the same order.
    /// </summary>
    internal World CopyToPlainWorld(List<RigidBody> runners, List<RigidBody>? originals = null)
    {
        var copy = new World
        {
            Gravity = _world.Gravity,
            SubstepCount = _world.SubstepCount,
            SolveMode = _world.SolveMode,
            SolverIterations = _world.SolverIterations,
            AllowDeactivation = _world.AllowDeactivation,
        };
        var layers = new Dictionary<RigidBodyShape, int>();
        copy.BroadPhaseFilter = new CopiedLayerFilter(this, layers);
        foreach (RigidBody body in _world.RigidBodies)
        {
            if (body == _world.NullBody || !HasSolidShape(body))
            {
                continue;
            }

            RigidBody twin = copy.CreateRigidBody();
            foreach (RigidBodyShape shape in body.Shapes)
            {
                if (shape is ColliderShape c && !c.IsTrigger)
                {
                    var plain = new TransformedShape(c.OriginalShape, c.Translation, c.Transformation);
                    twin.AddShape(plain, MassInertiaUpdateMode.Preserve);
                    layers[plain] = c.Owner.SceneObject.Layer;
                }
            }

            twin.Position = body.Position;
            twin.Orientation = body.Orientation;
            twin.MotionType = body.MotionType;
            twin.AllowedMotion = body.AllowedMotion;
            twin.Friction = body.Friction;
            twin.Restitution = body.Restitution;
            twin.Damping = body.Damping;
            twin.AffectedByGravity = body.AffectedByGravity;
            if (body.MotionType == MotionType.Dynamic && body.Tag is Rigidbody rb)
            {
                twin.SetMassInertia(rb.Mass);
                twin.Velocity = body.Velocity;
                twin.AngularVelocity = body.AngularVelocity;
                twin.SetActivationState(body.IsActive);
                if ((body.AllowedMotion & (MotionAxes.AngularX | MotionAxes.AngularZ)) == 0)
                {
                    runners.Add(twin);
                    originals?.Add(body);
                }
            }
        }

        return copy;
    }

    private static bool HasSolidShape(RigidBody body)
    {
        foreach (RigidBodyShape shape in body.Shapes)
        {
            if (shape is ColliderShape { IsTrigger: false })
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The layer filter of the copy: the pairs this world drops, by the layers its shapes had.</summary>
    private sealed class CopiedLayerFilter(PhysicsWorld physics, Dictionary<RigidBodyShape, int> layers) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
            proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b
            || !layers.TryGetValue(a, out int la) || !layers.TryGetValue(b, out int lb)
            || !physics.Ignored(la, lb);
    }
}
