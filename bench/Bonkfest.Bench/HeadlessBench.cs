using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Bonkfest.Content;
using Bonkfest.Content.Scenes;
using Bonkfest.DevTools.Autoplay;
using Bonkfest.Platform.Physics;
using Bonkfest.Platform.Runtime;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Managers;

namespace Bonkfest.Bench;

/// <summary>
/// Warm headless frames next to their baseline, a plain Jitter world stepping the same bodies at the
/// game's settings: the level-1 match (played by the autoplayer, timed once coins have spilled; its
/// baseline is a copy of the match's own bodies at that moment, fighters steered in circles) and
/// the engine's brawl of 4 to 64 fighters (beside as many plain capsules). First a throwaway match and
/// brawl run until the runtime has finished optimising the code they use; then, after each scene's
/// own warm-up, repeats of the game and of the baseline alternate in this process, so both see the
/// same machine; every figure
/// is the median of the repeats with the fastest and slowest beside it, and the ratio is the median
/// of the repeats' ratios.
/// </summary>
internal static class HeadlessBench
{
    private const float FrameSeconds = 1f / 60f;

    // A frame of 1/60 s holds 5/6 of a 1/50 s step on average.
    private const double StepsPerFrame = FrameSeconds / GameTime.FixedStep;

    public static void Run(bool quick)
    {
        int repeats = quick ? 7 : 15;
        int frames = quick ? 120 : 240;
        Console.WriteLine($"Headless frames: median (min-max) of {repeats} alternating repeats of {frames} frames after warm-up; ms. Goal: ratio within 2.0");
        Console.WriteLine("case                  game frame ms             raw Jitter step ms        ratio  game bytes/frame");
        SettleJit(quick ? 8 : 20);

        var match = new MatchScene();
        try
        {
            // Before each repeat the match's coins are spilled again and settle (a match that has
            // ended is started anew), and its baseline is copied from the match's bodies as they
            // then stand. The library's own steps are compared repeat by repeat, as the frames are.
            var libraryRatios = new List<double>();
            RawScene? previous = null;
            RawScene raw = Compare("level-1 match", repeats, frames, () => match.Frame(), () =>
            {
                if (previous is not null)
                {
                    libraryRatios.Add(Median(match.SolverMs) / Median(previous.SolverMs));
                }

                if (!match.Fighting)
                {
                    match.Dispose();
                    match = new MatchScene();
                }

                match.Respill();
                previous = match.PlainCopy();
                return previous;
            });
            libraryRatios.Add(Median(match.SolverMs) / Median(raw.SolverMs));
            libraryRatios.Sort();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  after the last repeat: {match.Census}; its plain copy: {raw.Census}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  physics library's own step, median of the last repeat: {Median(match.SolverMs):F4} ms in the match, {Median(raw.SolverMs):F4} ms plain; match/plain by repeat {libraryRatios[libraryRatios.Count / 2]:F2} ({libraryRatios[0]:F2}-{libraryRatios[^1]:F2}), goal 1.2"));
            Console.WriteLine("  library stages, ms a step (match / plain): " + string.Join(", ", Enum.GetValues<Jitter2.World.Timings>().Where(static t => t != Jitter2.World.Timings.Last).Select(t =>
                string.Create(CultureInfo.InvariantCulture, $"{t} {match.Stages[(int)t] / match.SolverMs.Count:F4}/{raw.Stages[(int)t] / raw.SolverMs.Count:F4}"))));
            raw.Dispose();
        }
        finally
        {
            match.Dispose();
        }

        foreach (int n in new[] { 4, 8, 32, 64 })
        {
            using Engine brawl = FightBench.Build(n);
            for (int i = 0; i < 240; i++)
            {
                brawl.Frame(FrameSeconds);
            }

            using var raw = new RawScene(n, 0);
            Compare($"brawl {n} fighters", repeats, frames, () => brawl.Frame(FrameSeconds), () => raw);
        }
    }

    /// <summary>
    /// Plays a throwaway match, a brawl and their baselines until the runtime has stopped compiling
    /// (methods start unoptimised and are compiled again, optimised, once they run often, on a
    /// background thread and only after start-up has calmed down), so that the measured frames run
    /// the code a long-running game runs. Gives up after <paramref name="maxSeconds"/>.
    /// </summary>
    private static void SettleJit(double maxSeconds)
    {
        long start = Stopwatch.GetTimestamp();
        using var match = new MatchScene();
        using var raw = new RawScene(4, 19);
        using Engine brawl = FightBench.Build(8);
        using var rawBrawl = new RawScene(8, 0);
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
        int calm = 0;
        int rounds = 0;
        while (calm < 3 && Stopwatch.GetElapsedTime(start).TotalSeconds < maxSeconds)
        {
            for (int i = 0; i < 60; i++)
            {
                match.Frame();
                raw.Frame();
                brawl.Frame(FrameSeconds);
                rawBrawl.Frame();
            }

            Thread.Sleep(150);
            long now = System.Runtime.JitInfo.GetCompiledMethodCount();
            calm = now == compiled ? calm + 1 : 0;
            compiled = now;
            rounds++;
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  code settled after {Stopwatch.GetElapsedTime(start).TotalSeconds:F1} s ({rounds} rounds, {compiled} methods compiled{(calm < 3 ? ", still compiling" : string.Empty)})"));
    }

    /// <summary>Plays autoplayed level-1 matches one after another for a while (for sampling profilers).</summary>
    public static void Soak(int seconds)
    {
        long end = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
        while (Stopwatch.GetTimestamp() < end)
        {
            using var match = new MatchScene();
            for (int i = 0; i < 900; i++)
            {
                match.Frame();
            }
        }
    }

    /// <summary>Times <paramref name="game"/> and the baseline <paramref name="baseline"/> gives before each repeat, alternately; returns the last baseline.</summary>
    private static RawScene Compare(string name, int repeats, int frames, Action game, Func<RawScene> baseline)
    {
        RawScene raw = null!;
        var gameMs = new double[repeats];
        var rawMs = new double[repeats];
        var ratios = new double[repeats];
        long bytes = 0;
        for (int r = 0; r < repeats; r++)
        {
            RawScene next = baseline();
            if (next != raw)
            {
                raw?.Dispose();
                raw = next;
            }

            long before = GC.GetTotalAllocatedBytes(precise: true);
            gameMs[r] = Time(frames, game);
            bytes += GC.GetTotalAllocatedBytes(precise: true) - before;
            rawMs[r] = Time(frames, raw.Frame) / StepsPerFrame;
            ratios[r] = gameMs[r] / rawMs[r];
        }

        Array.Sort(gameMs);
        Array.Sort(rawMs);
        Array.Sort(ratios);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name,-20}  {gameMs[repeats / 2],7:F4} ({gameMs[0]:F4}-{gameMs[^1]:F4})  {rawMs[repeats / 2],7:F4} ({rawMs[0]:F4}-{rawMs[^1]:F4})  {ratios[repeats / 2],5:F2}  {(double)bytes / (repeats * frames),8:F1}"));
        return raw;
    }

    private static double Time(int frames, Action frame)
    {
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            frame();
        }

        return Stopwatch.GetElapsedTime(start).TotalMilliseconds / frames;
    }

    private static double Median(List<double> values)
    {
        double[] sorted = [.. values];
        Array.Sort(sorted);
        return sorted.Length == 0 ? 0 : sorted[sorted.Length / 2];
    }

    /// <summary>The real game scene at level 1, the fight started and warmed up, the autoplayer on the pointer.</summary>
    private sealed class MatchScene : IDisposable
    {
        private readonly Engine _engine;
        private readonly PhysicsWorld _physics;
        private readonly List<RigidBody> _fighters = new();
        private readonly FighterPath _path = new();
        private readonly AwakeCount _awake = new();

        public MatchScene()
        {
            _engine = new Engine(new EngineOptions { Seed = 7 });
            GameScenes.Register(_engine);
            _engine.LoadSceneNow(GameScenes.GameIndex);
            new SceneObject(_engine, "AutoPlayer").AddComponent<AutoPlayer>();
            for (int i = 0; i < 90; i++)
            {
                _engine.Frame(FrameSeconds);
            }

            if (GameManager.gameState == GameState.Stop)
            {
                GameManager.Instance!.StartGame();
            }

            // Warm-up: the fight starts, coins spill and every path has run a few times.
            for (int i = 0; i < 600; i++)
            {
                _engine.Frame(FrameSeconds);
            }

            _physics = _engine.Service<PhysicsWorld>();

            // Coins stay where they land: the player's collector is switched off, so that every
            // timed frame has a level's worth of coins lying in the world, as an idle stretch does.
            foreach (SceneObject collector in _engine.FindAllWithTag("CoinCollider"))
            {
                collector.GetComponent<Collider>()!.Enabled = false;
            }
        }

        /// <summary>Whether the fight is still on with an opponent to spill coins.</summary>
        public bool Fighting => GameManager.gameState == GameState.Playing && GameManager.Instance!.playerList.Skip(1).Any(static p => p != null && p.isAlive);

        // Coins out before each repeat: as many as a level-1 match spills.
        private const int SpilledCoins = 19;

        private readonly List<Coin> _coins = new();

        public List<double> SolverMs { get; } = new(8192);

        public double[] Stages { get; } = new double[(int)Jitter2.World.Timings.Last + 1];

        public int Coins { get; private set; }

        public string Census =>
            $"the match: {_physics.BodyCount} bodies ({_physics.AwakeBodyCount} awake), {_physics.StaticBodyCount} static bodies, {_physics.ColliderCount} colliders, {_physics.ContactCount} contacts ({_physics.JitterWorld.RawData.ActiveContacts.Length} awake), {Coins} coins out, {_awake.Mean}";

        /// <summary>
        /// Spills coins out of the opponent farthest from the player until the match has as many out
        /// as a level spills (the player collects them as the fight goes on), and lets them settle.
        /// </summary>
        public void Respill()
        {
            _coins.Clear();
            _engine.FindAll(_coins);
            PlayerStats? far = null;
            float farthest = -1f;
            List<PlayerStats> roster = GameManager.Instance!.playerList;
            for (int i = 1; i < roster.Count; i++)
            {
                if (roster[i] != null && roster[i].isAlive)
                {
                    float d = Vector3.Distance(roster[i].Transform.Position, roster[0].Transform.Position);
                    if (d > farthest)
                    {
                        (far, farthest) = (roster[i], d);
                    }
                }
            }

            CoinController? spill = far?.GetComponent<CoinController>();
            if (spill is not null && _coins.Count < SpilledCoins)
            {
                CoinController.totalGenerated = 0f;
                spill.SpreadCoins(SpilledCoins - _coins.Count, far!.Transform);
            }

            for (int i = 0; i < 90; i++)
            {
                _engine.Frame(FrameSeconds);
            }

            _coins.Clear();
            _engine.FindAll(_coins);
            Coins = _coins.Count;
        }

        /// <summary>
        /// A plain library world holding the match's own bodies as they stand now; its fighters
        /// follow the paths the match's fighters take in the frames timed next.
        /// </summary>
        public RawScene PlainCopy()
        {
            var runners = new List<RigidBody>();
            _fighters.Clear();
            Jitter2.World world = _physics.CopyToPlainWorld(runners, _fighters);
            _path.Restart(_fighters.Count);
            _awake.Restart();

            // The library's steps and stages are counted afresh for each repeat, as the copy's are.
            SolverMs.Clear();
            Array.Clear(Stages);
            return new RawScene(world, [.. runners], _path);
        }

        public void Frame()
        {
            int before = _physics.StepCount;
            _engine.Frame(FrameSeconds);
            if (_physics.StepCount == before)
            {
                return;
            }

            SolverMs.Add(_physics.LastSolverMilliseconds);
            _path.Record(_fighters);
            _awake.Add(_physics.JitterWorld);
            ReadOnlySpan<double> stages = _physics.LastSolverTimings;
            for (int k = 0; k < stages.Length && k < Stages.Length; k++)
            {
                Stages[k] += stages[k];
            }
        }

        public void Dispose() => _engine.Dispose();
    }

    /// <summary>
    /// A plain Jitter world as the game sets it up (gravity, 4 substeps, 1/50 s steps in 1/60 s
    /// frames): a floor, rotation-locked capsules running in circles and coins in a heap between them.
    /// </summary>
    private sealed class RawScene : IDisposable
    {
        private const float RunSpeed = 2f;

        private readonly Jitter2.World _world;
        private readonly RigidBody[] _runners;
        private readonly FighterPath? _path;
        private readonly AwakeCount _awake = new();
        private int _step;
        private float _time;
        private double _accumulator;

        /// <summary>
        /// A copied world, stepped as it stands: its runners (the fighters) are driven along the
        /// path the match's fighters took from the same start, so they run into the same fighters
        /// and coins; past the end of the path each runs at the nearest other one.
        /// </summary>
        public RawScene(Jitter2.World world, RigidBody[] runners, FighterPath path)
        {
            _world = world;
            _runners = runners;
            _path = path;
        }

        public RawScene(int capsules, int coins)
        {
            _world = new Jitter2.World { SubstepCount = 4, Gravity = new JVector(0f, -9.81f, 0f) };
            RigidBody floor = _world.CreateRigidBody();
            floor.AddShape(new BoxShape(40, 1, 40));
            floor.Position = new JVector(0, -0.5f, 0);
            floor.MotionType = MotionType.Static;
            _runners = new RigidBody[capsules];
            int side = (int)MathF.Ceiling(MathF.Sqrt(capsules));
            for (int i = 0; i < capsules; i++)
            {
                RigidBody b = _world.CreateRigidBody();
                b.AddShape(new CapsuleShape(0.4f, 1f));
                b.Position = new JVector((i % side * 2.5f) - side, 0.9f, (i / side * 2.5f) - side);
                b.AllowedMotion = MotionAxes.All & ~(MotionAxes.AngularX | MotionAxes.AngularZ);
                _runners[i] = b;
            }

            var random = new Random(3);
            for (int i = 0; i < coins; i++)
            {
                RigidBody c = _world.CreateRigidBody();
                c.AddShape(new CylinderShape(0.07f, 0.17f));
                c.Position = new JVector((i % 5 * 0.4f) + 4f, 0.5f + (i / 5 * 0.2f), 4f);
                c.Velocity = new JVector((float)random.NextDouble() - 0.5f, 1f, (float)random.NextDouble() - 0.5f);
                c.SetMassInertia(0.05f);
            }

            for (int i = 0; i < 600; i++)
            {
                Frame();
            }

            SolverMs.Clear();
            Array.Clear(Stages);
        }

        public List<double> SolverMs { get; } = new(8192);

        public double[] Stages { get; } = new double[(int)Jitter2.World.Timings.Last + 1];

        public string Census => $"{_world.RigidBodies.Count} bodies ({_world.RigidBodies.Count(static b => b.MotionType == MotionType.Dynamic && b.IsActive)} awake), {_world.RawData.Contacts.Length} contacts ({_world.RawData.ActiveContacts.Length} awake), {_awake.Mean}";

        public void Frame()
        {
            _accumulator += FrameSeconds;
            while (_accumulator >= GameTime.FixedStep - 1e-7)
            {
                _accumulator -= GameTime.FixedStep;
                _time += GameTime.FixedStep;
                for (int i = 0; i < _runners.Length; i++)
                {
                    JVector v = _runners[i].Velocity;
                    if (_path is not null && _path.Has(_step, i))
                    {
                        // The flat velocity that brings the runner to where the match's fighter was after this step.
                        JVector to = (_path.At(_step, i) - _runners[i].Position) * (1f / GameTime.FixedStep);
                        _runners[i].Velocity = new JVector(to.X, v.Y, to.Z);
                        continue;
                    }

                    float t = _time + (i * 0.9f);
                    JVector way = _path is not null ? TowardNearest(i) : new JVector(MathF.Cos(t), 0f, MathF.Sin(t));
                    _runners[i].Velocity = new JVector(way.X * RunSpeed, v.Y, way.Z * RunSpeed);
                }

                _step++;

                _world.Step(GameTime.FixedStep, false);
                double sum = 0;
                ReadOnlySpan<double> stages = _world.DebugTimings;
                for (int k = 0; k < stages.Length; k++)
                {
                    sum += stages[k];
                    if (k < Stages.Length)
                    {
                        Stages[k] += stages[k];
                    }
                }

                SolverMs.Add(sum);
                _awake.Add(_world);
            }
        }

        public void Dispose() => _world.Dispose();

        // The flat unit direction from runner i to the nearest other runner (none: standing).
        private JVector TowardNearest(int i)
        {
            JVector me = _runners[i].Position;
            JVector best = JVector.Zero;
            float nearest = float.MaxValue;
            for (int j = 0; j < _runners.Length; j++)
            {
                JVector d = _runners[j].Position - me;
                d.Y = 0f;
                float distance = d.Length();
                if (j != i && distance > 1e-3f && distance < nearest)
                {
                    nearest = distance;
                    best = d * (1f / distance);
                }
            }

            return best;
        }
    }

    /// <summary>
    /// Where the match's fighters stood after each physics step of a repeat, kept in one buffer
    /// made ahead, so recording it allocates nothing in the timed frames.
    /// </summary>
    private sealed class FighterPath
    {
        private const int MaxSteps = 1024;
        private const int MaxFighters = 32;
        private readonly JVector[] _at = new JVector[MaxSteps * MaxFighters];
        private int _fighters;
        private int _steps;

        public void Restart(int fighters)
        {
            _fighters = Math.Min(fighters, MaxFighters);
            _steps = 0;
        }

        public void Record(List<RigidBody> fighters)
        {
            if (_steps >= MaxSteps)
            {
                return;
            }

            for (int i = 0; i < _fighters; i++)
            {
                _at[(_steps * MaxFighters) + i] = fighters[i].Position;
            }

            _steps++;
        }

        public bool Has(int step, int fighter) => step < _steps && fighter < _fighters;

        public JVector At(int step, int fighter) => _at[(step * MaxFighters) + fighter];
    }

    /// <summary>Awake bodies and awake contacts a physics step, summed over a repeat's steps.</summary>
    private sealed class AwakeCount
    {
        private long _bodies;
        private long _contacts;
        private int _steps;

        public string Mean => string.Create(CultureInfo.InvariantCulture,
            $"a step of the last repeat {(double)_bodies / Math.Max(1, _steps):F1} bodies and {(double)_contacts / Math.Max(1, _steps):F1} contacts awake");

        public void Restart() => (_bodies, _contacts, _steps) = (0, 0, 0);

        public void Add(Jitter2.World world)
        {
            _bodies += world.RawData.ActiveRigidBodies.Length;
            _contacts += world.RawData.ActiveContacts.Length;
            _steps++;
        }
    }
}
