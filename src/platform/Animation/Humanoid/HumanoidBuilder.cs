/*
 * Assembles the fighter as a tree of scene objects under one root, working outwards from the hips:
 * chest and head, then arms and legs through one routine per limb kind that mirrors by side.
 * Positions are relative to the parent joint, so a parent must be created before its children. Two
 * collections are passed through the calls and filled on the way: the bone array, indexed by
 * HumanoidBone, and the list of mesh renderers in build order. Once the whole tree stands, both
 * are handed to the HumanoidRig on the root together with the head, face and palm points.
 */
using System.Numerics;
using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.Animation.Humanoid;

/// <summary>
/// Builds a chunky cartoon brawler from primitive parts: a big round head, a stout body, short
/// legs and oversized hands. Each bone is an empty object at its joint (named as in
/// <see cref="HumanoidSkeleton"/>, all at rest with the identity rotation, limbs hanging down);
/// the visible parts are children of the bones. The model stands on its origin facing +Z and is
/// about 1.5 units tall.
/// </summary>
public static class HumanoidBuilder
{
    /// <summary>
    /// 0.2 + 0.18 + 0.09 = 0.47, the height of the hip joint above the origin.
    /// </summary>
    public const float LegLength = UpperLeg + LowerLeg + AnkleHeight;

    /// <summary>
    /// Equal to the leg length because the upper legs start at the same height as the hips bone; a
    /// different value would lift the feet off the origin or sink them below it.
    /// </summary>
    public const float HipsHeight = LegLength;

    private const float UpperLeg = 0.2f;
    private const float LowerLeg = 0.18f;
    private const float AnkleHeight = 0.09f;
    /// <summary>
    /// Rises are measured from the parent joint and add up: the chest joint is at 0.47 + 0.07 =
    /// 0.54 and the head joint at 0.54 + 0.4 = 0.94.
    /// </summary>
    private const float ChestRise = 0.07f;
    private const float NeckRise = 0.4f;
    private const float HeadSize = 0.56f;
    private const float ShoulderWidth = 0.26f;
    private const float ShoulderRise = 0.33f;
    private const float UpperArm = 0.19f;
    private const float LowerArm = 0.17f;
    private const float HandSize = 0.2f;
    private const float HipWidth = 0.1f;

    /// <summary>Builds the model as a child of <paramref name="parent"/> (or as a root) and returns its rig.</summary>
    public static HumanoidRig Build(Engine engine, HumanoidMaterials materials, Transform? parent = null, string name = "Model")
    {
        var root = new SceneObject(engine, name, parent);
        // Must be full before the rig gets it: three trunk bones here, then three from each of the
        // two Arm and two Leg calls, 15 in all.
        var bones = new Transform[HumanoidSkeleton.BoneCount];
        var parts = new List<MeshRenderer>();
        Material hands = materials.Hands ?? materials.Skin;

        Transform hips = Bone(engine, bones, HumanoidBone.Hips, root.Transform, new Vector3(0, HipsHeight, 0));
        Part(engine, parts, hips, "HipsMesh", PrimitiveShape.Capsule, materials.Trousers, new Vector3(0, 0.02f, 0), new Vector3(0.36f, 0.2f, 0.26f));

        Transform chest = Bone(engine, bones, HumanoidBone.Chest, hips, new Vector3(0, ChestRise, 0));
        Part(engine, parts, chest, "ChestMesh", PrimitiveShape.Capsule, materials.Shirt, new Vector3(0, 0.18f, 0), new Vector3(0.44f, 0.42f, 0.3f));

        Transform head = Bone(engine, bones, HumanoidBone.Head, chest, new Vector3(0, NeckRise, 0));
        Part(engine, parts, head, "HeadMesh", PrimitiveShape.Sphere, materials.Skin, new Vector3(0, HeadSize * 0.45f, 0), new Vector3(HeadSize, HeadSize * 0.95f, HeadSize * 0.92f));
        // At 0.94 + 0.56 * 0.92, about 1.455 above the origin. It hangs on the head bone, not on
        // the scaled head mesh, so attached objects don't take the head's scale.
        Transform headTop = Point(engine, head, "HeadTop", new Vector3(0, HeadSize * 0.92f, 0));
        Transform face = Point(engine, head, "Face", new Vector3(0, HeadSize * 0.5f, HeadSize * 0.44f));
        // Eyes come before the limbs in the part list, so they shift the index of each later part
        // by two: 17 parts without them, 19 with them.
        if (materials.Eyes is not null)
        {
            Part(engine, parts, face, "LeftEye", PrimitiveShape.Sphere, materials.Eyes, new Vector3(-0.1f, 0.02f, 0.01f), new Vector3(0.07f, 0.1f, 0.05f));
            Part(engine, parts, face, "RightEye", PrimitiveShape.Sphere, materials.Eyes, new Vector3(0.1f, 0.02f, 0.01f), new Vector3(0.07f, 0.1f, 0.05f));
        }

        Transform leftPalm = Arm(engine, bones, parts, chest, -1f, materials, hands);
        Transform rightPalm = Arm(engine, bones, parts, chest, 1f, materials, hands);
        Leg(engine, bones, parts, hips, -1f, materials);
        Leg(engine, bones, parts, hips, 1f, materials);

        HumanoidRig rig = root.AddComponent<HumanoidRig>();
        rig.Set(bones, headTop, face, leftPalm, rightPalm, parts.ToArray());
        return rig;
    }

    /// <summary>
    /// side is -1 for left and 1 for right; it mirrors the X offsets and picks the bone slots and
    /// name prefix. Returns the palm point, which shares the hand mesh's centre but stays unscaled.
    /// </summary>
    private static Transform Arm(Engine engine, Transform[] bones, List<MeshRenderer> parts, Transform chest, float side, HumanoidMaterials m, Material hands)
    {
        bool right = side > 0;
        string prefix = right ? "Right" : "Left";
        Transform upper = Bone(engine, bones, right ? HumanoidBone.RightUpperArm : HumanoidBone.LeftUpperArm, chest, new Vector3(side * ShoulderWidth, ShoulderRise, 0));
        Part(engine, parts, upper, prefix + "UpperArmMesh", PrimitiveShape.Capsule, m.Shirt, new Vector3(0, -UpperArm * 0.5f, 0), new Vector3(0.13f, UpperArm + 0.08f, 0.13f));

        Transform lower = Bone(engine, bones, right ? HumanoidBone.RightLowerArm : HumanoidBone.LeftLowerArm, upper, new Vector3(0, -UpperArm, 0));
        Part(engine, parts, lower, prefix + "LowerArmMesh", PrimitiveShape.Capsule, m.Skin, new Vector3(0, -LowerArm * 0.5f, 0), new Vector3(0.11f, LowerArm + 0.06f, 0.11f));

        Transform hand = Bone(engine, bones, right ? HumanoidBone.RightHand : HumanoidBone.LeftHand, lower, new Vector3(0, -LowerArm, 0));
        Part(engine, parts, hand, prefix + "HandMesh", PrimitiveShape.Sphere, hands, new Vector3(0, -HandSize * 0.45f, 0), new Vector3(HandSize * 0.75f, HandSize, HandSize * 1.05f));
        // -side puts the thumb on the inner side of the hand, towards the body, and +Z puts it in
        // front.
        Part(engine, parts, hand, prefix + "ThumbMesh", PrimitiveShape.Capsule, hands, new Vector3(-side * 0.02f, -HandSize * 0.3f, HandSize * 0.45f), new Vector3(0.06f, 0.1f, 0.06f));
        return Point(engine, hand, prefix + "Palm", new Vector3(0, -HandSize * 0.45f, 0));
    }

    private static void Leg(Engine engine, Transform[] bones, List<MeshRenderer> parts, Transform hips, float side, HumanoidMaterials m)
    {
        bool right = side > 0;
        string prefix = right ? "Right" : "Left";
        Transform upper = Bone(engine, bones, right ? HumanoidBone.RightUpperLeg : HumanoidBone.LeftUpperLeg, hips, new Vector3(side * HipWidth, 0, 0));
        Part(engine, parts, upper, prefix + "UpperLegMesh", PrimitiveShape.Capsule, m.Trousers, new Vector3(0, -UpperLeg * 0.5f, 0), new Vector3(0.16f, UpperLeg + 0.08f, 0.16f));

        Transform lower = Bone(engine, bones, right ? HumanoidBone.RightLowerLeg : HumanoidBone.LeftLowerLeg, upper, new Vector3(0, -UpperLeg, 0));
        Part(engine, parts, lower, prefix + "LowerLegMesh", PrimitiveShape.Capsule, m.Trousers, new Vector3(0, -LowerLeg * 0.5f, 0), new Vector3(0.14f, LowerLeg + 0.06f, 0.14f));

        Transform foot = Bone(engine, bones, right ? HumanoidBone.RightFoot : HumanoidBone.LeftFoot, lower, new Vector3(0, -LowerLeg, 0));
        // Moved 0.05 forward of the ankle so that the toes point along +Z.
        Part(engine, parts, foot, prefix + "FootMesh", PrimitiveShape.Capsule, m.Shoes, new Vector3(0, -AnkleHeight * 0.55f, 0.05f), new Vector3(0.15f, 0.1f, 0.26f));
    }

    /// <summary>
    /// Names the object from the list the fighter controllers are built with, and stores it by enum
    /// value, so slots don't depend on build order.
    /// </summary>
    private static Transform Bone(Engine engine, Transform[] bones, HumanoidBone bone, Transform parent, Vector3 localPosition)
    {
        Transform t = Point(engine, parent, HumanoidSkeleton.NameOf(bone), localPosition);
        bones[(int)bone] = t;
        return t;
    }

    private static Transform Point(Engine engine, Transform parent, string name, Vector3 localPosition)
    {
        var o = new SceneObject(engine, name, parent);
        o.Transform.LocalPosition = localPosition;
        return o.Transform;
    }

    /// <summary>
    /// The size goes on the mesh's own childless object; scaling a bone instead would also stretch
    /// the joints below it.
    /// </summary>
    private static void Part(Engine engine, List<MeshRenderer> parts, Transform parent, string name, PrimitiveShape shape, Material material, Vector3 localPosition, Vector3 size)
    {
        Transform t = Point(engine, parent, name, localPosition);
        t.LocalScale = size;
        MeshRenderer r = t.SceneObject.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Material = material;
        parts.Add(r);
    }
}
