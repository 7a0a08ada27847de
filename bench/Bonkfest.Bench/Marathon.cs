using System.Diagnostics;
using System.Globalization;
using Bonkfest.Content.Scenes;
using Bonkfest.Desktop.Ads;
using Bonkfest.Desktop.Audio;
using Bonkfest.Desktop.Hosting;
using Bonkfest.Desktop.Rendering;
using Bonkfest.DevTools.Autoplay;
using Bonkfest.Platform.Ads;
using Bonkfest.Platform.Audio;
using Bonkfest.Platform.Input;
using Bonkfest.Platform.Particles;
using Bonkfest.Platform.Physics;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.Tweening;
using Managers;
using Raylib_cs;

namespace Bonkfest.Bench;

/// <summary>
/// One long run of the game as a player keeps it open for hours: one process, one desktop game
/// session (settings, run log, analytics and the simulated ads in a temporary data directory), the
/// keyboard autoplayer kept across scene loads, playing match after match through the menus and end
/// screens on the headless frame clock for the given wall-clock time. Every half minute it prints
/// the frame clock, the level, matches and scene loads, resident memory, the managed heap after a
/// full collection, the collections per generation and the counts of what could pile up, and at the
/// end the growth per minute of each.
/// </summary>
internal static class Marathon
{
    private static readonly TimeSpan ReportEvery = TimeSpan.FromSeconds(30);

    /// <summary>Runs <c>marathon [minutes] [seed] [never|always] [window]</c>; returns the exit code (2 for bad arguments).</summary>
    public static int FromArguments(string[] args)
    {
        bool window = args.Length > 0 && args[^1] == "window";
        string[] rest = window ? args[..^1] : args;
        double minutes = 10;
        int seed = 1;
        if ((rest.Length > 0 && (!double.TryParse(rest[0], NumberStyles.Float, CultureInfo.InvariantCulture, out minutes) || !(minutes > 0 && minutes <= 24 * 60)))
            || (rest.Length > 1 && !int.TryParse(rest[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out seed))
            || (rest.Length > 2 && rest[2] is not ("never" or "always"))
            || rest.Length > 3)
        {
            Console.Error.WriteLine("marathon: the arguments are [minutes, more than 0 and at most 1440] [seed, a whole number] [never|always, the ads] [window], as in: marathon 10 1 never");
            return 2;
        }

        AdFillMode ads = rest.Length > 2 && rest[2] == "always" ? AdFillMode.Always : AdFillMode.Never;
        return Run(TimeSpan.FromMinutes(minutes), seed, ads, window);
    }

    /// <summary>
    /// Plays for <paramref name="duration"/> of wall time: headless on the 1/60 s frame clock, or
    /// with <paramref name="window"/> in the desktop window, uncapped, drawn by the game's renderer.
    /// </summary>
    public static int Run(TimeSpan duration, int seed, AdFillMode ads, bool window = false)
    {
        string data = Directory.CreateTempSubdirectory("bonkfest-marathon-").FullName;
        Watch? watch = null;
        int exit = 0;
        try
        {
            var options = new CommandLineOptions { Headless = !window, Seed = seed, Ads = ads, DataDirectory = data };
            if (window && !WindowHost.HasDisplay(out string noDisplay))
            {
                Console.Error.WriteLine(noDisplay);
                return 2;
            }

            using var session = new GameSession(options, window ? HostKind.Desktop : HostKind.Headless);
            Engine engine = session.Engine;
            var o = new SceneObject(engine, "MarathonWatch");
            engine.KeepAcrossSceneLoads(o);
            watch = o.AddComponent<Watch>();
            watch.Session = session;
            watch.Duration = duration;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"marathon for {duration.TotalMinutes:0.#} min of wall time{(window ? " in the window, uncapped" : " headless")}, seed {seed}, ads {ads.ToString().ToLowerInvariant()}, data in {data}"));
            Console.WriteLine(Row.Header);
            if (window)
            {
                exit = InWindow(session);
            }
            else
            {
                session.Start();
                while (!session.IsOver)
                {
                    session.BeginFrame(HeadlessHost.FrameSeconds);
                    engine.Frame((float)HeadlessHost.FrameSeconds);
                }
            }

            if (engine.QuitRequested)
            {
                Console.WriteLine("The game quit; the marathon ended early.");
            }

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{watch.Matches} fights begun, {watch.SceneLoads} scene loads, the player fell {watch.Falls} times, {session.Clock / 3600:F2} h of play on the frame clock; level {engine.Settings.GetInt("level")} reached"));
        }
        finally
        {
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
            }
        }

        Summarise(watch?.Rows ?? []);
        return exit;
    }

    /// <summary>
    /// The game in a 540×960 window with the sound device, every frame drawn by the game's renderer
    /// (and the ad overlay), but on the headless 1/60 s frame clock and uncapped, so that an hour of
    /// play takes less than an hour.
    /// </summary>
    private static int InWindow(GameSession session)
    {
        Engine engine = session.Engine;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        engine.AddService(new AudioService(engine, RaylibAudioBackend.Open(engine.Log)));
        engine.Screen.SetSize(Screen.ReferenceWidth, Screen.ReferenceHeight);
        Raylib.InitWindow(Screen.ReferenceWidth, Screen.ReferenceHeight, "Bonk Fest marathon");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("marathon: no window could be opened; run under a display or xvfb-run -a.");
            return 2;
        }

        Raylib.SetTargetFPS(0);
        try
        {
            using var renderer = new SceneRenderer();
            var view = new Rectangle(0, 0, Screen.ReferenceWidth, Screen.ReferenceHeight);
            void Draw()
            {
                Raylib.BeginDrawing();
                renderer.Draw(engine, view);
                if (engine.FindService<SimulatedAdNetwork>()?.Showing is { } ad)
                {
                    AdOverlay.Draw(ad, view, renderer.Font.Font);
                }

                Raylib.EndDrawing();
            }

            session.Start();
            while (!session.IsOver && !Raylib.WindowShouldClose())
            {
                session.BeginFrame(HeadlessHost.FrameSeconds);
                engine.Frame((float)HeadlessHost.FrameSeconds, Draw);
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }

        return 0;
    }

    /// <summary>
    /// Kept across scene loads: puts the keyboard autoplayer into the game once it is there, counts
    /// fights, scene loads and falls, takes a report every half minute of wall time and ends the run
    /// when the time is up.
    /// </summary>
    private sealed class Watch : Component
    {
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private TimeSpan _nextReport;
        private AutoPlayer? _pilot;
        private GameState _lastState = GameState.Stop;
        private bool _wasAlive;
        private Action<int>? _loaded;

        public GameSession Session { get; set; } = null!;

        public TimeSpan Duration { get; set; }

        public List<Row> Rows { get; } = new();

        public int Matches { get; private set; }

        public int SceneLoads { get; private set; }

        public int Falls { get; private set; }

        // Reports go on while an ad or the pause menu holds the game.
        protected internal override bool UpdatesWhilePaused => true;

        protected internal override void OnCreate()
        {
            _loaded = _ => SceneLoads++;
            Engine.Scenes.Loaded += _loaded;
        }

        protected internal override void OnDestroyed()
        {
            Engine.Scenes.Loaded -= _loaded;
        }

        protected internal override void OnUpdate()
        {
            if (_clock.Elapsed >= _nextReport)
            {
                Row row = Row.Take(Session, _clock.Elapsed, Matches, SceneLoads);
                Rows.Add(row);
                Console.WriteLine(row.ToString());
                _nextReport += ReportEvery;
                if (_clock.Elapsed >= Duration)
                {
                    Session.RequestStop("The marathon's time is up.");
                }
            }

            if (_pilot is null && Engine.Scenes.ActiveName == "Game")
            {
                var o = new SceneObject(Engine, "AutoPlayer");
                Engine.KeepAcrossSceneLoads(o);
                _pilot = o.AddComponent<AutoPlayer>();
                _pilot.Device = InputDevice.Keyboard;
            }

            GameState state = GameManager.gameState;
            if (state == GameState.Playing && _lastState != GameState.Playing)
            {
                Matches++;
            }

            _lastState = state;
            GameManager? manager = GameManager.Instance;
            bool alive = manager != null && manager.playerList.Count > 0 && manager.playerList[0].isAlive;
            Falls += _wasAlive && !alive ? 1 : 0;
            _wasAlive = alive;
        }
    }

    // Growth from the second report (the first counts the start-up) to the last, per minute of wall time.
    private static void Summarise(List<Row> rows)
    {
        if (rows.Count < 3)
        {
            return;
        }

        Row first = rows[1], last = rows[^1];
        double minutes = (last.Wall - first.Wall).TotalMinutes;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"from {first.Wall.TotalMinutes:F1} to {last.Wall.TotalMinutes:F1} min: resident {first.ResidentMb:F1} -> {last.ResidentMb:F1} MB ({(last.ResidentMb - first.ResidentMb) / minutes:+0.00;-0.00} MB/min), managed after a full collection {first.ManagedMb:F2} -> {last.ManagedMb:F2} MB ({(last.ManagedMb - first.ManagedMb) / minutes:+0.000;-0.000} MB/min), peak resident {last.PeakMb:F1} MB"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  GC committed {first.CommittedMb:F1} -> {last.CommittedMb:F1} MB, anonymous resident {first.AnonMb:F1} -> {last.AnonMb:F1} MB ({(last.AnonMb - first.AnonMb) / minutes:+0.00;-0.00} MB/min), collections gen0 {last.Gen0 - first.Gen0}, gen1 {last.Gen1 - first.Gen1}, gen2 {last.Gen2 - first.Gen2} (each report adds two forced ones)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  per scene load: resident {(last.ResidentMb - first.ResidentMb) * 1024 / Math.Max(1, last.SceneLoads - first.SceneLoads):+0.0;-0.0} KB, managed {(last.ManagedMb - first.ManagedMb) * 1024 / Math.Max(1, last.SceneLoads - first.SceneLoads):+0.0;-0.0} KB"));
        // A heap that is still settling grows early and then levels off; a leak goes on growing in
        // the second half too. Each report falls on some moment of a match, so the slope is fitted
        // over all of the second half's reports rather than taken from two of them.
        List<Row> later = rows.GetRange(rows.Count / 2, rows.Count - (rows.Count / 2));
        if (later.Count >= 3)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  second half, from {later[0].Wall.TotalMinutes:F1} min, fitted over {later.Count} reports: resident {Slope(later, static r => r.ResidentMb):+0.00;-0.00} MB/min, managed {Slope(later, static r => r.ManagedMb):+0.000;-0.000} MB/min, anonymous resident {Slope(later, static r => r.AnonMb):+0.00;-0.00} MB/min"));
        }

        Console.WriteLine("  counts at the second and the last report (each taken at whatever moment of a match the report fell on):");
        foreach ((string name, Func<Row, long> value) in Row.Counts)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    {name,-28} {value(first),10} {value(last),10}"));
        }
    }

    // Least-squares slope of a figure against wall minutes.
    private static double Slope(List<Row> rows, Func<Row, double> figure)
    {
        double n = rows.Count, sx = 0, sy = 0, sxx = 0, sxy = 0;
        foreach (Row r in rows)
        {
            double x = r.Wall.TotalMinutes, y = figure(r);
            sx += x;
            sy += y;
            sxx += x * x;
            sxy += x * y;
        }

        double d = (n * sxx) - (sx * sx);
        return d == 0 ? 0 : ((n * sxy) - (sx * sy)) / d;
    }

    internal sealed record Row(
        TimeSpan Wall,
        double FrameClock,
        int Level,
        int Matches,
        int SceneLoads,
        double ResidentMb,
        double PeakMb,
        double ManagedMb,
        double CommittedMb,
        double AnonMb,
        long JitMethods,
        int Gen0,
        int Gen1,
        int Gen2,
        long Objects,
        long Components,
        long SpareLives,
        long Parked,
        long Bodies,
        long Colliders,
        long JitterBodies,
        long JitterShapes,
        long Routines,
        long Tweens,
        long AudioSources,
        long Voices,
        long Particles,
        long Threads,
        long Handles)
    {
        public const string Header =
            "  wall   clock s  level  fights  loads   RSS MB  managed MB  GC committed  anon MB  jitted  gen0/1/2          objects  comps  spare  parked  bodies  colliders  jbodies  jshapes  routines  tweens  sources  voices  psys  threads  handles";

        public static readonly (string Name, Func<Row, long> Value)[] Counts =
        [
            ("methods compiled", r => r.JitMethods),
            ("objects", r => r.Objects),
            ("components", r => r.Components),
            ("spare life objects", r => r.SpareLives),
            ("parked instances", r => r.Parked),
            ("rigid bodies", r => r.Bodies),
            ("colliders", r => r.Colliders),
            ("physics library bodies", r => r.JitterBodies),
            ("physics library shapes", r => r.JitterShapes),
            ("routines", r => r.Routines),
            ("tweens", r => r.Tweens),
            ("audio sources", r => r.AudioSources),
            ("audible voices", r => r.Voices),
            ("particle systems", r => r.Particles),
            ("threads", r => r.Threads),
            ("handles", r => r.Handles),
        ];

        public static Row Take(GameSession session, TimeSpan wall, int matches, int sceneLoads)
        {
            Engine engine = session.Engine;

            // A full, compacting collection first, so the managed figure is what is really kept.
            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
            long managed = GC.GetTotalMemory(forceFullCollection: false);
            using Process self = Process.GetCurrentProcess();
            long components = 0;
            foreach (SceneObject o in engine.Objects)
            {
                components += o.Components.Count;
            }

            PhysicsWorld? physics = engine.FindService<PhysicsWorld>();
            return new Row(
                wall,
                session.Clock,
                engine.Settings.GetInt("level"),
                matches,
                sceneLoads,
                self.WorkingSet64 / 1048576.0,
                self.PeakWorkingSet64 / 1048576.0,
                managed / 1048576.0,
                GC.GetGCMemoryInfo(GCKind.Any).TotalCommittedBytes / 1048576.0,
                AnonymousResidentMb(),
                System.Runtime.JitInfo.GetCompiledMethodCount(),
                GC.CollectionCount(0),
                GC.CollectionCount(1),
                GC.CollectionCount(2),
                engine.Objects.Count,
                components,
                engine.SpareLifeObjects,
                engine.ParkedInstances,
                physics?.BodyCount ?? 0,
                physics?.ColliderCount ?? 0,
                physics?.JitterWorld.RigidBodies.Count ?? 0,
                physics?.JitterWorld.DynamicTree.Proxies.Count ?? 0,
                engine.Routines.Count,
                engine.FindService<TweenService>()?.ActiveCount ?? 0,
                engine.FindService<AudioService>()?.SourceCount ?? 0,
                engine.FindService<AudioService>()?.AudibleVoices.Count ?? 0,
                engine.FindService<ParticleService>()?.Systems.Count ?? 0,
                self.Threads.Count,
                self.HandleCount);
        }

        // The resident memory that is not a mapped file: heaps, native allocations and compiled code.
        private static double AnonymousResidentMb()
        {
            try
            {
                foreach (string line in File.ReadLines("/proc/self/status"))
                {
                    if (line.StartsWith("RssAnon:", StringComparison.Ordinal))
                    {
                        return double.Parse(line[8..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
                    }
                }
            }
            catch (IOException)
            {
            }

            return 0;
        }

        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"{Wall.TotalMinutes,5:F1}m  {FrameClock,8:F0}  {Level,5}  {Matches,6}  {SceneLoads,5}  {ResidentMb,7:F1}  {ManagedMb,10:F2}  {CommittedMb,12:F1}  {AnonMb,7:F1}  {JitMethods,6}  {Gen0,5}/{Gen1,4}/{Gen2,4}  {Objects,9}  {Components,5}  {SpareLives,5}  {Parked,6}  {Bodies,6}  {Colliders,9}  {JitterBodies,7}  {JitterShapes,7}  {Routines,8}  {Tweens,6}  {AudioSources,7}  {Voices,6}  {Particles,4}  {Threads,7}  {Handles,7}");
    }
}
