using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.Animation.Humanoid;

/// <summary>
/// Marks the root of a built fighter model and gives its bones and attachment points: the top of
/// the head for hats, the face for glasses and masks, and the palms for hand effects.
/// </summary>
public sealed class HumanoidRig : Component
{
    private Transform[] _bones = [];

    public Transform HeadTop { get; private set; } = null!;

    public Transform Face { get; private set; } = null!;

    public Transform LeftPalm { get; private set; } = null!;

    public Transform RightPalm { get; private set; } = null!;

    /// <summary>Every mesh part of the model, in build order.</summary>
    public IReadOnlyList<MeshRenderer> Parts { get; private set; } = [];

    public Transform GetBone(HumanoidBone bone) => _bones[(int)bone];

    internal void Set(Transform[] bones, Transform headTop, Transform face, Transform leftPalm, Transform rightPalm, MeshRenderer[] parts)
    {
        _bones = bones;
        HeadTop = headTop;
        Face = face;
        LeftPalm = leftPalm;
        RightPalm = rightPalm;
        Parts = parts;
    }
}
