/*
 * Checks what a paused engine holds still and what it lets run. Counter records updates, fixed
 * steps and routine resumptions, which must stop during a pause. PauseKey asks to run while
 * paused, so it can see the Escape press that ends the pause it began. The second test shows that
 * pausing and a zero time scale act independently.
 */
using System.Collections;
using Bonkfest.Platform.Input;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.Tests.Runtime;

public sealed class PauseTests
{
    private sealed class Counter : Component
    {
        public int Updates;
        public int FixedSteps;
        public int Routine;

        protected internal override void OnStart() => StartRoutine(Tick());

        protected internal override void OnUpdate() => Updates++;

        protected internal override void OnFixedUpdate() => FixedSteps++;

        private IEnumerator Tick()
        {
            while (true)
            {
                // Yielding before counting means that starting the routine adds nothing; only a
                // later resumption does.
                yield return null;
                Routine++;
            }
        }
    }

    private sealed class PauseKey : Component
    {
        public int Updates;

        /// <summary>
        /// Without this the component would stop with the rest, and the second Escape press could
        /// not end the pause.
        /// </summary>
        protected internal override bool UpdatesWhilePaused => true;

        protected internal override void OnUpdate()
        {
            Updates++;
            if (Engine.Input.GetKeyDown(Key.Escape))
            {
                Engine.Paused = !Engine.Paused;
            }
        }
    }

    [Fact]
    public void Paused_frames_advance_no_clock_and_run_only_what_asks_to_run_and_the_time_scale_is_left_alone()
    {
        using var engine = new Engine();
        Counter counter = new SceneObject(engine, "c").AddComponent<Counter>();
        PauseKey key = new SceneObject(engine, "k").AddComponent<PauseKey>();
        for (int i = 0; i < 10; i++)
        {
            engine.Frame(1f / 60f);
        }

        engine.Input.Enqueue(InputEvent.KeyPress(Key.Escape));
        engine.Frame(1f / 60f);
        Assert.True(engine.Paused);
        // Taken after the frame that set the pause, since that frame began unpaused and still
        // counts.
        var before = (engine.Time.Time, engine.Time.UnscaledTime, engine.Time.FixedTime, engine.Time.FrameCount, counter.Updates, counter.FixedSteps, counter.Routine);
        int keyUpdates = key.Updates;

        for (int i = 0; i < 120; i++)
        {
            engine.Frame(1f / 60f);
        }

        Assert.Equal(before, (engine.Time.Time, engine.Time.UnscaledTime, engine.Time.FixedTime, engine.Time.FrameCount, counter.Updates, counter.FixedSteps, counter.Routine));
        Assert.Equal(keyUpdates + 120, key.Updates);
        Assert.Equal(1f, engine.Time.TimeScale);

        engine.Input.Enqueue(InputEvent.KeyPress(Key.Escape));
        engine.Frame(1f / 60f);
        Assert.False(engine.Paused);
        for (int i = 0; i < 30; i++)
        {
            engine.Frame(1f / 60f);
        }

        // Ten frames, the one that set the pause and the last thirty make 41. The 120 paused
        // frames are left out, and so is the frame that lifted the pause, because it began paused.
        Assert.Equal(41, engine.Time.FrameCount);
    }

    [Fact]
    public void A_pause_and_a_stopped_time_scale_are_separate_holds()
    {
        using var engine = new Engine();
        engine.Time.TimeScale = 0f;
        engine.Paused = true;
        engine.Frame(1f / 60f);
        engine.Paused = false;
        Assert.Equal(0f, engine.Time.TimeScale);
        // The time scale is still 0, so this frame moves only the unscaled clock. Lifting the
        // pause must not restore the scale.
        engine.Frame(1f / 60f);
        Assert.True(engine.Time.UnscaledTime > 0);
        Assert.Equal(0, engine.Time.Time);
    }
}
