/*
 * Runs the game scene for 3600 fixed steps with an autoplayer and finds what each frame costs by
 * reading running totals before and after it. Run owns the loop and stores one FrameBytes a frame;
 * Report then sorts the frames after the warm-up into three groups and prints totals, the largest
 * frames and the large warm-up frames. The order of the readings matters, because the bench's own
 * printing and bookkeeping must fall outside the interval being measured. Collection counts are
 * taken at the start, after the warm-up and at the end, before Report allocates anything.
 */
using System.Globalization;
using Bonkfest.Content;
using Bonkfest.Content.Scenes;
using Bonkfest.DevTools.Autoplay;
using Bonkfest.Platform.Physics;
using Bonkfest.Platform.Runtime;
using Managers;

namespace Bonkfest.Bench;

/// <summary>
/// The steady state of a 60 s autoplayed level-1 match in this process: bytes allocated per frame
/// by the whole process after the warm-up (split into frames where a recycled instance began a new
/// life and frames without), every frame that allocated anything (when, how much, on which thread,
/// in which state of the match), garbage collections during the match, and the peak resident memory.
/// </summary>
internal static class HeadlessSteady
{
    private const float FrameSeconds = 1f / 60f;
    /// <summary>
    /// At 1/60 s a frame, 600 frames are the first 10 s and 3600 the whole 60 s, which leaves
    /// frames 600 to 3599, or 3000 of them, to be measured.
    /// </summary>
    private const int WarmupFrames = 600;
    private const int MatchFrames = 3600;
    private const int ListedFrames = 24;

    /// <summary>
    /// With samples on, an AllocationTicks listener also runs and its samples are printed between
    /// frames; without it, ticks stays null and those steps are skipped.
    /// </summary>
    public static void Run(bool samples = false)
    {
        using AllocationTicks? ticks = samples ? new AllocationTicks() : null;
        if (ticks is not null)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"main thread: OS thread {AllocationTicks.CurrentOsThread()}"));
        }

        using var engine = new Engine(new EngineOptions { Seed = 7 });
        GameScenes.Register(engine);
        engine.LoadSceneNow(GameScenes.GameIndex);
        new SceneObject(engine, "AutoPlayer").AddComponent<AutoPlayer>();
        int[] gcAtStart = Collections();
        // Allocated in full before the loop. FrameBytes is a struct, so storing a frame's figures
        // writes into this array and makes no object.
        var frames = new FrameBytes[MatchFrames];
        PhysicsWorld physics = engine.Service<PhysicsWorld>();
        int[] gcAfterWarmup = gcAtStart;
        for (int f = 0; f < MatchFrames; f++)
        {
            // Frame 90 is 1.5 s in. The match is started here only if it is still stopped by then,
            // so a match already under way is left alone.
            if (f == 90 && GameManager.gameState == GameState.Stop)
            {
                GameManager.Instance!.StartGame();
            }

            if (f == WarmupFrames)
            {
                // Taken before the listener is switched on and before this frame's byte totals are
                // read, so the small array made here is not charged to frame 600.
                gcAfterWarmup = Collections();
                if (ticks is not null)
                {
                    ticks.Listening = true;
                }
            }

            // These are running totals, so a frame's share is the difference between two readings.
            long livesBefore = engine.RecycledLives;
            long libraryBefore = physics.LibraryStepBytes;
            long jitBefore = System.Runtime.JitInfo.GetCompiledMethodCount();
            long workBefore = ThreadPool.CompletedWorkItemCount;
            long mainBefore = GC.GetAllocatedBytesForCurrentThread();
            // The whole-process total is read last before the frame and first after it, which
            // keeps the other readings out of its interval. The precise form counts exactly; a
            // rough total could not support a goal of 0 bytes.
            long before = GC.GetTotalAllocatedBytes(precise: true);
            engine.Frame(FrameSeconds);
            long bytes = GC.GetTotalAllocatedBytes(precise: true) - before;
            long main = GC.GetAllocatedBytesForCurrentThread() - mainBefore;
            if (ticks is not null && f >= WarmupFrames)
            {
                // The listener hears the samples on its own thread a little later: they are
                // printed with the frame in which they arrived.
                foreach (AllocationTicks.Sample sample in ticks.Take())
                {
                    // Printing allocates, but this frame's byte totals have already been read and
                    // the next frame's are not yet begun.
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  sample by frame {f}: {sample}"));
                }
            }

            // The game state is read after the frame, so the frame in which the fight ends is the
            // first one to carry Stop.
            frames[f] = new FrameBytes(bytes, main, (int)(engine.RecycledLives - livesBefore), GameManager.gameState, (int)(System.Runtime.JitInfo.GetCompiledMethodCount() - jitBefore), ThreadPool.CompletedWorkItemCount - workBefore, ThreadPool.ThreadCount, physics.LibraryStepBytes - libraryBefore);
        }

        int[] gcAtEnd = Collections();
        Report(frames, engine.SpareLifeObjects);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  GC during the match        gen0 {gcAtEnd[0] - gcAtStart[0]}, gen1 {gcAtEnd[1] - gcAtStart[1]}, gen2 {gcAtEnd[2] - gcAtStart[2]} (after warm-up: gen0 {gcAtEnd[0] - gcAfterWarmup[0]}, gen1 {gcAtEnd[1] - gcAfterWarmup[1]}, gen2 {gcAtEnd[2] - gcAfterWarmup[2]})"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  peak resident memory       {PeakResidentMegabytes():F1} MB (this process: runtime, game and benchmark code)"));
    }

    /// <summary>
    /// Puts each frame after the warm-up into exactly one group: the end of the fight, frames with
    /// new lives, or plain frames. The end is tested first, so a costly change of screen does not
    /// spoil the other two averages.
    /// </summary>
    private static void Report(FrameBytes[] frames, int spareLifeObjects)
    {
        long plainBytes = 0;
        int plainFrames = 0;
        long lifeBytes = 0;
        int lifeFrames = 0;
        long lives = 0;
        long endBytes = 0;
        var endFrames = new List<int>();
        var allocating = new List<int>();
        for (int f = WarmupFrames; f < frames.Length; f++)
        {
            FrameBytes b = frames[f];
            // Looking back one frame is within the array because the loop starts at WarmupFrames.
            // Only the change into Stop matches; later stopped frames count as life or plain
            // frames.
            if (b.State == GameState.Stop && frames[f - 1].State != GameState.Stop)
            {
                // The end of the fight: the win or lose screens open (a change of state, counted apart).
                endBytes += b.Bytes;
                endFrames.Add(f);
                lives += b.Lives;
            }
            else if (b.Lives > 0)
            {
                lifeBytes += b.Bytes;
                lifeFrames++;
                lives += b.Lives;
            }
            else
            {
                plainBytes += b.Bytes;
                plainFrames++;
            }

            if (b.Bytes != 0)
            {
                allocating.Add(f);
            }
        }

        // Uses the same rule as the plain group above, so this count can't exceed plainFrames.
        int dirtyPlain = allocating.Count(f => frames[f].Lives == 0 && !endFrames.Contains(f));
        int measured = plainFrames + lifeFrames + endFrames.Count;
        // Lives begun in an end frame are in the overall total, but their bytes went to endBytes.
        // They are taken out here so that the bytes per life divide matching figures: 40 lives
        // with 2 in an end frame give 38.
        long lifeFrameLives = lives - endFrames.Sum(f => frames[f].Lives);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Steady state of a 60 s level-1 match (whole process, after {WarmupFrames} frames of warm-up; goal 0 bytes in frames without a new life, under 500 bytes a new life, no GC):"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  all frames                 {(double)(plainBytes + lifeBytes + endBytes) / measured,8:F1} bytes/frame over {measured} frames"));
        // The divisor is at least 1, so an empty group prints 0.0 rather than NaN.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  frames without a new life  {plainBytes,8} bytes over {plainFrames} frames ({(double)plainBytes / Math.Max(1, plainFrames):F1} bytes/frame; {dirtyPlain} allocated anything)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  frames with a new life     {lifeBytes,8} bytes over {lifeFrames} frames, {lifeFrameLives} lives ({(double)lifeBytes / Math.Max(1, lifeFrameLives):F0} bytes a life); {lives} recycled lives in all, {spareLifeObjects} objects made ahead for further lives are left"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  end of the fight           {endBytes,8} bytes in {endFrames.Count} frame{(endFrames.Count == 1 ? string.Empty : "s")} (the win or lose screens opening{(endFrames.Count > 0 ? $": frame {string.Join(", ", endFrames)}" : string.Empty)})"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  frames that allocated      {allocating.Count} after the warm-up{(allocating.Count > ListedFrames ? $", the {ListedFrames} largest" : string.Empty)}:"));
        // Picks the largest frames by bytes, then puts those back into frame order so the list
        // reads as a timeline.
        foreach (int f in allocating.OrderByDescending(f => frames[f].Bytes).Take(ListedFrames).Order())
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    frame {f,4} ({f * FrameSeconds,5:F2} s)  {frames[f].Describe()}"));
        }

        // The warm-up's own steps, so that a once-per-process cost (a runtime buffer, a first use)
        // which falls before the measured window can still be seen.
        int bigWarmup = 0;
        // Starts at frame 120, or 2 s, which leaves the earliest start-up frames out of the list.
        for (int f = 120; f < WarmupFrames; f++)
        {
            if (frames[f].Bytes >= 16 * 1024)
            {
                bigWarmup++;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  warm-up frame {f,4} ({f * FrameSeconds,5:F2} s) {frames[f].Describe()}"));
            }
        }

        if (bigWarmup == 0)
        {
            Console.WriteLine("  warm-up frames after 2 s   none allocated 16 KB or more");
        }
    }

    /// <summary>
    /// The runtime counts a collection of an older generation for the younger ones too, so one gen2
    /// collection raises all three numbers and they must not be added up.
    /// </summary>
    private static int[] Collections() => [GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)];

    private static double PeakResidentMegabytes()
    {
        foreach (string line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
            {
                // The kernel gives this peak in kB after the six-character label, so a line with
                // 204800 kB yields 200.0 MB.
                return double.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
            }
        }

        return Environment.WorkingSet / (1024.0 * 1024.0);
    }

    /// <summary>What one frame allocated: the whole process, the main thread, recycled lives begun, and the match's state after it.</summary>
    private readonly record struct FrameBytes(long Bytes, long MainThread, int Lives, GameState State, int Compiled, long PoolItems, int PoolThreads, long PhysicsLibrary)
    {
        /// <summary>
        /// New lives are mentioned only when there were some; the other figures are printed even
        /// when zero.
        /// </summary>
        public string Describe() => string.Create(
            CultureInfo.InvariantCulture,
            $"{Bytes,7} bytes ({MainThread} on the main thread, {PhysicsLibrary} of them in the physics library's step){(Lives > 0 ? $", {Lives} new lives" : string.Empty)}, state {State}; {Compiled} methods compiled, {PoolItems} thread-pool items done, {PoolThreads} pool threads");
    }
}
