using System.Numerics;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.Animation;

/// <summary>
/// Bone values written by a pose function, by bone index of the controller's skeleton. A rotation
/// is applied on top of the bone's rest rotation and a position is an offset from its rest
/// position, so the identity rotation and a zero offset mean "at rest". Bones a pose does not
/// write are left to the layers below.
/// </summary>
public sealed class Pose
{
    private readonly Quaternion[] _rotations;
    private readonly Vector3[] _offsets;
    private readonly bool[] _hasRotation;
    private readonly bool[] _hasOffset;
    private readonly Vector3[] _lastAngles;
    private readonly Quaternion[] _lastTurn;
    private readonly bool[] _hasLastTurn;

    public Pose(int boneCount)
    {
        BoneCount = Math.Max(0, boneCount);
        _rotations = new Quaternion[BoneCount];
        _offsets = new Vector3[BoneCount];
        _hasRotation = new bool[BoneCount];
        _hasOffset = new bool[BoneCount];
        _lastAngles = new Vector3[BoneCount];
        _lastTurn = new Quaternion[BoneCount];
        _hasLastTurn = new bool[BoneCount];
    }

    public int BoneCount { get; }

    public void Clear()
    {
        Array.Clear(_hasRotation);
        Array.Clear(_hasOffset);
    }

    public void SetRotation(int bone, Quaternion rotation)
    {
        if ((uint)bone < (uint)BoneCount)
        {
            _rotations[bone] = rotation;
            _hasRotation[bone] = true;
        }
    }

    /// <summary>Sets a rotation from Euler degrees (roll, then pitch, then yaw).</summary>
    public void SetRotation(int bone, float x, float y, float z)
    {
        if ((uint)bone >= (uint)BoneCount)
        {
            return;
        }

        // Poses hold many bones at the same angles frame after frame: the turn made from the very
        // same angles last time is reused.
        var angles = new Vector3(x, y, z);
        if (!_hasLastTurn[bone] || !SameBits(angles, _lastAngles[bone]))
        {
            _lastAngles[bone] = angles;
            _lastTurn[bone] = Euler.FromEuler(x, y, z);
            _hasLastTurn[bone] = true;
        }

        SetRotation(bone, _lastTurn[bone]);
    }

    public void SetOffset(int bone, Vector3 offset)
    {
        if ((uint)bone < (uint)BoneCount)
        {
            _offsets[bone] = offset;
            _hasOffset[bone] = true;
        }
    }

    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    public bool HasRotation(int bone) => (uint)bone < (uint)BoneCount && _hasRotation[bone];

    public bool HasOffset(int bone) => (uint)bone < (uint)BoneCount && _hasOffset[bone];

    public Quaternion GetRotation(int bone) => HasRotation(bone) ? _rotations[bone] : Quaternion.Identity;

    public Vector3 GetOffset(int bone) => HasOffset(bone) ? _offsets[bone] : Vector3.Zero;
}
