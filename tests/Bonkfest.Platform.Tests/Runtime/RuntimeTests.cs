/*
 * Checks the engine's runtime rules from the outside: notification order, deferred destruction,
 * scene reloads, routines, lookups, random ranges and transforms. Except for the random tests,
 * each test builds its own Engine, adds objects directly or through an ObjectTemplate or scene
 * builder, and moves time by hand with Frame, so nothing depends on the wall clock. Small nested
 * components write down what the engine calls on them, and the assertions compare those records.
 * The point at which an assertion sits between two Frame calls is usually what is being tested, so
 * moving one changes the meaning of the test.
 */
using System.Collections;
using Bonkfest.Platform.Diagnostics;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.Tests.Runtime;

public sealed class RuntimeTests
{
    /// <summary>
    /// Tests that count frames rely on this step: a wait of 0.5 seconds takes 30 frames of 1/60.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Keeps its record per instance and needs no constructor arguments, so
    /// AddComponent&lt;Recorder&gt;() can create it. The list stays readable after the component is
    /// destroyed.
    /// </summary>
    private sealed class Recorder : Component
    {
        public List<string> Calls { get; } = new();

        public string Label { get; set; } = "r";

        protected internal override void OnCreate() => Calls.Add($"{Label}:create");

        protected internal override void OnEnabled() => Calls.Add($"{Label}:enabled");

        protected internal override void OnStart() => Calls.Add($"{Label}:start");

        protected internal override void OnUpdate() => Calls.Add($"{Label}:update");

        protected internal override void OnLateUpdate() => Calls.Add($"{Label}:late");

        protected internal override void OnDisabled() => Calls.Add($"{Label}:disabled");

        protected internal override void OnDestroyed() => Calls.Add($"{Label}:destroyed");
    }

    [Fact]
    public void Notifications_run_in_the_documented_order()
    {
        using var engine = new Engine();
        var log = new List<string>();
        var template = new ObjectTemplate("t", e =>
        {
            var o = new SceneObject(e, "t");
            o.AddComponent(new SharedRecorder(log, "a"));
            o.AddComponent(new SharedRecorder(log, "b"));
            return o;
        });

        engine.Instantiate(template);
        // Each component gets create and enabled as a pair before the next component gets either,
        // in the order they were added.
        Assert.Equal(["a:create", "a:enabled", "b:create", "b:enabled"], log);

        log.Clear();
        engine.Frame(Frame);
        // The first frame goes phase by phase: both starts, then both updates, then both late
        // updates. The second frame below must show no start.
        Assert.Equal(["a:start", "b:start", "a:update", "b:update", "a:late", "b:late"], log);

        log.Clear();
        engine.Frame(Frame);
        Assert.Equal(["a:update", "b:update", "a:late", "b:late"], log);
    }

    /// <summary>
    /// Several instances write to one list, which shows the order between components; the separate
    /// lists of Recorder could not.
    /// </summary>
    private sealed class SharedRecorder(List<string> log, string label) : Component
    {
        protected internal override void OnCreate() => log.Add($"{label}:create");

        protected internal override void OnEnabled() => log.Add($"{label}:enabled");

        protected internal override void OnStart() => log.Add($"{label}:start");

        protected internal override void OnUpdate() => log.Add($"{label}:update");

        protected internal override void OnLateUpdate() => log.Add($"{label}:late");

        protected internal override void OnDisabled() => log.Add($"{label}:disabled");

        protected internal override void OnDestroyed() => log.Add($"{label}:destroyed");
    }

    [Fact]
    public void Builder_field_values_are_visible_at_creation()
    {
        using var engine = new Engine();
        string? seen = null;
        var template = new ObjectTemplate("t", e =>
        {
            var o = new SceneObject(e, "t");
            var c = o.AddComponent(new Probe(p => seen = p.Value));
            // Set after AddComponent has returned, so the test passes only if OnCreate waits for
            // the builder to get past this line. Run inside AddComponent, it would see "initial".
            c.Value = "authored";
            return o;
        });

        engine.Instantiate(template);

        Assert.Equal("authored", seen);
    }

    private sealed class Probe(Action<Probe> onCreate) : Component
    {
        public string Value { get; set; } = "initial";

        protected internal override void OnCreate() => onCreate(this);
    }

    [Fact]
    public void Destroyed_object_equals_null_only_after_the_frame_ends()
    {
        using var engine = new Engine();
        var o = new SceneObject(engine, "x");
        var r = o.AddComponent<Recorder>();
        engine.Frame(Frame);

        engine.Destroy(o);
        // Destroy only marks the object; until the frame ends, both it and its component still
        // compare as alive.
        Assert.True(o != null);
        Assert.True(r);

        engine.Frame(Frame);
        Assert.True(o == null);
        // Viewed as object, the comparison skips the type's own equality operator and shows that
        // the reference itself is still there. This is why r.Calls can be read below.
        Assert.NotNull(o as object);
        Assert.True(r == null);
        Assert.False(r);
        Assert.Contains("r:disabled", r!.Calls);
        Assert.Equal("r:destroyed", r!.Calls[^1]);
        Assert.DoesNotContain(o, engine.Objects);
    }

    [Fact]
    public void Inactive_objects_wake_on_first_activation_and_stop_updating_when_deactivated()
    {
        using var engine = new Engine();
        var template = new ObjectTemplate("t", e =>
        {
            var root = new SceneObject(e, "root");
            var child = new SceneObject(e, "child", root.Transform);
            child.AddComponent<Recorder>();
            // Switched off inside the builder, before any notification goes out, so the recorder
            // must stay silent through instantiation and a whole frame.
            child.SetActive(false);
            return root;
        });

        SceneObject root = engine.Instantiate(template);
        SceneObject child = root.Transform.GetChild(0).SceneObject;
        var rec = child.GetComponent<Recorder>()!;
        engine.Frame(Frame);
        Assert.Empty(rec.Calls);

        child.SetActive(true);
        // Both notifications arrive during SetActive itself, before another frame runs.
        Assert.Equal(["r:create", "r:enabled"], rec.Calls);
        engine.Frame(Frame);
        Assert.Contains("r:update", rec.Calls);

        rec.Calls.Clear();
        // Only the parent is switched off, yet the child's component must be told. The exact list
        // also proves that the following frame sends no update.
        root.SetActive(false);
        engine.Frame(Frame);
        Assert.Equal(["r:disabled"], rec.Calls);
    }

    [Fact]
    public void Scene_reload_keeps_marked_objects_and_replaces_the_rest()
    {
        using var engine = new Engine();
        int builds = 0;
        engine.Scenes.Add("game", e =>
        {
            // The counter gives each build its own object name, so level1 and level2 tell the
            // first load from the reload.
            builds++;
            _ = new SceneObject(e, $"level{builds}");
        });
        engine.LoadSceneNow(0);

        var keeper = new SceneObject(engine, "keeper");
        engine.KeepAcrossSceneLoads(keeper);
        SceneObject firstLevel = engine.Find("level1")!;
        // Starts at -1 because the expected index is 0, which a default value would match without
        // the event. The handler is attached after the first load, so only the reload can set it.
        int loadedIndex = -1;
        engine.Scenes.Loaded += i => loadedIndex = i;

        engine.Scenes.ReloadActive();
        Assert.True(firstLevel != null, "the load waits for the end of the frame");
        engine.Frame(Frame);

        Assert.True(firstLevel == null);
        Assert.True(keeper != null);
        Assert.NotNull(engine.Find("level2"));
        Assert.Equal(0, loadedIndex);
    }

    /// <summary>
    /// Step shows how far Run has advanced: 1 before the timed wait, 2 after it, 3 one frame later.
    /// </summary>
    private sealed class Waiter : Component
    {
        public int Step { get; private set; }

        public IEnumerator Run()
        {
            Step = 1;
            yield return new WaitForSeconds(0.5f);
            Step = 2;
            yield return null;
            Step = 3;
        }

        public bool Called { get; private set; }

        /// <summary>
        /// Called by name through Invoke("Later"), so the string in the test must change with the
        /// method name.
        /// </summary>
        private void Later() => Called = true;
    }

    [Fact]
    public void Scaled_waits_and_scheduled_calls_freeze_while_time_scale_is_zero()
    {
        using var engine = new Engine();
        var w = new SceneObject(engine, "w").AddComponent<Waiter>();
        // The routine runs up to its first yield inside this call, which is why Step is already 1
        // before any frame.
        w.StartRoutine(w.Run());
        w.Invoke("Later", 0.5f);
        Assert.Equal(1, w.Step);

        // The 120 frames add up to two seconds, four times the wait, but at scale zero none of
        // that counts towards it.
        engine.Time.TimeScale = 0;
        for (int i = 0; i < 120; i++)
        {
            engine.Frame(Frame);
        }

        Assert.Equal(1, w.Step);
        Assert.False(w.Called);

        engine.Time.TimeScale = 1;
        // After 29 frames about 0.483 scaled seconds have passed, short of 0.5. The thirtieth
        // frame must release both the routine and the scheduled call, and the one after it ends
        // the yield of null.
        for (int i = 0; i < 29; i++)
        {
            engine.Frame(Frame);
        }

        Assert.Equal(1, w.Step);
        engine.Frame(Frame);
        Assert.Equal(2, w.Step);
        Assert.True(w.Called);
        engine.Frame(Frame);
        Assert.Equal(3, w.Step);
    }

    [Fact]
    public void A_zero_second_wait_resumes_on_the_next_frame()
    {
        using var engine = new Engine();
        var w = new SceneObject(engine, "w").AddComponent<Waiter>();
        int step = 0;
        w.StartRoutine(Zero());
        Assert.Equal(1, step);
        engine.Frame(Frame);
        // A zero wait still gives up the rest of the current call: Step two comes with the next
        // frame, not within StartRoutine.
        Assert.Equal(2, step);

        IEnumerator Zero()
        {
            step = 1;
            yield return new WaitForSeconds(0);
            step = 2;
        }
    }

    [Fact]
    public void Routines_stop_when_their_object_is_deactivated()
    {
        using var engine = new Engine();
        var w = new SceneObject(engine, "w").AddComponent<Waiter>();
        w.StartRoutine(w.Run());
        w.SceneObject.SetActive(false);
        // Sixty frames are one second, twice the wait, so a routine that had survived would have
        // moved on.
        for (int i = 0; i < 60; i++)
        {
            engine.Frame(Frame);
        }

        Assert.Equal(1, w.Step);
    }

    [Fact]
    public void A_scheduled_call_to_a_missing_method_is_reported_not_thrown()
    {
        var memory = new MemoryLogSink();
        var log = new DebugLog();
        log.AddSink(memory);
        using var engine = new Engine(new EngineOptions { Log = log });
        var w = new SceneObject(engine, "w").AddComponent<Waiter>();
        w.Invoke("Nope", 0.1f);
        // No frame has run, so the error must be logged by Invoke itself and not when the 0.1
        // seconds are over.
        Assert.Contains(memory.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Nope", StringComparison.Ordinal));
    }

    /// <summary>A reference kept past its engine (a manager in a static field, say) reads as gone once the engine is disposed.</summary>
    [Fact]
    public void Objects_and_components_of_a_disposed_engine_equal_null()
    {
        // Has no using, because disposing the engine partway through is the action under test.
        var engine = new Engine();
        var root = new SceneObject(engine, "root");
        var child = new SceneObject(engine, "child", root.Transform);
        Waiter waiter = child.AddComponent<Waiter>();
        engine.Frame(1f / 60f);
        Assert.True(root != null && waiter != null);

        engine.Dispose();

        Assert.True(root == null);
        Assert.True(child == null);
        Assert.True(waiter == null);
    }

    [Fact]
    public void Find_by_tag_returns_active_objects_in_creation_order()
    {
        using var engine = new Engine();
        var a = new SceneObject(engine, "a") { Tag = "Enemy" };
        var b = new SceneObject(engine, "b") { Tag = "Enemy" };
        var c = new SceneObject(engine, "c") { Tag = "Enemy" };
        // Leaves a gap in the middle, so the result must both skip b and keep a ahead of c.
        b.SetActive(false);

        Assert.Equal([a, c], engine.FindAllWithTag("Enemy"));
        Assert.Same(a, engine.FindWithTag("Enemy"));
    }

    /// <summary>
    /// Covers ascending bounds, a single value, reversed bounds and equal bounds. Reversed bounds
    /// still include the first and exclude the second, so (1, -1) gives 0 and 1; equal bounds
    /// return that value.
    /// </summary>
    [Theory]
    [InlineData(0, 3, new[] { 0, 1, 2 })]
    [InlineData(5, 6, new[] { 5 })]
    [InlineData(1, -1, new[] { 0, 1 })]
    [InlineData(4, 4, new[] { 4 })]
    public void Integer_range_excludes_its_second_bound(int min, int max, int[] expected)
    {
        var random = new RandomSource(7);
        var seen = new HashSet<int>();
        // With at most three possible values, 2000 draws make a missed one practically impossible.
        for (int i = 0; i < 2000; i++)
        {
            seen.Add(random.Range(min, max));
        }

        Assert.Equal(expected, seen.Order());
    }

    [Fact]
    public void Float_range_stays_within_both_bounds()
    {
        var random = new RandomSource(3);
        for (int i = 0; i < 5000; i++)
        {
            float v = random.Range(-2f, 2f);
            // InRange accepts both ends, so a result of exactly 2 passes, unlike the integer
            // overload's second bound.
            Assert.InRange(v, -2f, 2f);
        }
    }

    [Fact]
    public void Child_order_and_world_poses_follow_the_parent()
    {
        using var engine = new Engine();
        var parent = new SceneObject(engine, "p");
        parent.Transform.Position = new(1, 2, 3);
        parent.Transform.EulerAngles = new(0, 90, 0);
        var first = new SceneObject(engine, "first", parent.Transform);
        var second = new SceneObject(engine, "second", parent.Transform);
        // The parent's 90 degree turn about Y carries local +Z onto world +X, so the child lands
        // at (1, 2, 3) + (1, 0, 0) = (2, 2, 3). Comparing to four decimals absorbs the rounding of
        // the rotation.
        second.Transform.LocalPosition = new(0, 0, 1);

        Assert.Same(first.Transform, parent.Transform.GetChild(0));
        Assert.Same(second.Transform, parent.Transform.GetChild(1));
        System.Numerics.Vector3 p = second.Transform.Position;
        Assert.Equal(2f, p.X, 4);
        Assert.Equal(2f, p.Y, 4);
        Assert.Equal(3f, p.Z, 4);
        Assert.Equal(90f, second.Transform.EulerAngles.Y, 3);
    }
}
