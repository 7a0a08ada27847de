/*
 * Checks how an Animator plays an AnimationController: state changes, cross-fades, conditions,
 * events, layer blending, poses on bones and the reporting of mistakes. Each test builds a
 * controller in code, passes it to Rig for an engine with a small bone tree and a log in memory,
 * then sets parameters and steps the engine through Run or single frames. Results are read back
 * from the animator, the bone transforms, the calls an EventSink recorded, or the log. Tests
 * measure time in whole frames of 1/60 s, and a parameter set between two frames is acted on by
 * the later one.
 */
using System.Numerics;
using Bonkfest.Platform.Animation;
using Bonkfest.Platform.Diagnostics;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.Tests.Animation;

/// <summary>
/// The collection applies to a whole class, so the one allocation test at the end keeps all the
/// tests here from running beside other classes.
/// </summary>
[Collection(AllocationCollection.Name)]
public sealed class AnimatorTests
{
    /// <summary>
    /// Step handed to the engine for each frame, in seconds. The time windows below are chosen
    /// around it: 0.1 s is 6 frames and 0.25 s is 15.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Position in this array is the bone index that poses and masks use: 0 is the arm, 1 the leg.
    /// The names have to match the child objects Rig creates, since that is how a pose finds its
    /// transform.
    /// </summary>
    private static readonly string[] Bones = ["Arm", "Leg"];

    /// <summary>Puts the arm at <paramref name="degrees"/> of roll, scaled by the phase when asked.</summary>
    private static PoseFunction ArmAt(float degrees, bool byPhase = false) =>
        (p, t, phase) => p.SetRotation(0, 0, 0, byPhase ? degrees * phase : degrees);

    /// <summary>
    /// Builds a fighter whose children carry the names in Bones. The log sink is attached before
    /// the animator exists, so that warnings given while the controller is assigned are caught too.
    /// The caller owns the engine and has to dispose it; the tests do so through a second variable,
    /// because a deconstruction cannot declare a using variable.
    /// </summary>
    private static (Engine Engine, Animator Animator, MemoryLogSink Log) Rig(AnimationController controller)
    {
        var log = new MemoryLogSink();
        var engine = new Engine();
        engine.Log.AddSink(log);
        var root = new SceneObject(engine, "Fighter");
        _ = new SceneObject(engine, "Arm", root.Transform);
        _ = new SceneObject(engine, "Leg", root.Transform);
        Animator a = root.AddComponent<Animator>();
        a.Controller = controller;
        return (engine, a, log);
    }

    /// <summary>
    /// Steps as many frames as come nearest to the given time. The quotient is rounded because
    /// float division can land just below a whole number, and the cast alone would then drop a
    /// frame.
    /// </summary>
    private static void Run(Engine engine, float seconds)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            engine.Frame(Frame);
        }
    }

    /// <summary>
    /// A loops for 1 s at 10 degrees of roll and B plays once for 0.5 s at 80, so the arm's roll
    /// tells which of them is playing. The only transition leads from A to B; B has no way out, so
    /// a trigger set during B stays pending. With the default fade of 0 the change is complete in a
    /// single frame.
    /// </summary>
    private static AnimationController TwoStates(string name = "c", float fade = 0f)
    {
        var c = new AnimationController(name, Bones);
        c.AddTrigger("Go").AddBool("Flag").AddFloat("Speed");
        AnimatorLayer l = c.AddLayer("Base");
        AnimatorState a = l.AddState("A", ArmAt(10), 1f, loop: true);
        l.AddState("B", ArmAt(80), 0.5f);
        a.AddTransition("B").OnTrigger("Go").Over(fade);
        return c;
    }

    /// <summary>
    /// Setting the trigger only marks it, which is why it still reads as set before the frame. The
    /// frame that takes the transition also clears it, and with no fade B is already the current
    /// state afterwards.
    /// </summary>
    [Fact]
    public void A_trigger_moves_to_the_next_state_and_is_consumed()
    {
        (Engine engine, Animator a, _) = Rig(TwoStates());
        using Engine owned = engine;

        Run(engine, 0.2f);
        Assert.True(a.GetCurrentState(0).IsName("A"));

        a.SetTrigger("Go");
        Assert.True(a.IsTriggerSet("Go"));
        engine.Frame(Frame);

        Assert.True(a.GetCurrentState(0).IsName("B"));
        Assert.False(a.IsTriggerSet("Go"));
    }

    /// <summary>
    /// The 12 frames that follow leave room for a late reaction, which a check after one frame
    /// could miss.
    /// </summary>
    [Fact]
    public void A_trigger_reset_before_the_frame_does_nothing()
    {
        (Engine engine, Animator a, _) = Rig(TwoStates());
        using Engine owned = engine;

        a.SetTrigger("Go");
        a.ResetTrigger("Go");
        Run(engine, 0.2f);

        Assert.True(a.GetCurrentState(0).IsName("A"));
    }

    /// <summary>
    /// During a fade the state being left remains the current one and the target is reported as the
    /// next. Only when the fade ends does the target become current.
    /// </summary>
    [Fact]
    public void A_cross_fade_reports_the_transition_until_it_ends()
    {
        (Engine engine, Animator a, _) = Rig(TwoStates(fade: 0.25f));
        using Engine owned = engine;
        Transform arm = a.Transform.Find("Arm")!;

        engine.Frame(Frame);
        a.SetTrigger("Go");
        // Six frames are about 0.1 s of a 0.25 s fade. The range below leaves out both 10 and 80,
        // so neither pose alone would pass.
        Run(engine, 0.1f);

        Assert.True(a.IsInTransition(0));
        Assert.True(a.GetCurrentState(0).IsName("A"));
        Assert.True(a.GetNextState(0).IsName("B"));
        float roll = Euler.ToEuler(arm.LocalRotation).Z;
        Assert.InRange(roll, 15f, 75f);

        // Brings the time since the trigger to 0.3 s, past the end of the fade, while B still has
        // part of its 0.5 s to play.
        Run(engine, 0.2f);
        Assert.False(a.IsInTransition(0));
        Assert.True(a.GetCurrentState(0).IsName("B"));
        Assert.Equal(80f, Euler.ToEuler(arm.LocalRotation).Z, 0.5f);
    }

    /// <summary>
    /// AtExit needs no parameter: the transition starts by itself when the state has played
    /// through. No fade is given here, so the controller's default applies.
    /// </summary>
    [Fact]
    public void An_exit_time_transition_waits_for_the_end_of_the_state()
    {
        var c = new AnimationController("c", Bones);
        AnimatorLayer l = c.AddLayer("Base");
        l.AddState("Once", ArmAt(30), 0.5f).AddTransition("Rest").AtExit();
        l.AddState("Rest", ArmAt(0), 1f, loop: true);
        (Engine engine, Animator a, _) = Rig(c);
        using Engine owned = engine;

        // 0.4 s of a 0.5 s state is a normalized time of 0.8, the middle of the range checked
        // below.
        Run(engine, 0.4f);
        Assert.True(a.GetCurrentState(0).IsName("Once"));
        Assert.InRange(a.GetCurrentState(0).NormalizedTime, 0.7f, 0.9f);

        // The end is reached at 0.5 s; the default cross-fade of 0.1 s follows.
        Run(engine, 0.15f);
        Assert.True(a.IsInTransition(0));
        Assert.True(a.GetNextState(0).IsName("Rest"));

        // The total is now 0.65 s, beyond the 0.6 s at which the fade ends.
        Run(engine, 0.1f);
        Assert.True(a.GetCurrentState(0).IsName("Rest"));
    }

    /// <summary>
    /// The last row holds the edge case: a value equal to the threshold does not satisfy Less. The
    /// two states have no pose, since only the choice of state matters here.
    /// </summary>
    [Theory]
    [InlineData(ConditionMode.Greater, 0.5f, 0.2f, false)]
    [InlineData(ConditionMode.Greater, 0.5f, 0.8f, true)]
    [InlineData(ConditionMode.Less, 0.5f, 0.2f, true)]
    [InlineData(ConditionMode.Less, 0.5f, 0.5f, false)]
    public void Float_conditions_compare_strictly(ConditionMode mode, float threshold, float value, bool taken)
    {
        var c = new AnimationController("c", Bones);
        c.AddFloat("Speed");
        AnimatorLayer l = c.AddLayer("Base");
        l.AddState("A", null, 1f, loop: true).AddTransition("B").When("Speed", mode, threshold).Over(0f);
        l.AddState("B", null, 1f, loop: true);
        (Engine engine, Animator a, _) = Rig(c);
        using Engine owned = engine;

        a.SetFloat("Speed", value);
        engine.Frame(Frame);

        Assert.Equal(taken, a.GetCurrentState(0).IsName("B"));
    }

    /// <summary>
    /// A bool keeps its value when a transition uses it, unlike a trigger, so going back takes an
    /// explicit change to false. Both transitions have no fade, which lets one frame settle each
    /// change.
    /// </summary>
    [Fact]
    public void Bool_conditions_drive_transitions_both_ways()
    {
        var c = new AnimationController("c", Bones);
        c.AddBool("Guard");
        AnimatorLayer l = c.AddLayer("Base");
        l.AddState("Open", null, 1f, loop: true).AddTransition("Closed").When("Guard", ConditionMode.IsTrue).Over(0f);
        l.AddState("Closed", null, 1f, loop: true).AddTransition("Open").When("Guard", ConditionMode.IsFalse).Over(0f);
        (Engine engine, Animator a, _) = Rig(c);
        using Engine owned = engine;

        a.SetBool("Guard", true);
        engine.Frame(Frame);
        Assert.True(a.GetCurrentState(0).IsName("Closed"));
        Assert.True(a.GetBool("Guard"));

        a.SetBool("Guard", false);
        engine.Frame(Frame);
        Assert.True(a.GetCurrentState(0).IsName("Open"));
    }

    /// <summary>
    /// State names are looked up within one layer: A plays on layer 1, while layer 0 still answers
    /// Idle. A layer index out of range yields a state that matches no name, not even the empty
    /// one, instead of throwing.
    /// </summary>
    [Fact]
    public void IsName_answers_for_the_layer_asked_and_a_missing_layer_is_reported_once()
    {
        var c = new AnimationController("c", Bones);
        c.AddTrigger("Attack");
        c.AddLayer("Base").AddState("Idle", null, 1f, loop: true);
        AnimatorLayer top = c.AddLayer("Top");
        top.AddState("Empty");
        top.AddState("A", null, 0.5f).AddTransition("Empty").AtExit().Over(0f);
        top.AddAnyStateTransition("A").OnTrigger("Attack").Over(0f);
        (Engine engine, Animator a, MemoryLogSink log) = Rig(c);
        using Engine owned = engine;

        a.SetTrigger("Attack");
        engine.Frame(Frame);

        Assert.True(a.GetCurrentState(1).IsName("A"));
        Assert.False(a.GetCurrentState(0).IsName("A"));
        Assert.True(a.GetCurrentState(0).IsName("Idle"));

        // Layer 4 is asked twice on purpose: both answers are false, but the log may hold only one
        // message about it.
        Assert.False(a.GetCurrentState(4).IsName("A"));
        Assert.False(a.GetCurrentState(4).IsName(""));
        Assert.False(a.GetCurrentState(-1).IsName("A"));
        Assert.Single(log.Entries, e => e.Message.Contains("no layer 4", StringComparison.Ordinal));
    }

    /// <summary>
    /// Both controllers have a Go trigger and a Speed float, so a value carried over from the first
    /// would show up under the same name in the second.
    /// </summary>
    [Fact]
    public void Swapping_the_controller_at_run_time_starts_the_new_one_from_its_defaults()
    {
        AnimationController first = TwoStates("first");
        var second = new AnimationController("second", Bones);
        second.AddTrigger("Go").AddFloat("Speed", 2f);
        AnimatorLayer l = second.AddLayer("Base");
        // The default is named before any state exists and is not the first one added. That shows
        // the name decides, not the order, and that it is looked up later.
        l.DefaultState = "Start";
        l.AddState("Other", ArmAt(-50), 1f, loop: true);
        l.AddState("Start", ArmAt(45), 1f, loop: true);
        (Engine engine, Animator a, _) = Rig(first);
        using Engine owned = engine;
        Transform arm = a.Transform.Find("Arm")!;

        a.SetFloat("Speed", 7f);
        a.SetTrigger("Go");
        Run(engine, 0.3f);
        Assert.True(a.GetCurrentState(0).IsName("B"));

        // B has no transition that could use this trigger, so it is still pending at the moment of
        // the swap and has to be dropped by it.
        a.SetTrigger("Go");
        // The checks that follow run before any frame, so the swap itself must put the animator
        // into the default state at time 0.
        a.Controller = second;
        Assert.Same(second, a.Controller);
        Assert.True(a.GetCurrentState(0).IsName("Start"));
        Assert.Equal(0f, a.GetCurrentState(0).NormalizedTime);
        Assert.Equal(2f, a.GetFloat("Speed"));
        Assert.False(a.IsTriggerSet("Go"));

        engine.Frame(Frame);
        Assert.Equal(45f, Euler.ToEuler(arm.LocalRotation).Z, 0.5f);

        // Going back does not resume the first controller where it was: it is in A again, not B,
        // and Speed reads its default of 0 instead of the 7 set earlier.
        a.Controller = first;
        Assert.True(a.GetCurrentState(0).IsName("A"));
        Assert.Equal(0f, a.GetFloat("Speed"));
    }

    /// <summary>
    /// Records event calls in the order they arrive. Events find these methods by name on a
    /// component of the animator's own object, so renaming one breaks the tests that name it in a
    /// string.
    /// </summary>
    private sealed class EventSink : Component
    {
        public List<string> Calls { get; } = new();

        public void Step() => Calls.Add("step");

        public void Say(string word) => Calls.Add("say:" + word);

        public void Count(int n) => Calls.Add("count:" + n);

        /// <summary>
        /// Private on purpose: the event test below expects it to be called, so lookup must reach
        /// methods that are not public. The invariant culture keeps 1.5 from being written with a
        /// comma on some machines.
        /// </summary>
        private void Secret(float f) => Calls.Add("secret:" + f.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Event times are fractions of the state's length, so 0.5 in a 1 s loop means the middle of
    /// each pass.
    /// </summary>
    [Fact]
    public void An_event_fires_once_per_pass_at_its_time()
    {
        var c = new AnimationController("c", Bones);
        c.AddLayer("Base").AddState("Walk", null, 1f, loop: true).AddEvent(0.5f, "Step");
        (Engine engine, Animator a, _) = Rig(c);
        using Engine owned = engine;
        EventSink sink = a.SceneObject.AddComponent<EventSink>();

        Run(engine, 0.45f);
        Assert.Empty(sink.Calls);

        Run(engine, 0.1f);
        Assert.Single(sink.Calls);

        // The total is now 2.55 s, and the event was due at 0.5, 1.5 and 2.5 s, which makes three
        // calls.
        Run(engine, 2.0f);
        Assert.Equal(3, sink.Calls.Count);
    }

    /// <summary>
    /// The events at 0 and 1 cover both edges: the very start must not be skipped, and the end must
    /// fire although the state does not loop. The run is four times the state's length, so an event
    /// repeated while the state rests at its end would add a call.
    /// </summary>
    [Fact]
    public void A_one_shot_state_fires_its_events_once_with_their_arguments()
    {
        var c = new AnimationController("c", Bones);
        AnimatorLayer l = c.AddLayer("Base");
        l.AddState("Slap", null, 0.5f)
            .AddEvent(0f, "Step")
            .AddEvent(AnimationEvent.WithString(0.4f, "Say", "bonk"))
            .AddEvent(AnimationEvent.WithInt(0.6f, "Count", 3))
            .AddEvent(AnimationEvent.WithFloat(1f, "Secret", 1.5f));
        (Engine engine, Animator a, _) = Rig(c);
        using Engine owned = engine;
        EventSink sink = a.SceneObject.AddComponent<EventSink>();

        Run(engine, 2f);

        Assert.Equal(["step", "say:bonk", "count:3", "secret:1.5"], sink.Calls);
    }

    /// <summary>
    /// Both events share one moment and the missing one is listed first, so a lookup that gave up
    /// there would keep Step from being called.
    /// </summary>
    [Fact]
    public void A_missing_event_method_is_reported_once_and_other_receivers_still_run()
    {
        var c = new AnimationController("c", Bones);
        AnimatorLayer l = c.AddLayer("Base");
        l.AddState("Loop", null, 0.25f, loop: true).AddEvent(0.5f, "Nowhere").AddEvent(0.5f, "Step");
        (Engine engine, Animator a, MemoryLogSink log) = Rig(c);
        using Engine owned = engine;
        EventSink sink = a.SceneObject.AddComponent<EventSink>();

        Run(engine, 1f);

        // The loop lasts 0.25 s, so its middle is passed at 0.125, 0.375, 0.625 and 0.875 s.
        // Nowhere fails at each of those four times but is logged once.
        Assert.Equal(4, sink.Calls.Count);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("'Nowhere'", StringComparison.Ordinal));
    }

    /// <summary>
    /// Frames still run at time scale 0, yet they must change nothing. That includes the trigger,
    /// which has to stay pending rather than be consumed or lost, so that the first frame with time
    /// running takes it.
    /// </summary>
    [Fact]
    public void Time_scale_zero_freezes_playback_events_and_transitions()
    {
        var c = TwoStates();
        c.Layers[0].States[0].AddEvent(0.5f, "Step");
        (Engine engine, Animator a, _) = Rig(c);
        using Engine owned = engine;
        EventSink sink = a.SceneObject.AddComponent<EventSink>();

        Run(engine, 0.3f);
        float before = a.GetCurrentState(0).NormalizedTime;
        engine.Time.TimeScale = 0f;
        a.SetTrigger("Go");
        // State A stands at about 0.3 here. If time ran, this second would carry it past the event
        // at 0.5.
        Run(engine, 1f);

        Assert.Equal(before, a.GetCurrentState(0).NormalizedTime);
        Assert.True(a.GetCurrentState(0).IsName("A"));
        Assert.True(a.IsTriggerSet("Go"));
        Assert.Empty(sink.Calls);

        engine.Time.TimeScale = 1f;
        engine.Frame(Frame);
        Assert.True(a.GetCurrentState(0).IsName("B"));
    }

    /// <summary>
    /// At speed 2, 0.25 s covers half of the 1 s state. One frame is then worth about 0.033 of
    /// normalized time, more than the tolerance of 0.02, so even a single frame too many or too few
    /// fails.
    /// </summary>
    [Fact]
    public void Speed_scales_playback_and_a_disabled_animator_stands_still()
    {
        (Engine engine, Animator a, _) = Rig(TwoStates());
        using Engine owned = engine;

        a.Speed = 2f;
        Run(engine, 0.25f);
        Assert.Equal(0.5f, a.GetCurrentState(0).NormalizedTime, 0.02f);

        a.Enabled = false;
        Run(engine, 0.25f);
        Assert.Equal(0.5f, a.GetCurrentState(0).NormalizedTime, 0.02f);
    }

    /// <summary>
    /// The top layer writes both bones but its mask admits only index 0, the arm.
    /// </summary>
    [Fact]
    public void Layers_blend_by_weight_and_masks_keep_other_bones()
    {
        var c = new AnimationController("c", Bones);
        c.AddLayer("Base").AddState("Pose", (p, t, ph) =>
        {
            p.SetRotation(0, 0, 0, 20f);
            p.SetRotation(1, 30f, 0, 0);
        }, 1f, loop: true);
        AnimatorLayer top = c.AddLayer("Top", 0.5f, new BoneMask([0]));
        top.AddState("Both", (p, t, ph) =>
        {
            p.SetRotation(0, 0, 0, 60f);
            p.SetRotation(1, -30f, 0, 0);
        }, 1f, loop: true);
        (Engine engine, Animator a, _) = Rig(c);
        using Engine owned = engine;
        Transform arm = a.Transform.Find("Arm")!;
        Transform leg = a.Transform.Find("Leg")!;

        engine.Frame(Frame);

        // Half the way from 20 to 60 is 40. Without the mask the leg would be blended too and end
        // halfway between 30 and -30, at 0.
        Assert.Equal(40f, Euler.ToEuler(arm.LocalRotation).Z, 0.5f);
        Assert.Equal(30f, Euler.ToEuler(leg.LocalRotation).X, 0.5f);

        a.SetLayerWeight(1, 1f);
        engine.Frame(Frame);
        Assert.Equal(60f, Euler.ToEuler(arm.LocalRotation).Z, 0.5f);
    }

    /// <summary>
    /// A pose is relative to where the bone stood before animation: the offset is added to the rest
    /// position and the rotation is multiplied onto the rest rotation.
    /// </summary>
    [Fact]
    public void Poses_apply_on_top_of_the_rest_pose_of_every_matching_bone()
    {
        var c = new AnimationController("c", Bones);
        c.AddLayer("Base").AddState("Lift", (p, t, ph) =>
        {
            p.SetRotation(0, 0, 90f, 0);
            p.SetOffset(0, new Vector3(0, 0.5f, 0));
        }, 1f, loop: true);
        (Engine engine, Animator a, _) = Rig(c);
        using Engine owned = engine;
        Transform arm = a.Transform.Find("Arm")!;
        // The rest pose has to be in place before the first frame. Its roll of 30 degrees also
        // shows that the offset is not turned by it, as the expected position is simply (1, 0, 0)
        // plus (0, 0.5, 0).
        arm.LocalPosition = new Vector3(1, 0, 0);
        arm.LocalRotation = Euler.FromEuler(0, 0, 30f);

        // A second model under the same animator moves with the first.
        var second = new SceneObject(engine, "Skin2", a.Transform);
        var arm2 = new SceneObject(engine, "Arm", second.Transform);

        engine.Frame(Frame);

        Assert.Equal(new Vector3(1, 0.5f, 0), arm.LocalPosition);
        // Compares where the bone's tip points, since a quaternion and its negative are the same
        // rotation. The order of the product matters: the pose's yaw about the bone's own Y leaves
        // the tip leaning sideways in X, while the opposite order would swing that lean into Z.
        Vector3 tip = Vector3.Transform(Vector3.UnitY, arm.LocalRotation);
        Vector3 expected = Vector3.Transform(Vector3.UnitY, Euler.FromEuler(0, 0, 30f) * Euler.FromEuler(0, 90f, 0));
        Assert.Equal(expected.X, tip.X, 3);
        Assert.Equal(expected.Y, tip.Y, 3);
        Assert.Equal(expected.Z, tip.Z, 3);
        Assert.Equal(0.5f, arm2.Transform.LocalPosition.Y, 4);
    }

    /// <summary>
    /// Mistakes in a controller or its use give a message, not an exception, and each gives it
    /// once: here a missing parameter, a parameter of another type and a transition to a missing
    /// state. The Hollow layer has no states at all and must still survive the frames.
    /// </summary>
    [Fact]
    public void Unknown_parameters_and_broken_transitions_are_reported_once_without_failing()
    {
        var c = new AnimationController("c", Bones);
        c.AddTrigger("Go");
        AnimatorLayer l = c.AddLayer("Base");
        l.AddState("A", null, 1f, loop: true).AddTransition("Nowhere").OnTrigger("Go");
        c.AddLayer("Hollow");
        (Engine engine, Animator a, MemoryLogSink log) = Rig(c);
        using Engine owned = engine;
        a.SetLayerWeight(1, 1f);

        a.SetTrigger("Missing");
        a.SetTrigger("Missing");
        a.SetFloat("Go", 2f);
        a.SetTrigger("Go");
        Run(engine, 0.1f);

        Assert.True(a.GetCurrentState(0).IsName("A"));
        Assert.Single(log.Entries, e => e.Message.Contains("'Missing'", StringComparison.Ordinal));
        Assert.Single(log.Entries, e => e.Message.Contains("is a Trigger, not a Float", StringComparison.Ordinal));
        Assert.Single(log.Entries, e => e.Message.Contains("missing state 'Nowhere'", StringComparison.Ordinal));
        Assert.False(a.GetCurrentState(1).IsName(""));
        Assert.Equal(2, a.LayerCount);
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// The pose throws each time it is evaluated. The second animator in the same engine must still
    /// put its own arm at 10 degrees, and the failing one stays in its state.
    /// </summary>
    [Fact]
    public void A_failing_pose_is_logged_and_other_animators_keep_playing()
    {
        var broken = new AnimationController("broken", Bones);
        broken.AddLayer("Base").AddState("Bad", (p, t, ph) => throw new InvalidOperationException("bad pose"), 1f, loop: true);
        (Engine engine, Animator a, MemoryLogSink log) = Rig(broken);
        using Engine owned = engine;
        var other = new SceneObject(engine, "Other");
        var arm = new SceneObject(engine, "Arm", other.Transform);
        other.AddComponent<Animator>().Controller = TwoStates();

        Run(engine, 0.1f);

        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("bad pose", StringComparison.Ordinal));
        Assert.Equal(10f, Euler.ToEuler(arm.Transform.LocalRotation).Z, 0.5f);
        Assert.True(a.GetCurrentState(0).IsName("Bad"));
    }

    /// <summary>
    /// Covers a blended second layer, a looping event, a parameter write and a state query
    /// together, as each could allocate on its own.
    /// </summary>
    [Fact]
    public void A_playing_animator_allocates_nothing_per_frame()
    {
        var c = TwoStates();
        c.Layers[0].States[0].AddEvent(0.5f, "Step");
        AnimatorLayer top = c.AddLayer("Top", 0.7f, new BoneMask([1]));
        top.AddState("Swing", ArmAt(40, byPhase: true), 0.3f, loop: true);
        (Engine engine, Animator a, _) = Rig(c);
        using Engine owned = engine;
        // Reserves room for the event calls beforehand. Otherwise the list would now and then grow
        // during the counted pass, and the test's own sink would be charged to the animator.
        a.SceneObject.AddComponent<EventSink>().Calls.Capacity = 1000;

        Run(engine, 2f);
        long allocated = Allocations.OfSecondPass(300, i =>
        {
            a.SetFloat("Speed", i);
            a.GetCurrentState(0).IsName("A");
            engine.Frame(Frame);
        });

        Assert.Equal(0, allocated);
    }
}
