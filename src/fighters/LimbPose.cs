using System.Numerics;
using Bonkfest.Platform.Physics;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Fighters;

/// <summary>
/// One limb of a fighter's limp body: a physics body of its own beside the bone it stands for.
/// While the body is kinematic or out of the simulation the limb waits beside the fighter; once
/// the body is free it starts where the animated bone stands and the bone follows it, held to
/// <see cref="parent"/> at the joint; made kinematic again, bone and limb go back to their places.
/// </summary>
public sealed class LimbPose : Component
{
    /// <summary>Swing allowed at a joint, in degrees from the pose at the moment the body went limp.</summary>
    public const float SwingLimit = 75f;

    /// <summary>The bone this limb stands for.</summary>
    public Transform? bone;

    /// <summary>The limb it hangs from (none for the hips).</summary>
    public Rigidbody? parent;

    private Rigidbody? _body;
    private PhysicsJoint? _joint;
    private Vector3 _restPosition;
    private Vector3 _limbPosition;
    private Quaternion _limbRotation;
    private bool _free;

    /// <summary>True while the bone follows the limb.</summary>
    public bool IsFree => _free;

    protected override void OnStart()
    {
        _body = GetComponent<Rigidbody>();
        _limbPosition = Transform.LocalPosition;
        _limbRotation = Transform.LocalRotation;
        if (bone is not null)
        {
            _restPosition = bone.LocalPosition;
        }
    }

    protected override void OnLateUpdate()
    {
        if (_body is null || bone is null)
        {
            return;
        }

        bool free = _body.IsActiveAndEnabled && !_body.IsKinematic;
        if (free != _free)
        {
            _free = free;
            if (free)
            {
                Loosen();
            }
            else
            {
                // Back to the animation: the bone to its rest place, the limb beside it again.
                _joint?.Destroy();
                _joint = null;
                bone.LocalPosition = _restPosition;
                Transform.LocalPosition = _limbPosition;
                Transform.LocalRotation = _limbRotation;
            }
        }

        if (free)
        {
            bone.Position = Transform.Position;
            bone.Rotation = Transform.Rotation;
        }
    }

    // The limb is let go where the bone stands, joined to its parent limb at the bone's joint.
    private void Loosen()
    {
        Vector3 at = bone!.Position;
        Transform.Position = at;
        Transform.Rotation = bone.Rotation;
        _body!.Position = at;
        _body.Rotation = bone.Rotation;
        if (parent is null || !parent.IsActiveAndEnabled || parent.IsKinematic)
        {
            return;
        }

        Vector3 along = at - parent.Transform.Position;
        _joint = PhysicsJoint.BallSocket(parent, _body, at);
        if (along.LengthSquared() > 1e-6f)
        {
            _joint.WithConeLimit(along, SwingLimit);
        }
    }
}
