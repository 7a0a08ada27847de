/*
 * Runs one bench mode picked by the first argument and ends the process with that mode's exit
 * code; the arguments are tested from top to bottom and the first match returns. When no mode
 * matches, control falls through to the default run, which prints three tables: engine physics
 * against bare Jitter, the brawl, and the real game scene. The physics table comes from
 * MeasureEngine and MeasureRaw, which must build the same bodies, placed by Spot and driven at the
 * same speeds, or their ratio means nothing.
 */
using System.Diagnostics;
using System.Numerics;
using Bonkfest.Bench;
using Bonkfest.Platform.Physics;
using Bonkfest.Platform.Runtime;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

// HeadlessModes sees the arguments before the modes below, so a word it accepts never reaches
// them.
if (HeadlessModes.TryRun(args))
{
    return 0;
}

if (args.Length > 0 && args[0] == "tuning")
{
    // dotnet run -c Release --project bench/Bonkfest.Bench -- tuning [-v] [--out FILE] [seeds] [level ...]
    bool verbose = args.Contains("-v");
    // The search covers the whole of args, where index 0 is "tuning", so a found option is at 1 or
    // later. As the last argument it has no file name after it, and outFile stays null.
    int outAt = Array.IndexOf(args, "--out");
    string? outFile = outAt > 0 && outAt + 1 < args.Length ? args[outAt + 1] : null;
    // Here i counts from the word after "tuning", so i + 1 is its index in args. With "tuning
    // --out f.txt 5", outAt is 1 and f.txt has i = 1, so i + 1 equals outAt + 1 and it is dropped,
    // leaving just "5".
    string[] rest = args.Skip(1).Where((a, i) => a != "-v" && a != "--out" && (outAt < 0 || i + 1 != outAt + 1)).ToArray();
    // TryNumbers accepts signed numbers, so zero and negatives are turned away here; both kinds of
    // bad input end with exit code 2.
    if (!TryNumbers(rest, out int[] numbers) || numbers.Any(static n => n < 1))
    {
        Console.Error.WriteLine("tuning: seeds and levels are whole numbers from 1, as in: tuning [-v] [--out FILE] [seeds] [level ...]");
        return 2;
    }

    // The first number is the seed count and the rest are levels: "5 1 9" gives 5 seeds on levels
    // 1 and 9, while "5" alone keeps the default levels.
    int seeds = numbers.Length > 0 ? numbers[0] : 10;
    int[] levels = numbers.Length > 1 ? numbers[1..] : [1, 2, 3, 5, 9, 10];
    MatchTuning.Run(levels, seeds, verbose, outFile);
    return 0;
}

if (args.Length == 4 && args[0] == "tuning-one")
{
    // One level and kind of player for the tuning run above, which starts it.
    MatchTuning.RunOne(int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture), Enum.Parse<Pilot>(args[2]), int.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture));
    return 0;
}

// The "or" belongs to the pattern, so both words need the other two conditions as well. Any other
// device word falls through to the tests below.
if (args.Length == 5 && args[0] == "script" && args[1] is "keys" or "pad")
{
    // dotnet run -c Release --project bench/Bonkfest.Bench -- script keys|pad SEED LEVELS FILE
    Bonkfest.Platform.Input.InputDevice device = args[1] == "pad" ? Bonkfest.Platform.Input.InputDevice.Gamepad : Bonkfest.Platform.Input.InputDevice.Keyboard;
    return ScriptRecorder.RecordLevels(device, int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture), int.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture), Path.GetFullPath(args[4]));
}

if (args.Length > 0 && args[0] == "soak")
{
    // dotnet run -c Release --project bench/Bonkfest.Bench -- soak [minutes] [seed]
    double minutes = args.Length > 1 ? double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 20;
    int soakSeed = args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 1;
    return Soak.Run(TimeSpan.FromMinutes(minutes), soakSeed);
}

if (args.Length > 0 && args[0] == "marathon")
{
    // dotnet run -c Release --project bench/Bonkfest.Bench -- marathon [minutes] [seed] [never|always] [window]
    return Marathon.FromArguments(args[1..]);
}

if (args.Length > 0 && args[0] == "party")
{
    // dotnet run -c Release --project bench/Bonkfest.Bench -- party [parties] [seed]
    int parties = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 3;
    int partySeed = args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 1;
    PartyBench.Run(parties, partySeed);
    return 0;
}

if (args.Length > 0 && args[0] == "allocations")
{
    // dotnet run -c Release --project bench/Bonkfest.Bench -- allocations [fights]
    AllocationSources.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 100);
    return 0;
}

if (args.Length is 3 or 4 && args[0] == "diff")
{
    // dotnet run -c Release --project bench/Bonkfest.Bench -- diff a.png b.png [where.png]
    return PictureDiff.Run(args[1], args[2], args.Length == 4 ? args[3] : null);
}

if (args.Length > 0 && args[0] == "window")
{
    // xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/Bonkfest.Bench -- window [short]
    // BONKFEST_BENCH_SHOTS=DIR also saves a picture of each (game.png, raw.png).
    // window [short] [hd]: hd measures a 1920x1080 borderless window (the screen must be that large:
    // xvfb-run -a -s "-screen 0 1920x1080x24").
    bool quick = args.Contains("short");
    bool hd = args.Contains("hd");
    (int width, int height) = hd ? (1920, 1080) : (540, 960);
    WindowResult w = WindowBench.Measure(rounds: quick ? 5 : 15, framesPerRound: quick ? 60 : 100, Environment.GetEnvironmentVariable("BONKFEST_BENCH_SHOTS"), width, height, fullscreen: hd);
    Console.WriteLine($"window, level-1 fight, {width}x{height}{(hd ? " borderless, the 9:16 view letterboxed" : string.Empty)}, uncapped: {w.Objects} objects, {w.Fighters} fighters ({w.FewestStanding} or more standing at each round's end)");
    Console.WriteLine($"mesh draw calls in the last frame: game {w.GameMeshDraws}, one-by-one baseline {w.MeshDraws}, batched baseline {w.BatchedDraws} (and {w.UiDraws} UI draws)");
    Console.WriteLine($"window game/batched frame-time ratio: {w.BatchedRatio.Median:F2} (rounds {w.BatchedRatio.Min:F2}–{w.BatchedRatio.Max:F2}; goal 1.0 or less)");
    Console.WriteLine("                      ms/frame median (min–max)   fps   ratio to one-by-one raw, median of rounds (min–max)");
    // A frame time in milliseconds becomes frames per second as 1000 / ms, so a median of 4 ms
    // prints as 250.
    Console.WriteLine($"game frame            {w.Game}   {1000 / w.Game.Median,5:F0}   {w.GameRatio}");
    // Drawing is just a part of a frame and has no fps of its own; the empty string padded to five
    // keeps the columns in line.
    Console.WriteLine($"  of which drawing    {w.Draw}   {"",5}   {w.DrawRatio}");
    Console.WriteLine($"game, full detail     {w.FullDetail}   {1000 / w.FullDetail.Median,5:F0}   {w.FullDetailRatio}");
    Console.WriteLine($"raw Raylib-cs frame   {w.Raw}   {1000 / w.Raw.Median,5:F0}     1.000");
    Console.WriteLine($"  batched, culled     {w.Batched}   {1000 / w.Batched.Median,5:F0}");
    Console.WriteLine($"empty frame (clear)   {w.Empty}   {1000 / w.Empty.Median,5:F0}");
    Console.WriteLine($"game bytes/frame: {w.BytesPerFrame:F1} whole process, {w.MainThreadBytesPerFrame:F1} main thread, {w.DrawBytesPerFrame:F1} drawing (every round is a new fight, so first-use allocations count); gen-0 collections: {w.Collections}");
    return 0;
}

// Time per physics frame through the engine (sync, step, notifications, one query per body)
// against the bare Jitter step for the same bodies, so the engine's overhead shows as a ratio.
const int Warmup = 200;
// Both measuring functions divide their totals by this count, so the table shows averages per
// frame.
const int Frames = 1000;
// The engine frame and the raw step advance by this same time, which keeps the two figures
// comparable.
const float Step = GameTime.FixedStep;

Console.WriteLine("bodies  engine ms/frame  bytes/frame  raw Jitter ms/step  ratio");
foreach (int n in new[] { 4, 8, 32, 64 })
{
    (double engineMs, double bytes) = MeasureEngine(n);
    double rawMs = MeasureRaw(n);
    Console.WriteLine($"{n,6}  {engineMs,15:F4}  {bytes,11:F1}  {rawMs,18:F4}  {engineMs / rawMs,5:F2}");
}

Console.WriteLine();
Console.WriteLine("fighters  brawl ms/frame  bytes/frame   (AI, animation, navigation, attacks, physics; 1/60 s frames)");
foreach (int n in new[] { 4, 8, 32, 64 })
{
    (double ms, double bytes) = FightBench.Measure(n);
    Console.WriteLine($"{n,8}  {ms,14:F4}  {bytes,11:F1}");
}

Console.WriteLine();
Console.WriteLine("game match  fighters  ms/frame  bytes/frame   (the real game scene; 15 s of fighting after 5 s)");
// The 900 frames are the heading's 15 s of fighting at 60 frames a second.
foreach (int level in new[] { 1, 9 })
{
    (int fighters, double ms, double bytes) = MatchBench.Measure(level, 900);
    Console.WriteLine($"level {level,4}  {fighters,8}  {ms,8:F4}  {bytes,11:F1}");
}

return 0;

// Places body i of n on a square grid 2.5 apart, so that no two capsules start inside each other.
// With n = 8 the side is 3, and i = 7 falls in column 1 and row 2, at x = -0.5 and z = 2. The
// height 0.9 is half a capsule's 1.8, so it starts standing on the floor's top at y = 0.
static Vector3 Spot(int i, int n)
{
    int side = (int)MathF.Ceiling(MathF.Sqrt(n));
    return new Vector3((i % side) * 2.5f - side, 0.9f, (i / side) * 2.5f - side);
}

// Times whole engine frames for n moving capsules on a floor and counts the bytes this thread
// allocates, both averaged per frame.
static (double Ms, double Bytes) MeasureEngine(int n)
{
    using var engine = new Engine();
    var floor = new SceneObject(engine, "floor");
    floor.Transform.Position = new Vector3(0, -0.5f, 0);
    floor.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 60);
    for (int i = 0; i < n; i++)
    {
        var o = new SceneObject(engine, $"fighter{i}");
        o.Transform.Position = Spot(i, n);
        CapsuleCollider c = o.AddComponent<CapsuleCollider>();
        c.Radius = 0.4f;
        c.Height = 1.8f;
        Rigidbody rb = o.AddComponent<Rigidbody>();
        // Capsules may turn about the vertical axis only, so they stay upright; MeasureRaw limits
        // its bodies the same way.
        rb.Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        rb.Interpolate = true;
        // The 0.9 between phases is repeated in MeasureRaw's Tick; change one and the other must
        // follow.
        o.AddComponent<Wanderer>().Phase = i * 0.9f;
    }

    // These frames go untimed, so that first-use work such as JIT compiling and growing buffers
    // weighs less on the averages.
    for (int i = 0; i < Warmup; i++)
    {
        engine.Frame(Step);
    }

    // Holds the counter's reading before the run and, after the loop, the difference. Allocations
    // on other threads are not in it.
    long bytes = GC.GetAllocatedBytesForCurrentThread();
    var watch = Stopwatch.StartNew();
    for (int i = 0; i < Frames; i++)
    {
        engine.Frame(Step);
    }

    watch.Stop();
    bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
    return (watch.Elapsed.TotalMilliseconds / Frames, (double)bytes / Frames);
}

// Times the bare Jitter step for the bodies MeasureEngine builds, without scene objects or
// components around them.
static double MeasureRaw(int n)
{
    var world = new Jitter2.World { SubstepCount = 4 };
    RigidBody floor = world.CreateRigidBody();
    floor.AddShape(new BoxShape(60, 1, 60));
    floor.Position = new JVector(0, -0.5f, 0);
    floor.MotionType = MotionType.Static;
    var bodies = new RigidBody[n];
    for (int i = 0; i < n; i++)
    {
        RigidBody b = world.CreateRigidBody();
        // Jitter's capsule length leaves out the two round ends: 1 + 2 × 0.4 gives the same 1.8
        // height as the engine's capsule.
        b.AddShape(new CapsuleShape(0.4f, 1f));
        Vector3 p = Spot(i, n);
        b.Position = new JVector(p.X, p.Y, p.Z);
        b.AllowedMotion = MotionAxes.All & ~(MotionAxes.AngularX | MotionAxes.AngularZ);
        bodies[i] = b;
    }

    float time = 0f;
    // Sets the velocities inside the timed region, as the bodies' steering is part of an engine
    // frame too. The vertical speed is carried over, so gravity and floor contact still act.
    void Tick()
    {
        time += Step;
        for (int i = 0; i < n; i++)
        {
            JVector v = bodies[i].Velocity;
            float t = time + i * 0.9f;
            bodies[i].Velocity = new JVector(MathF.Cos(t) * 2f, v.Y, MathF.Sin(t) * 2f);
        }

        // The false keeps the step on the calling thread.
        world.Step(Step, false);
    }

    for (int i = 0; i < Warmup; i++)
    {
        Tick();
    }

    var watch = Stopwatch.StartNew();
    for (int i = 0; i < Frames; i++)
    {
        Tick();
    }

    watch.Stop();
    // The world is freed after the watch has stopped, so its cleanup is not in the figure.
    world.Dispose();
    return watch.Elapsed.TotalMilliseconds / Frames;
}

// Parses words in order and stops at the first that is no whole number or does not fit an int;
// numbers is then only partly filled and must not be used. No words at all give true and an empty
// array, which lets the tuning mode take its defaults.
static bool TryNumbers(string[] words, out int[] numbers)
{
    numbers = new int[words.Length];
    for (int i = 0; i < words.Length; i++)
    {
        if (!int.TryParse(words[i], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out numbers[i]))
        {
            return false;
        }
    }

    return true;
}
