using System.Numerics;

namespace Bonkfest.Platform.Animation.Humanoid;

/// <summary>
/// Pose functions for the primitive fighter rig, with the lengths they are made for. Angles are
/// Euler degrees on the bones' rest frames (limbs hanging down, facing +Z): a negative pitch (X)
/// swings a limb forward, a positive roll (Z) lifts it towards +X, a positive yaw (Y) turns
/// towards +X. The right arm is on +X.
/// </summary>
public static class HumanoidPoses
{
    public const float IdleLength = 2.4f;
    public const float RunLength = 0.5f;
    public const float SlapLength = 0.55f;
    public const float HitLength = 0.5f;
    public const float DefenceLength = 0.9f;
    public const float Slap1Length = 0.9f;
    public const float Slap2Length = 1.1f;
    public const float Slap3Length = 1.5f;
    public const float VictoryLength = 1.2f;

    /// <summary>Phase of the slap at which the open hand passes in front of the body.</summary>
    public const float SlapImpact = 0.5f;

    /// <summary>Phases of the duel slaps at which the hand lands.</summary>
    public const float Slap1Impact = 0.62f;
    public const float Slap2Impact = 0.6f;
    public const float Slap3Impact = 0.66f;

    /// <summary>Standing and breathing: the chest rises and falls, arms hang a little out.</summary>
    public static readonly PoseFunction Idle = IdlePose;

    /// <summary>Running: legs and arms swing in opposition, the body bobs and leans forward.</summary>
    public static readonly PoseFunction Run = RunPose;

    /// <summary>A big open-hand swing with the right arm: wind up out to the side and back, then sweep across.</summary>
    public static readonly PoseFunction Slap = SlapPose;

    /// <summary>Taking a slap: the head snaps back, the chest recoils, the arms fly out.</summary>
    public static readonly PoseFunction Hit = HitPose;

    /// <summary>Guard: both forearms up in front of the face.</summary>
    public static readonly PoseFunction Defence = DefencePose;

    /// <summary>Duel slaps of rising strength: a short, a medium and a long wind-up before the swing.</summary>
    public static readonly PoseFunction Slap1 = Slap1Pose;

    public static readonly PoseFunction Slap2 = Slap2Pose;

    public static readonly PoseFunction Slap3 = Slap3Pose;

    /// <summary>Duel reactions to the three slaps, from a flinch to being knocked half round.</summary>
    public static readonly PoseFunction Slapped1 = Slapped1Pose;

    public static readonly PoseFunction Slapped2 = Slapped2Pose;

    public static readonly PoseFunction Slapped3 = Slapped3Pose;

    /// <summary>A bouncy dance with both arms waving overhead.</summary>
    public static readonly PoseFunction Victory = VictoryPose;

    private static void IdlePose(Pose p, float time, float phase)
    {
        float breath = MathF.Sin(phase * MathF.Tau);
        p.SetOffset((int)HumanoidBone.Chest, new Vector3(0, 0.008f * breath, 0));
        p.SetRotation((int)HumanoidBone.Chest, -2f * breath, 0, 0);
        p.SetRotation((int)HumanoidBone.Head, 3f * breath, 0, 0);
        p.SetRotation((int)HumanoidBone.LeftUpperArm, 0, 0, -10f - 2f * breath);
        p.SetRotation((int)HumanoidBone.RightUpperArm, 0, 0, 10f + 2f * breath);
        p.SetRotation((int)HumanoidBone.LeftLowerArm, -15f, 0, 0);
        p.SetRotation((int)HumanoidBone.RightLowerArm, -15f, 0, 0);
        Legs(p, 0, 0, 0, 0);
    }

    private static void RunPose(Pose p, float time, float phase)
    {
        float s = MathF.Sin(phase * MathF.Tau);
        float c = MathF.Cos(phase * MathF.Tau);
        p.SetOffset((int)HumanoidBone.Hips, new Vector3(0, 0.03f * MathF.Abs(c) - 0.02f, 0));
        p.SetRotation((int)HumanoidBone.Hips, 0, 8f * s, 0);
        p.SetRotation((int)HumanoidBone.Chest, 12f, -12f * s, 0);
        p.SetRotation((int)HumanoidBone.Head, -8f, 4f * s, 0);

        // Left leg forward while the right arm is forward.
        Legs(p, -40f * s, 40f * s, Knee(s), Knee(-s));
        p.SetRotation((int)HumanoidBone.LeftUpperArm, 45f * s, 0, -12f);
        p.SetRotation((int)HumanoidBone.RightUpperArm, -45f * s, 0, 12f);
        p.SetRotation((int)HumanoidBone.LeftLowerArm, -70f, 0, 0);
        p.SetRotation((int)HumanoidBone.RightLowerArm, -70f, 0, 0);
    }

    /// <summary>The knee bends most while its leg swings back under the body.</summary>
    private static float Knee(float swing) => 15f + 55f * MathF.Max(0f, swing);

    private static void SlapPose(Pose p, float time, float phase) =>
        SwingRightArm(p, phase, windupEnd: 0.35f, impact: SlapImpact, reach: 40f, twist: 25f, crouch: 0f);

    private static void Slap1Pose(Pose p, float time, float phase) =>
        SwingRightArm(p, phase, windupEnd: 0.45f, impact: Slap1Impact, reach: 20f, twist: 10f, crouch: 0f);

    private static void Slap2Pose(Pose p, float time, float phase) =>
        SwingRightArm(p, phase, windupEnd: 0.45f, impact: Slap2Impact, reach: 45f, twist: 25f, crouch: 0.03f);

    private static void Slap3Pose(Pose p, float time, float phase) =>
        SwingRightArm(p, phase, windupEnd: 0.5f, impact: Slap3Impact, reach: 80f, twist: 45f, crouch: 0.08f);

    /// <summary>
    /// The right arm rises to the side and swings back by <paramref name="reach"/> degrees until
    /// <paramref name="windupEnd"/>, sweeps forward across the body to the impact and follows
    /// through, then settles back to the sides by the end. The chest twists with it.
    /// </summary>
    private static void SwingRightArm(Pose p, float phase, float windupEnd, float impact, float reach, float twist, float crouch)
    {
        float windup = Ease(Ramp(phase, 0f, windupEnd));
        float swing = Ease(Ramp(phase, windupEnd, impact + 0.12f));
        float settle = Ease(Ramp(phase, 0.8f, 1f));
        float up = windup * (1f - settle);

        // Yaw of the raised arm: from out and back (+reach) to across the front (-70).
        float yaw = MathF.FusedMultiplyAdd(swing, -70f - reach, reach * windup);
        yaw *= 1f - settle;
        p.SetRotation((int)HumanoidBone.RightUpperArm, 0, yaw, 12f + 85f * up);
        p.SetRotation((int)HumanoidBone.RightLowerArm, -50f * windup * (1f - swing) * (1f - settle), 0, 0);

        // The open hand faces forward as it lands.
        p.SetRotation((int)HumanoidBone.RightHand, 0, 0, -20f * swing * (1f - settle));

        float chestYaw = (twist * windup - 2f * twist * swing) * (1f - settle);
        p.SetRotation((int)HumanoidBone.Chest, 5f * swing * (1f - settle), chestYaw, 0);
        p.SetRotation((int)HumanoidBone.Head, 0, -0.5f * chestYaw, 0);
        p.SetRotation((int)HumanoidBone.LeftUpperArm, -20f * up, 0, -15f - 20f * up);
        p.SetRotation((int)HumanoidBone.LeftLowerArm, -40f * up, 0, 0);
        if (crouch > 0f)
        {
            float dip = crouch * MathF.Sin(MathF.PI * Ramp(phase, 0f, impact + 0.15f));
            p.SetOffset((int)HumanoidBone.Hips, new Vector3(0, -dip, 0));
            float knee = 120f * dip / 0.08f * 0.5f;
            Legs(p, -knee * 0.5f, -knee * 0.5f, knee, knee);
        }
    }

    private static void HitPose(Pose p, float time, float phase) => Recoil(p, phase, 1f, 0f);

    private static void Slapped1Pose(Pose p, float time, float phase) => Recoil(p, Shift(phase, Slap1Impact), 0.6f, 0f);

    private static void Slapped2Pose(Pose p, float time, float phase) => Recoil(p, Shift(phase, Slap2Impact), 1f, 20f);

    private static void Slapped3Pose(Pose p, float time, float phase) => Recoil(p, Shift(phase, Slap3Impact), 1.5f, 60f);

    /// <summary>Holds still until the slapper's hand lands at <paramref name="impact"/>, then plays the rest as the reaction.</summary>
    private static float Shift(float phase, float impact) => phase <= impact ? 0f : (phase - impact) / (1f - impact);

    /// <summary>A snap back from a hit from the right: fast out, slow return. <paramref name="spin"/> turns the body away.</summary>
    private static void Recoil(Pose p, float phase, float strength, float spin)
    {
        float snap = phase <= 0f ? 0f : Ease(Ramp(phase, 0f, 0.15f)) * (1f - Ease(Ramp(phase, 0.3f, 1f)));
        float k = snap * strength;
        p.SetRotation((int)HumanoidBone.Head, -35f * k, -30f * k, 15f * k);
        p.SetRotation((int)HumanoidBone.Chest, -15f * k, -spin * snap, 8f * k);
        p.SetRotation((int)HumanoidBone.LeftUpperArm, -20f * k, 0, -15f - 40f * k);
        p.SetRotation((int)HumanoidBone.RightUpperArm, -20f * k, 0, 15f + 40f * k);
        p.SetRotation((int)HumanoidBone.LeftLowerArm, -30f * k, 0, 0);
        p.SetRotation((int)HumanoidBone.RightLowerArm, -30f * k, 0, 0);
    }

    private static void DefencePose(Pose p, float time, float phase)
    {
        float g = Ease(Ramp(phase, 0f, 0.18f)) * (1f - Ease(Ramp(phase, 0.8f, 1f)));
        p.SetRotation((int)HumanoidBone.LeftUpperArm, -108f * g, 0, -10f + 35f * g);
        p.SetRotation((int)HumanoidBone.RightUpperArm, -108f * g, 0, 10f - 35f * g);
        p.SetRotation((int)HumanoidBone.LeftLowerArm, -72f * g, 0, 0);
        p.SetRotation((int)HumanoidBone.RightLowerArm, -72f * g, 0, 0);
        p.SetRotation((int)HumanoidBone.LeftHand, 0, -30f * g, 0);
        p.SetRotation((int)HumanoidBone.RightHand, 0, 30f * g, 0);
        p.SetRotation((int)HumanoidBone.Head, 15f * g, 0, 0);
        p.SetRotation((int)HumanoidBone.Chest, 10f * g, 0, 0);
    }

    private static void VictoryPose(Pose p, float time, float phase)
    {
        float s = MathF.Sin(phase * MathF.Tau);
        float bounce = MathF.Abs(MathF.Sin(phase * 2f * MathF.Tau));
        p.SetOffset((int)HumanoidBone.Hips, new Vector3(0, 0.06f * bounce, 0));
        p.SetRotation((int)HumanoidBone.Hips, 0, 20f * s, 0);
        p.SetRotation((int)HumanoidBone.Chest, 0, -10f * s, 8f * s);
        p.SetRotation((int)HumanoidBone.Head, -10f * bounce, 0, -10f * s);
        p.SetRotation((int)HumanoidBone.LeftUpperArm, 0, 0, -150f - 20f * s);
        p.SetRotation((int)HumanoidBone.RightUpperArm, 0, 0, 150f - 20f * s);
        p.SetRotation((int)HumanoidBone.LeftLowerArm, 0, 0, -25f * s);
        p.SetRotation((int)HumanoidBone.RightLowerArm, 0, 0, -25f * s);
        Legs(p, -10f * bounce, -10f * bounce, 25f * bounce, 25f * bounce);
    }

    private static void Legs(Pose p, float leftHip, float rightHip, float leftKnee, float rightKnee)
    {
        p.SetRotation((int)HumanoidBone.LeftUpperLeg, leftHip, 0, 0);
        p.SetRotation((int)HumanoidBone.RightUpperLeg, rightHip, 0, 0);
        p.SetRotation((int)HumanoidBone.LeftLowerLeg, leftKnee, 0, 0);
        p.SetRotation((int)HumanoidBone.RightLowerLeg, rightKnee, 0, 0);

        // Feet stay roughly flat on the ground.
        p.SetRotation((int)HumanoidBone.LeftFoot, -(leftHip + leftKnee) * 0.6f, 0, 0);
        p.SetRotation((int)HumanoidBone.RightFoot, -(rightHip + rightKnee) * 0.6f, 0, 0);
    }

    /// <summary>0 before <paramref name="from"/>, 1 after <paramref name="to"/>, linear between.</summary>
    private static float Ramp(float x, float from, float to) => to <= from ? (x >= to ? 1f : 0f) : Math.Clamp((x - from) / (to - from), 0f, 1f);

    /// <summary>Smooth step.</summary>
    private static float Ease(float t) => t * t * (3f - 2f * t);
}
