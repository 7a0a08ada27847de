using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Bonkfest.Content;
using Bonkfest.Content.Autoplay;
using Bonkfest.Platform;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Managers;

namespace Bonkfest.Bench;

/// <summary>
/// Warm headless frames next to their baseline, a plain Jitter world stepping the same bodies at the
/// game's settings: the level-1 match (its fighters and the coins spilled in it) and the engine's
/// brawl of 4 to 64 fighters. Every figure is the median of several repeats in this process after a
/// warm-up, with the fastest and slowest repeat beside it.
/// </summary>
internal static class HeadlessBench
{
    private const float FrameSeconds = 1f / 60f;

    private static double InsideSolverMs;
    private static string Census = string.Empty;
    private static double RawSolverMs;
    private static int StageSteps;
    private static int RawStageSteps;
    private static readonly double[] StageSums = new double[32];
    private static readonly double[] RawStageSums = new double[32];

    public static void Run(bool quick)
    {
        int repeats = quick ? 5 : 11;
        int frames = quick ? 120 : 300;
        Console.WriteLine($"Headless frames: median (min-max) of {repeats} repeats of {frames} frames after warm-up; ms");
        Console.WriteLine("case                      frame ms              raw Jitter step ms     ratio   bytes/frame");

        (Figure match, int capsules, int coins) = Match(repeats, frames);

        // The level-1 fight's bodies: four rotation-locked fighters and the 19 coins the level spills at most.
        Figure raw = Raw(4, 19, repeats, frames);
        Print("level-1 match", match, raw);
        Figure repeatable = Raw(4, 19, repeats, frames, deterministic: true);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  in the match: {Census}; {capsules} fighters and {coins} coins loose at the end; the library's own step {InsideSolverMs:F4} ms (median) against {RawSolverMs:F4} ms plain; the plain step with the repeatable solver {repeatable.Median:F4} ms"));
        Console.WriteLine("  library stages, ms a step (game / plain): " + string.Join(", ", Enum.GetNames<World.Timings>().Select((n, k) => (n, k)).Where(static p => p.n != "Last").Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.n} {StageSums[p.k] / StageSteps:F4}/{RawStageSums[p.k] / RawStageSteps:F4}"))));

        foreach (int n in new[] { 4, 8, 32, 64 })
        {
            Figure brawl = Brawl(n, repeats, frames);
            Print($"brawl {n} fighters", brawl, Raw(n, 0, repeats, frames));
        }
    }

    /// <summary>Plays autoplayed level-1 matches one after another for a while (for sampling profilers).</summary>
    public static void Soak(int seconds)
    {
        long end = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
        while (Stopwatch.GetTimestamp() < end)
        {
            Match(3, 300);
        }
    }

    private static void Print(string name, Figure game, Figure raw) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name,-24}  {game.Median,7:F4} ({game.Min:F4}-{game.Max:F4})  {raw.Median,7:F4} ({raw.Min:F4}-{raw.Max:F4})  {game.Median / raw.Median,5:F2}   {game.Bytes,8:F1}"));

    /// <summary>The real game scene at level 1 played by the autoplayer; the bodies are counted at the end.</summary>
    private static (Figure Frame, int Capsules, int Coins) Match(int repeats, int frames)
    {
        using var engine = new Engine(new EngineOptions { Seed = 7 });
        GameScenes.Register(engine);
        engine.LoadSceneNow(GameScenes.GameIndex);
        new SceneObject(engine, "AutoPlayer").AddComponent<AutoPlayer>();
        for (int i = 0; i < 90; i++)
        {
            engine.Frame(FrameSeconds);
        }

        if (GameManager.gameState == GameState.Stop)
        {
            GameManager.Instance!.StartGame();
        }

        // Warm-up: the fight starts, coins spill and every path has run a few times.
        for (int i = 0; i < 600; i++)
        {
            engine.Frame(FrameSeconds);
        }

        Bonkfest.Platform.Physics.PhysicsWorld physics = engine.Service<Bonkfest.Platform.Physics.PhysicsWorld>();
        var solver = new List<double>(repeats * frames);
        Figure figure = Time(repeats, frames, () =>
        {
            int before = physics.StepCount;
            engine.Frame(FrameSeconds);
            if (physics.StepCount != before)
            {
                solver.Add(physics.LastSolverMilliseconds);
                ReadOnlySpan<double> t = physics.LastSolverTimings;
                for (int k = 0; k < t.Length; k++)
                {
                    StageSums[k] += t[k];
                }
            }
        });
        solver.Sort();
        InsideSolverMs = solver[solver.Count / 2];
        StageSteps = solver.Count;
        Census = $"{physics.BodyCount} bodies, {physics.StaticBodyCount} static bodies, {physics.ColliderCount} colliders, {physics.ContactCount} contacts";
        int capsules = 0;
        int coins = 0;
        foreach (SceneObject o in engine.Objects)
        {
            if (o.GetComponent<Bonkfest.Platform.Physics.Rigidbody>() is null || !o.ActiveInHierarchy)
            {
                continue;
            }

            if (o.GetComponent<global::Coin>() is not null)
            {
                coins++;
            }
            else if (o.GetComponent<Bonkfest.Platform.Physics.CapsuleCollider>() is not null)
            {
                capsules++;
            }
        }

        return (figure, capsules, coins);
    }

    private static Figure Brawl(int fighters, int repeats, int frames)
    {
        using Engine engine = FightBench.Build(fighters);
        for (int i = 0; i < 240; i++)
        {
            engine.Frame(FrameSeconds);
        }

        return Time(repeats, frames, () => engine.Frame(FrameSeconds));
    }

    /// <summary>
    /// A plain Jitter world as the game sets it up (gravity, 4 substeps, 1/50 s steps): a floor,
    /// rotation-locked capsules running in circles and coins spilled in a heap between them.
    /// </summary>
    private static Figure Raw(int capsules, int coins, int repeats, int frames, bool deterministic = false)
    {
        var world = new World { SubstepCount = 4, Gravity = new JVector(0f, -9.81f, 0f) };
        if (deterministic)
        {
            world.SolveMode = SolveMode.Deterministic;
        }
        RigidBody floor = world.CreateRigidBody();
        floor.AddShape(new BoxShape(40, 1, 40));
        floor.Position = new JVector(0, -0.5f, 0);
        floor.MotionType = MotionType.Static;
        var runners = new RigidBody[capsules];
        int side = (int)MathF.Ceiling(MathF.Sqrt(capsules));
        for (int i = 0; i < capsules; i++)
        {
            RigidBody b = world.CreateRigidBody();
            b.AddShape(new CapsuleShape(0.4f, 1f));
            b.Position = new JVector((i % side * 2.5f) - side, 0.9f, (i / side * 2.5f) - side);
            b.AllowedMotion = MotionAxes.All & ~(MotionAxes.AngularX | MotionAxes.AngularZ);
            runners[i] = b;
        }

        var random = new Random(3);
        for (int i = 0; i < coins; i++)
        {
            RigidBody c = world.CreateRigidBody();
            c.AddShape(new CylinderShape(0.07f, 0.17f));
            c.Position = new JVector((i % 5 * 0.4f) + 4f, 0.5f + (i / 5 * 0.2f), 4f);
            c.Velocity = new JVector((float)random.NextDouble() - 0.5f, 1f, (float)random.NextDouble() - 0.5f);
            c.SetMassInertia(0.05f);
        }

        float time = 0f;
        double accumulator = 0;
        var solver = new List<double>(600 + (repeats * frames));
        void Frame()
        {
            // The engine's frame: 1/60 s of time in 1/50 s steps.
            accumulator += FrameSeconds;
            while (accumulator >= GameTime.FixedStep - 1e-7)
            {
                accumulator -= GameTime.FixedStep;
                time += GameTime.FixedStep;
                for (int i = 0; i < runners.Length; i++)
                {
                    JVector v = runners[i].Velocity;
                    float t = time + (i * 0.9f);
                    runners[i].Velocity = new JVector(MathF.Cos(t) * 2f, v.Y, MathF.Sin(t) * 2f);
                }

                world.Step(GameTime.FixedStep, false);
                double sum = 0;
                foreach (double ms in world.DebugTimings)
                {
                    sum += ms;
                }

                solver.Add(sum);
                if (capsules == 4 && coins == 19 && !deterministic)
                {
                    for (int k = 0; k < world.DebugTimings.Length; k++)
                    {
                        RawStageSums[k] += world.DebugTimings[k];
                    }
                }
            }
        }

        for (int i = 0; i < 600; i++)
        {
            Frame();
        }

        // Per step: a frame of 1/60 s holds 5/6 of a step on average.
        solver.Clear();
        Figure perFrame = Time(repeats, frames, Frame);
        solver.Sort();
        RawSolverMs = solver[solver.Count / 2];
        if (capsules == 4 && coins == 19 && !deterministic)
        {
            RawStageSteps = solver.Count + 500;
        }
        world.Dispose();
        const double StepsPerFrame = FrameSeconds / GameTime.FixedStep;
        return new Figure(perFrame.Median / StepsPerFrame, perFrame.Min / StepsPerFrame, perFrame.Max / StepsPerFrame, perFrame.Bytes);
    }

    private static Figure Time(int repeats, int frames, Action frame)
    {
        var ms = new double[repeats];
        long bytes = 0;
        for (int r = 0; r < repeats; r++)
        {
            long before = GC.GetTotalAllocatedBytes(precise: true);
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < frames; i++)
            {
                frame();
            }

            ms[r] = Stopwatch.GetElapsedTime(start).TotalMilliseconds / frames;
            bytes += GC.GetTotalAllocatedBytes(precise: true) - before;
        }

        Array.Sort(ms);
        return new Figure(ms[repeats / 2], ms[0], ms[^1], (double)bytes / (repeats * frames));
    }

    private readonly record struct Figure(double Median, double Min, double Max, double Bytes);
}
