using System.Globalization;
using Bonkfest.Content;
using Bonkfest.Content.Scenes;
using Bonkfest.DevTools.Autoplay;
using Bonkfest.Platform.Runtime;
using Managers;

namespace Bonkfest.Bench;

/// <summary>
/// The steady state of a 60 s autoplayed level-1 match in this process: bytes allocated per frame
/// by the whole process after the warm-up (split into frames where a recycled instance began a new
/// life and frames without), garbage collections during the match, and the peak resident memory.
/// </summary>
internal static class HeadlessSteady
{
    private const float FrameSeconds = 1f / 60f;
    private const int WarmupFrames = 600;
    private const int MatchFrames = 3600;

    public static void Run()
    {
        using var engine = new Engine(new EngineOptions { Seed = 7 });
        GameScenes.Register(engine);
        engine.LoadSceneNow(GameScenes.GameIndex);
        new SceneObject(engine, "AutoPlayer").AddComponent<AutoPlayer>();
        int[] gcAtStart = Collections();
        long plainBytes = 0;
        int plainFrames = 0;
        int dirtyPlainFrames = 0;
        long lifeBytes = 0;
        int lifeFrames = 0;
        long lives = 0;
        int[] gcAfterWarmup = gcAtStart;
        for (int f = 0; f < MatchFrames; f++)
        {
            if (f == 90 && GameManager.gameState == GameState.Stop)
            {
                GameManager.Instance!.StartGame();
            }

            if (f == WarmupFrames)
            {
                gcAfterWarmup = Collections();
            }

            long livesBefore = engine.RecycledLives;
            long before = GC.GetTotalAllocatedBytes(precise: true);
            engine.Frame(FrameSeconds);
            long bytes = GC.GetTotalAllocatedBytes(precise: true) - before;
            if (f < WarmupFrames)
            {
                continue;
            }

            if (engine.RecycledLives != livesBefore)
            {
                lifeBytes += bytes;
                lifeFrames++;
                lives += engine.RecycledLives - livesBefore;
            }
            else
            {
                plainBytes += bytes;
                plainFrames++;
                dirtyPlainFrames += bytes > 0 ? 1 : 0;
            }
        }

        int[] gcAtEnd = Collections();
        int frames = plainFrames + lifeFrames;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Steady state of a 60 s level-1 match (whole process, after {WarmupFrames} frames of warm-up; goal 0 bytes a frame, no GC):"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  all frames                 {(double)(plainBytes + lifeBytes) / frames,8:F1} bytes/frame over {frames} frames"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  frames without a new life  {(double)plainBytes / Math.Max(1, plainFrames),8:F1} bytes/frame over {plainFrames} frames ({dirtyPlainFrames} allocated anything)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  recycled lives            {lives,5} lives in {lifeFrames} frames, {(double)lifeBytes / Math.Max(1, lives),8:F0} bytes a life; {engine.SpareLifeObjects} objects made ahead for further lives are left"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  GC during the match        gen0 {gcAtEnd[0] - gcAtStart[0]}, gen1 {gcAtEnd[1] - gcAtStart[1]}, gen2 {gcAtEnd[2] - gcAtStart[2]} (after warm-up: gen0 {gcAtEnd[0] - gcAfterWarmup[0]}, gen1 {gcAtEnd[1] - gcAfterWarmup[1]}, gen2 {gcAtEnd[2] - gcAfterWarmup[2]})"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  peak resident memory       {PeakResidentMegabytes():F1} MB (this process: runtime, game and benchmark code)"));
    }

    private static int[] Collections() => [GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)];

    private static double PeakResidentMegabytes()
    {
        foreach (string line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
            {
                return double.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
            }
        }

        return Environment.WorkingSet / (1024.0 * 1024.0);
    }
}
