namespace Bonkfest.Platform.Animation.Humanoid;

/// <summary>
/// Ready-made controllers for the primitive fighter rig.
/// <para>The fighter controller has five layers:</para>
/// <list type="number">
/// <item>"Base" (full body): "Idle" and "Run", switched by the float "Speed" (running above 0.1).</item>
/// <item>"UpperBody": "Empty", "Hit" (trigger "Hit") and "Defence" (trigger "Defence"), back to "Empty" at the end.</item>
/// <item>"Duel" (full body): "Empty" and the duel slaps "slap1", "slap2", "slap3" on triggers of the same names.</item>
/// <item>"Celebrate" (full body): "Empty" and "Victory" on the trigger "Victory"; it keeps dancing.</item>
/// <item>"Attack" (upper body): "Empty" and the slap, state <see cref="SlapState"/>, on the trigger "Slap" (or "slap").</item>
/// </list>
/// </summary>
public static class FighterAnimation
{
    public const string SpeedParameter = "Speed";
    public const string SlapTrigger = "Slap";
    public const string HitTrigger = "Hit";
    public const string DefenceTrigger = "Defence";
    public const string VictoryTrigger = "Victory";

    /// <summary>The layer that holds the slap, and the slap's state name on it.</summary>
    public const int AttackLayer = 4;
    public const string SlapState = "A";

    public const string EmptyState = "Empty";

    /// <summary>Speed above which the base layer runs.</summary>
    public const float RunThreshold = 0.1f;

    public static AnimationController CreateFighter(string name = "Fighter")
    {
        var c = new AnimationController(name, HumanoidSkeleton.BoneNames);
        c.AddFloat(SpeedParameter)
            .AddTrigger(SlapTrigger)
            .AddTrigger("slap")
            .AddTrigger(HitTrigger)
            .AddTrigger(DefenceTrigger)
            .AddTrigger(VictoryTrigger)
            .AddTrigger("slap1")
            .AddTrigger("slap2")
            .AddTrigger("slap3");

        AddLocomotion(c);

        AnimatorLayer upper = c.AddLayer("UpperBody", 1f, HumanoidSkeleton.UpperBody());
        upper.AddState(EmptyState);
        OneShot(upper, HitTrigger, HumanoidPoses.Hit, HumanoidPoses.HitLength, 0.05f);
        OneShot(upper, DefenceTrigger, HumanoidPoses.Defence, HumanoidPoses.DefenceLength, 0.1f);

        AnimatorLayer duel = c.AddLayer("Duel");
        duel.AddState(EmptyState);
        OneShot(duel, "slap1", HumanoidPoses.Slap1, HumanoidPoses.Slap1Length, 0.1f);
        OneShot(duel, "slap2", HumanoidPoses.Slap2, HumanoidPoses.Slap2Length, 0.1f);
        OneShot(duel, "slap3", HumanoidPoses.Slap3, HumanoidPoses.Slap3Length, 0.1f);

        AnimatorLayer celebrate = c.AddLayer("Celebrate");
        celebrate.AddState(EmptyState);
        celebrate.AddState("Victory", HumanoidPoses.Victory, HumanoidPoses.VictoryLength, loop: true);
        celebrate.AddAnyStateTransition("Victory").OnTrigger(VictoryTrigger).Over(0.2f).CanTransitionToSelf = false;

        AnimatorLayer attack = c.AddLayer("Attack", 1f, HumanoidSkeleton.UpperBody());
        attack.AddState(EmptyState);
        AnimatorState slap = attack.AddState(SlapState, HumanoidPoses.Slap, HumanoidPoses.SlapLength);
        slap.AddTransition(EmptyState).AtExit().Over(0.1f);
        attack.AddAnyStateTransition(SlapState).OnTrigger(SlapTrigger).Over(0.05f).CanTransitionToSelf = false;
        attack.AddAnyStateTransition(SlapState).OnTrigger("slap").Over(0.05f).CanTransitionToSelf = false;
        return c;
    }

    /// <summary>
    /// A duel character's controller for the side that deals the slap: "slap1", "slap2" and
    /// "slap3" play the weak, medium and strong slap. Each impact event, when named, is called on
    /// the character's components at the moment the hand lands.
    /// </summary>
    public static AnimationController CreateDuelSlapper(string name, string? weakImpactEvent = null, string? mediumImpactEvent = null, string? strongImpactEvent = null)
    {
        AnimationController c = DuelBase(name, out AnimatorLayer duel);
        OneShot(duel, "slap1", HumanoidPoses.Slap1, HumanoidPoses.Slap1Length, 0.1f, HumanoidPoses.Slap1Impact, weakImpactEvent);
        OneShot(duel, "slap2", HumanoidPoses.Slap2, HumanoidPoses.Slap2Length, 0.1f, HumanoidPoses.Slap2Impact, mediumImpactEvent);
        OneShot(duel, "slap3", HumanoidPoses.Slap3, HumanoidPoses.Slap3Length, 0.1f, HumanoidPoses.Slap3Impact, strongImpactEvent);
        return c;
    }

    /// <summary>A duel character's controller for the side that takes the slap: "slap1", "slap2" and
    /// "slap3" play reactions of rising strength, timed to the slapper's swings.</summary>
    public static AnimationController CreateDuelReceiver(string name)
    {
        AnimationController c = DuelBase(name, out AnimatorLayer duel);
        OneShot(duel, "slap1", HumanoidPoses.Slapped1, HumanoidPoses.Slap1Length, 0.1f);
        OneShot(duel, "slap2", HumanoidPoses.Slapped2, HumanoidPoses.Slap2Length, 0.1f);
        OneShot(duel, "slap3", HumanoidPoses.Slapped3, HumanoidPoses.Slap3Length, 0.1f);
        return c;
    }

    private static AnimationController DuelBase(string name, out AnimatorLayer duel)
    {
        var c = new AnimationController(name, HumanoidSkeleton.BoneNames);
        c.AddFloat(SpeedParameter).AddTrigger("slap1").AddTrigger("slap2").AddTrigger("slap3");
        AddLocomotion(c);
        duel = c.AddLayer("Duel");
        duel.AddState(EmptyState);
        return c;
    }

    private static void AddLocomotion(AnimationController c)
    {
        AnimatorLayer b = c.AddLayer("Base");
        AnimatorState idle = b.AddState("Idle", HumanoidPoses.Idle, HumanoidPoses.IdleLength, loop: true);
        AnimatorState run = b.AddState("Run", HumanoidPoses.Run, HumanoidPoses.RunLength, loop: true);
        idle.AddTransition("Run").When(SpeedParameter, ConditionMode.Greater, RunThreshold).Over(0.15f);
        run.AddTransition("Idle").When(SpeedParameter, ConditionMode.Less, RunThreshold).Over(0.2f);
    }

    /// <summary>A state named as its trigger, entered on it from anywhere in the layer, that returns to "Empty" when it ends.</summary>
    private static void OneShot(AnimatorLayer layer, string trigger, PoseFunction pose, float length, float fadeIn, float eventAt = 0f, string? eventName = null)
    {
        AnimatorState s = layer.AddState(trigger, pose, length);
        if (eventName is not null)
        {
            s.AddEvent(eventAt, eventName);
        }

        s.AddTransition(EmptyState).AtExit().Over(0.15f);
        layer.AddAnyStateTransition(s.Name).OnTrigger(trigger).Over(fadeIn);
    }
}
