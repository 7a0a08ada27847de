/*
 * Measures that an engine busy with updates, fixed steps, late updates and routines allocates no
 * managed memory once it has settled. Spinner moves its object and reads input and position in the
 * frame callbacks, while Looper keeps a routine waiting and resuming. The test builds the scene,
 * runs warm-up frames, then measures a long run through Allocations.OfSecondPass.
 */
using System.Collections;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.Tests.Runtime;

[Collection(AllocationCollection.Name)]
public sealed class AllocationTests
{
    private sealed class Spinner : Component
    {
        public float Angle { get; private set; }

        protected internal override void OnUpdate()
        {
            Angle += 90f * Engine.Time.Delta;
            Transform.LocalEulerAngles = new System.Numerics.Vector3(0, Angle, 0);
            _ = Engine.Input.PointerHeld;
        }

        protected internal override void OnFixedUpdate() => Transform.LocalPosition += new System.Numerics.Vector3(0, 0, 0.001f);

        protected internal override void OnLateUpdate() => _ = Transform.Position;
    }

    private sealed class Looper : Component
    {
        /// <summary>
        /// One shared instance is yielded each time round; creating a wait inside the loop would
        /// allocate and break the zero count.
        /// </summary>
        private static readonly WaitForSeconds Wait = new(0.1f);

        public int Ticks { get; private set; }

        public IEnumerator Loop()
        {
            while (true)
            {
                Ticks++;
                yield return Wait;
                yield return null;
            }
        }
    }

    [Fact]
    public void Steady_state_frames_allocate_nothing()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        for (int i = 0; i < 200; i++)
        {
            var o = new SceneObject(engine, $"o{i}");
            o.AddComponent<Spinner>();
            // Every tenth object gets a routine, which makes 20 of the 200.
            if (i % 10 == 0)
            {
                var l = o.AddComponent<Looper>();
                l.StartRoutine(l.Loop());
            }
        }

        for (int i = 0; i < 120; i++)
        {
            engine.Frame(1f / 60f);
        }

        long allocated = Allocations.OfSecondPass(600, _ => engine.Frame(1f / 60f));
        Assert.Equal(0, allocated);
    }
}
