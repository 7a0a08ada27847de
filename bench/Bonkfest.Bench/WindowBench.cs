using System.Diagnostics;
using Bonkfest.Content;
using Bonkfest.Content.Scenes;
using Bonkfest.Desktop.Rendering;
using Bonkfest.Platform.Runtime;
using Managers;
using Raylib_cs;

namespace Bonkfest.Bench;

/// <summary>
/// The window's frame cost in a level-1 fight against <see cref="RawScene"/>, the plain Raylib-cs
/// program drawing the same meshes, materials and UI in the same 540×960 window, uncapped. Rounds
/// alternate (baseline, game) in one process after a warm-up; each round starts a fresh fight and
/// copies its scene for the baseline. The baseline draws that copy twice: the usual way (one
/// <c>DrawMesh</c> per mesh) and batched (culled by the view, one <c>DrawMeshInstanced</c> per mesh
/// and material), the fair comparison. A further set of rounds draws the game with every mesh at
/// full detail, one draw each and nothing culled, to show what those savings give. Needs a display
/// (run under xvfb-run on a server).
/// </summary>
internal static class WindowBench
{
    private const float FrameSeconds = 1f / 60f;
    /// <param name="shots">When set, a folder that gets one picture of the game and one of the baseline after the warm-up.</param>
    /// <param name="width">Window width; the game view keeps its 9:16 shape, letterboxed, as in the game.</param>
    public static WindowResult Measure(int rounds, int framesPerRound, string? shots = null, int width = 540, int height = 960, bool fullscreen = false)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (fullscreen)
        {
            Raylib.SetConfigFlags(ConfigFlags.UndecoratedWindow);
        }

        Raylib.InitWindow(width, height, "Bonk Fest bench");
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("No window could be opened; run under a display or xvfb-run.");
        }

        Raylib.SetTargetFPS(0);
        try
        {
            return MeasureInWindow(rounds, framesPerRound, shots, width, height);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static WindowResult MeasureInWindow(int rounds, int framesPerRound, string? shots, int width, int height)
    {
        // The game's letterbox: the largest 9:16 view centred in the window.
        float viewWidth = MathF.Min(width, height * 9f / 16f);
        float viewHeight = MathF.Min(height, width * 16f / 9f);
        var viewport = new Rectangle((width - viewWidth) / 2f, (height - viewHeight) / 2f, viewWidth, viewHeight);
        using var engine = new Engine(new EngineOptions { Seed = 5, Host = HostKind.Desktop });
        engine.Screen.SetSize((int)viewWidth, (int)viewHeight);
        engine.Settings.SetInt("level", 1);
        GameScenes.Register(engine);
        using var renderer = new SceneRenderer();
        using var raw = new RawScene();
        var drawWatch = new Stopwatch();
        long drawBytes = 0;
        void DrawGame()
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            drawWatch.Start();
            Raylib.BeginDrawing();
            renderer.Draw(engine, viewport);
            Raylib.EndDrawing();
            drawWatch.Stop();
            drawBytes += GC.GetAllocatedBytesForCurrentThread() - a0;
        }

        Action draw = DrawGame;

        // A won match moves the stored level on; every round fights level 1 afresh.
        void StartFight(int frames) => FightStart.Play(engine, level: 1, frames, draw);

        // Warm-up: a first fight gets going, the JIT and the driver settle; the baseline runs too.
        StartFight(240);
        raw.Capture(engine, viewport, renderer.Font.Font);
        for (int i = 0; i < 60; i++)
        {
            raw.Draw();
        }

        if (shots is not null)
        {
            raw.Draw(Path.Combine(shots, "raw.png"));
            raw.DrawBatched(Path.Combine(shots, "batched.png"));
            Shoot(renderer, engine, viewport, Path.Combine(shots, "game.png"));
            renderer.FullDetail = true;
            Shoot(renderer, engine, viewport, Path.Combine(shots, "game-full-detail.png"));
            renderer.FullDetail = false;
        }

        var gameMs = new double[rounds];
        var drawMs = new double[rounds];
        var rawMs = new double[rounds];
        var batchedMs = new double[rounds];
        var emptyMs = new double[rounds];
        var fullMs = new double[rounds];
        long bytes = 0;
        long threadBytes = 0;
        int gcs = 0;
        var watch = new Stopwatch();
        int fewestStanding = int.MaxValue;
        for (int r = 0; r < rounds; r++)
        {
            // Each round starts a new fight and measures 2.5 s into it, while everyone is still in.
            StartFight(150);
            raw.Capture(engine, viewport, renderer.Font.Font);
            watch.Restart();
            for (int i = 0; i < framesPerRound; i++)
            {
                raw.Draw();
            }

            rawMs[r] = watch.Elapsed.TotalMilliseconds / framesPerRound;

            watch.Restart();
            for (int i = 0; i < framesPerRound; i++)
            {
                raw.DrawBatched();
            }

            batchedMs[r] = watch.Elapsed.TotalMilliseconds / framesPerRound;

            watch.Restart();
            for (int i = 0; i < framesPerRound; i++)
            {
                raw.DrawEmpty();
            }

            emptyMs[r] = watch.Elapsed.TotalMilliseconds / framesPerRound;

            // The same renderer with every mesh at full detail, one draw each and nothing culled.
            renderer.FullDetail = true;
            watch.Restart();
            for (int i = 0; i < framesPerRound; i++)
            {
                engine.Frame(FrameSeconds, draw);
            }

            fullMs[r] = watch.Elapsed.TotalMilliseconds / framesPerRound;
            renderer.FullDetail = false;

            drawWatch.Reset();
            if (r == 0)
            {
                drawBytes = 0;
            }

            int collections = GC.CollectionCount(0);
            long before = GC.GetTotalAllocatedBytes(precise: true);
            long threadBefore = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            for (int i = 0; i < framesPerRound; i++)
            {
                engine.Frame(FrameSeconds, draw);
            }

            gameMs[r] = watch.Elapsed.TotalMilliseconds / framesPerRound;
            bytes += GC.GetTotalAllocatedBytes(precise: true) - before;
            gcs += GC.CollectionCount(0) - collections;
            threadBytes += GC.GetAllocatedBytesForCurrentThread() - threadBefore;
            drawMs[r] = drawWatch.Elapsed.TotalMilliseconds / framesPerRound;
            fewestStanding = Math.Min(fewestStanding, Alive());
        }

        return new WindowResult(
            Stats.Of(gameMs),
            Stats.Of(Ratios(gameMs, rawMs)),
            Stats.Of(Ratios(gameMs, batchedMs)),
            Stats.Of(batchedMs),
            raw.BatchedDraws,
            Stats.Of(Ratios(drawMs, rawMs)),
            Stats.Of(Ratios(fullMs, rawMs)),
            Stats.Of(drawMs),
            Stats.Of(rawMs),
            Stats.Of(emptyMs),
            Stats.Of(fullMs),
            (double)bytes / (rounds * framesPerRound),
            (double)threadBytes / (rounds * framesPerRound),
            (double)drawBytes / (rounds * framesPerRound),
            gcs,
            engine.Objects.Count,
            GameManager.Instance!.playerList.Count,
            fewestStanding,
            renderer.MeshDrawCalls,
            raw.MeshDraws,
            raw.UiDraws);
    }

    private static double[] Ratios(double[] a, double[] b)
    {
        var r = new double[a.Length];
        for (int i = 0; i < r.Length; i++)
        {
            r[i] = a[i] / b[i];
        }

        return r;
    }

    private static int Alive()
    {
        GameManager game = GameManager.Instance!;
        return game.playerList.Count - game.deadList.Count;
    }

    private static void Shoot(SceneRenderer renderer, Engine engine, Rectangle viewport, string path)
    {
        Raylib.BeginDrawing();
        renderer.Draw(engine, viewport);
        Screenshot.Save(path, out _);
        Raylib.EndDrawing();
    }
}

/// <param name="GameRatio">Game to baseline, round by round (each pair measured back to back, so load on the machine cancels out).</param>
internal readonly record struct WindowResult(Stats Game, Stats GameRatio, Stats BatchedRatio, Stats Batched, int BatchedDraws, Stats DrawRatio, Stats FullDetailRatio, Stats Draw, Stats Raw, Stats Empty, Stats FullDetail, double BytesPerFrame, double MainThreadBytesPerFrame, double DrawBytesPerFrame, int Collections, int Objects, int Fighters, int FewestStanding, int GameMeshDraws, int MeshDraws, int UiDraws);

/// <summary>Median and spread (lowest and highest) of repeated measurements.</summary>
internal readonly record struct Stats(double Median, double Min, double Max)
{
    public static Stats Of(double[] values)
    {
        double[] sorted = [.. values];
        Array.Sort(sorted);
        int n = sorted.Length;
        double median = n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) * 0.5;
        return new Stats(median, sorted[0], sorted[^1]);
    }

    public override string ToString() => $"{Median,7:F3} ({Min:F3}–{Max:F3})";
}
