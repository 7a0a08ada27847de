using System.Numerics;
using Bonkfest.Platform.Physics;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Fighters;

/// <summary>
/// One limb of a fighter's limp body: a physics body of its own beside the bone it stands for.
/// While the body is kinematic or out of the simulation the limb follows the animated bone; once
/// the body is free the bone follows the limb instead, held to <see cref="parent"/> at the joint,
/// and it goes back to its rest place when the limb is made kinematic again.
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
    private bool _free;

    /// <summary>True while the bone follows the limb.</summary>
    public bool IsFree => _free;

    protected override void OnStart()
    {
        _body = GetComponent<Rigidbody>();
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
        if (free && !_free)
        {
            Loosen();
        }
        else if (!free && _free)
        {
            _joint?.Destroy();
            _joint = null;
            bone.LocalPosition = _restPosition;
        }

        _free = free;
        if (free)
        {
            bone.Position = Transform.Position;
            bone.Rotation = Transform.Rotation;
        }
        else
        {
            Transform.Position = bone.Position;
            Transform.Rotation = bone.Rotation;
        }
    }

    // The limb is let go where the bone stands, joined to its parent limb at the bone's joint.
    private void Loosen()
    {
        if (parent is null || !parent.IsActiveAndEnabled || parent.IsKinematic)
        {
            return;
        }

        Vector3 at = bone!.Position;
        Vector3 along = Transform.Position - parent.Transform.Position;
        _joint = PhysicsJoint.BallSocket(parent, _body!, at);
        if (along.LengthSquared() > 1e-6f)
        {
            _joint.WithConeLimit(along, SwingLimit);
        }
    }
}
