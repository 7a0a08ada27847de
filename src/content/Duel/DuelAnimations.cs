using Bonkfest.Duel;
using Bonkfest.Platform.Animation;
using Bonkfest.Platform.Animation.Humanoid;

namespace Bonkfest.Content.Duel;

/// <summary>
/// The two animation sets of the duel characters. The slapping side calls the fighter's relays at
/// the moment its hand lands, so the other side reacts right then; the slapped side's medium and
/// strong reactions call the knock-off of <see cref="DuelKnockOff"/> as they begin.
/// </summary>
public static class DuelAnimations
{
    public static AnimationController Slapper() =>
        FighterAnimation.CreateDuelSlapper(
            "DuelSlapper",
            weakImpactEvent: "TriggerSlap1Animation",
            mediumImpactEvent: "TriggerSlap2Animation",
            strongImpactEvent: "TriggerDefenceAnimation");

    public static AnimationController Receiver()
    {
        var c = new AnimationController("DuelReceiver", HumanoidSkeleton.BoneNames);
        c.AddTrigger("slap1").AddTrigger("slap2").AddTrigger("slap3");
        c.AddLayer("Base").AddState("Idle", HumanoidPoses.Idle, HumanoidPoses.IdleLength, loop: true);

        AnimatorLayer duel = c.AddLayer("Duel");
        duel.AddState(FighterAnimation.EmptyState);
        Reaction(duel, "slap1", HumanoidPoses.Slapped1, HumanoidPoses.Slap1Length, null);
        Reaction(duel, "slap2", HumanoidPoses.Slapped2, HumanoidPoses.Slap2Length, nameof(DuelKnockOff.PushedOff));
        Reaction(duel, "slap3", HumanoidPoses.Slapped3, HumanoidPoses.Slap3Length, nameof(DuelKnockOff.KnockedOff));
        return c;
    }

    private static void Reaction(AnimatorLayer layer, string trigger, PoseFunction pose, float length, string? onStart)
    {
        AnimatorState s = layer.AddState(trigger, pose, length);
        if (onStart is not null)
        {
            s.AddEvent(0.02f, onStart);
        }

        s.AddTransition(FighterAnimation.EmptyState).AtExit().Over(0.15f);
        layer.AddAnyStateTransition(trigger).OnTrigger(trigger).Over(0.08f);
    }
}
