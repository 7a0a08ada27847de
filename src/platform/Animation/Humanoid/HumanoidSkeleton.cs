namespace Bonkfest.Platform.Animation.Humanoid;

/// <summary>Bone names and masks of the primitive fighter rig.</summary>
public static class HumanoidSkeleton
{
    /// <summary>Object names of the bones, by <see cref="HumanoidBone"/> value.</summary>
    public static readonly IReadOnlyList<string> BoneNames = Enum.GetNames<HumanoidBone>();

    public static int BoneCount => BoneNames.Count;

    /// <summary>The object name of a bone.</summary>
    public static string NameOf(HumanoidBone bone) => BoneNames[(int)bone];

    /// <summary>Chest, head, arms and hands: what a slap or a guard moves while the legs keep running.</summary>
    public static BoneMask UpperBody() => Mask(
        HumanoidBone.Chest,
        HumanoidBone.Head,
        HumanoidBone.LeftUpperArm,
        HumanoidBone.LeftLowerArm,
        HumanoidBone.LeftHand,
        HumanoidBone.RightUpperArm,
        HumanoidBone.RightLowerArm,
        HumanoidBone.RightHand);

    public static BoneMask Mask(params HumanoidBone[] bones)
    {
        var indices = new int[bones.Length];
        for (int i = 0; i < bones.Length; i++)
        {
            indices[i] = (int)bones[i];
        }

        return new BoneMask(indices);
    }
}
