/*
 * Carries poses between the transforms and the simulated bodies on either side of a step:
 * FixedStep flushes queued changes, calls BeforeStep, steps the library world, then calls
 * AfterStep. Both halves rely on the written pose kept on each Rigidbody, which is what its
 * transform held at the last exchange, so a difference found before a step means the transform was
 * moved outside the simulation. Static bodies only take poses in.
 */
using System.Numerics;
using Bonkfest.Platform.Runtime;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Bonkfest.Platform.Physics;

/// <summary>The exchange of poses and velocities between the transforms and the simulated bodies around each step.</summary>
public sealed partial class PhysicsWorld
{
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
                // A move target that is already set wins over the moved transform.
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
                    // Covers the whole gap in one step: a target 0.1 away with a dt of 0.02 gives
                    // a speed of 5.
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
                    // The reset makes the previous pose equal the new one, so the jump leaves no
                    // span between them.
                    RecordPose(rb, reset: true);
                }

                // Pending values are added straight to the velocity, then cleared so that they
                // count once.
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

            // Read after the glide and pending changes but before the solver runs, so it is the
            // speed going into this step's contacts.
            rb.PreStepVelocity = PhysicsMath.ToV(body.Velocity);
            UpdateShapePoses(rb.Colliders, PhysicsMath.ToV(body.Position), PhysicsMath.ToQ(body.Orientation));
        }

        for (int i = 0; i < _statics.Count; i++)
        {
            StaticBody sb = _statics[i];
            Transform t = sb.Owner.Transform;
            Vector3 position = t.Position;
            Quaternion rotation = t.Rotation;
            // Statics jump to the new pose without a velocity, unlike the kinematic glide.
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
            // Poses are relative to the body, so a collider that moves rigidly with it normally
            // compares equal and its shape is left alone.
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
            // Must come before RecordPose replaces the written pose; a body at rest ends with both
            // poses equal.
            rb.PreviousPosition = rb.WrittenPosition;
            rb.PreviousRotation = rb.WrittenRotation;
            Vector3 position = PhysicsMath.ToV(body.Position);
            Quaternion rotation = PhysicsMath.ToQ(body.Orientation);
            // Left in place, the speed of 5 from the glide would carry the body another 0.1 in the
            // next step, with no target set.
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
                // Reads the pose back from the transform, so rounding there is not taken for a
                // move before the next step.
                RecordPose(rb, reset: false);
            }
        }
    }
}
