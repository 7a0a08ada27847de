using System.Numerics;
using Bonkfest.Fighters;
using Bonkfest.Platform.Animation;
using Bonkfest.Platform.Animation.Humanoid;
using Bonkfest.Platform.Physics;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Content.Fighters;

/// <summary>
/// The fighters' ragdoll switch: a limp body of eleven limbs (hips, chest, head, upper and lower
/// arms and legs) beside the bones, each a light body with a collider of the limb's size, under
/// one "RagdollRig" object of the fighter. The limbs stand apart from the bone hierarchy, so the
/// slapping hand's hit box stays on the fighter's own body. Limbs collide with the world and with
/// other fighters, not with one another.
/// </summary>
public static class RagdollLimbs
{
    /// <summary>The layer of the limbs' colliders.</summary>
    public const string LimbLayer = "Limb";

    private const float LimbMass = 0.15f;

    // Bone, its parent limb (by index here, -1 for none), the collider's shape and size, and its
    // centre below (or above) the bone's joint.
    private static readonly (HumanoidBone Bone, int Parent, float Radius, float Length, Vector3 Centre)[] s_limbs =
    [
        (HumanoidBone.Hips, -1, 0.17f, 0f, new Vector3(0f, 0.02f, 0f)),
        (HumanoidBone.Chest, 0, 0.2f, 0.42f, new Vector3(0f, 0.18f, 0f)),
        (HumanoidBone.Head, 1, 0.27f, 0f, new Vector3(0f, 0.25f, 0f)),
        (HumanoidBone.LeftUpperArm, 1, 0.065f, 0.27f, new Vector3(0f, -0.095f, 0f)),
        (HumanoidBone.LeftLowerArm, 3, 0.06f, 0.35f, new Vector3(0f, -0.13f, 0f)),
        (HumanoidBone.RightUpperArm, 1, 0.065f, 0.27f, new Vector3(0f, -0.095f, 0f)),
        (HumanoidBone.RightLowerArm, 5, 0.06f, 0.35f, new Vector3(0f, -0.13f, 0f)),
        (HumanoidBone.LeftUpperLeg, 0, 0.075f, 0.26f, new Vector3(0f, -0.1f, 0f)),
        (HumanoidBone.LeftLowerLeg, 7, 0.07f, 0.3f, new Vector3(0f, -0.12f, 0f)),
        (HumanoidBone.RightUpperLeg, 0, 0.075f, 0.26f, new Vector3(0f, -0.1f, 0f)),
        (HumanoidBone.RightLowerLeg, 9, 0.07f, 0.3f, new Vector3(0f, -0.12f, 0f)),
    ];

    /// <summary>Puts the switch on a fighter built with <paramref name="rig"/>: its main collider is the fighter's capsule.</summary>
    public static RagdollOnOff Add(SceneObject root, HumanoidRig rig)
    {
        Engine engine = root.Engine;
        int layer = engine.Layers.Define(LimbLayer);
        engine.Service<PhysicsWorld>().IgnoreLayerCollision(layer, layer);

        var rigObject = new SceneObject(engine, "RagdollRig", root.Transform);
        var bodies = new Rigidbody[s_limbs.Length];
        for (int i = 0; i < s_limbs.Length; i++)
        {
            (HumanoidBone boneId, int parent, float radius, float length, Vector3 centre) = s_limbs[i];
            Transform bone = rig.GetBone(boneId);
            var limb = new SceneObject(engine, boneId + "Limb", rigObject.Transform) { Layer = layer };
            limb.Transform.Position = bone.Position;
            limb.Transform.Rotation = bone.Rotation;

            Collider collider;
            if (length > 2f * radius)
            {
                CapsuleCollider capsule = limb.AddComponent<CapsuleCollider>();
                capsule.Radius = radius;
                capsule.Height = length;
                capsule.Center = centre;
                collider = capsule;
            }
            else
            {
                SphereCollider sphere = limb.AddComponent<SphereCollider>();
                sphere.Radius = radius;
                sphere.Center = centre;
                collider = sphere;
            }

            collider.Friction = 0.8f;
            collider.Enabled = false;

            Rigidbody body = limb.AddComponent<Rigidbody>();
            body.Mass = LimbMass;
            body.IsKinematic = true;
            body.Enabled = false;
            bodies[i] = body;

            LimbPose pose = limb.AddComponent<LimbPose>();
            pose.bone = bone;
            pose.parent = parent >= 0 ? bodies[parent] : null;
        }

        RagdollOnOff ragdoll = root.AddComponent<RagdollOnOff>();
        ragdoll.mainCollider = root.GetComponent<CapsuleCollider>();
        ragdoll.playerRig = rigObject;
        ragdoll.playerAnimator = root.GetComponent<Animator>();
        return ragdoll;
    }
}
