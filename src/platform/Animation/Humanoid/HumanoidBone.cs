namespace Bonkfest.Platform.Animation.Humanoid;

/// <summary>The bones of the primitive fighter rig; the value is the bone index in its controllers.</summary>
public enum HumanoidBone
{
    Hips,
    Chest,
    Head,
    LeftUpperArm,
    LeftLowerArm,
    LeftHand,
    RightUpperArm,
    RightLowerArm,
    RightHand,
    LeftUpperLeg,
    LeftLowerLeg,
    LeftFoot,
    RightUpperLeg,
    RightLowerLeg,
    RightFoot,
}
