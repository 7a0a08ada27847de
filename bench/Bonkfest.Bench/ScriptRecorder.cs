using System.Globalization;
using Bonkfest.Content;
using Bonkfest.Content.Scenes;
using Bonkfest.Desktop.Hosting;
using Bonkfest.DevTools.Autoplay;
using Bonkfest.Platform.Ads;
using Bonkfest.Platform.Input;
using Bonkfest.Platform.Runtime;
using Managers;

namespace Bonkfest.Bench;

/// <summary>
/// Writes autoplayed runs as input scripts on the host's clock, so the desktop executable can
/// replay the same matches: a level-1 match with the pointer, or a run from a fresh data
/// directory over several levels with the keyboard alone or the gamepad alone, menus and duel
/// included.
/// </summary>
internal static class ScriptRecorder
{
    /// <summary>The run that a levels script is replayed with (its seed and data directory are added).</summary>
    public const string ReplayOptions = "--headless --scene 1 --ads never";

    public static void Run(int seed, double seconds, TextWriter output)
    {
        using var engine = new Engine(new EngineOptions { Seed = seed });
        GameScenes.Register(engine);
        engine.LoadSceneNow(GameScenes.SplashIndex);
        int frame = 0;
        AutoPlayer? pilot = null;
        output.WriteLine($"# an autoplayed level-1 match with seed {seed}: seconds on the frame clock, pointer events in 540x960 pixels");
        while (frame < seconds * 60)
        {
            frame++;
            engine.Frame(1f / 60f);
            if (pilot is null && engine.Scenes.ActiveName == "Game")
            {
                pilot = new SceneObject(engine, "AutoPlayer").AddComponent<AutoPlayer>();
                pilot.Sent += e =>
                {
                    // Queued in this frame, handled at the start of the next one.
                    double at = ((frame + 1) / 60.0) - 0.004;
                    float x = e.Position.X * Screen.ReferenceWidth / engine.Screen.Width;
                    float y = Screen.ReferenceHeight - (e.Position.Y * Screen.ReferenceHeight / engine.Screen.Height);
                    string kind = e.Kind switch { InputEventKind.PointerDown => "down", InputEventKind.PointerMove => "move", _ => "up" };
                    output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{at:F3} {kind} {x:F2} {y:F2}"));
                };
            }
        }
    }

    /// <summary>
    /// Plays the game from a fresh data directory with the autoplayer on <paramref name="device"/>
    /// alone (keyboard or gamepad), in the headless host as the executable runs it with
    /// <see cref="ReplayOptions"/>, until level <paramref name="levels"/> + 1 is stored, and writes
    /// what it pressed to <paramref name="path"/>. Returns 0, or 1 when the run did not get there.
    /// </summary>
    public static int RecordLevels(InputDevice device, int seed, int levels, string path, double maxSeconds = 900)
    {
        string data = Path.Combine(Path.GetTempPath(), "bonkfest-script-" + Guid.NewGuid().ToString("N"));
        var lines = new List<string>();
        int losses = 0, menuPresses = 0;
        double seconds = 0;
        bool done = false;
        try
        {
            var options = new CommandLineOptions { Headless = true, Scene = GameScenes.GameIndex, Seed = seed, Ads = AdFillMode.Never, DataDirectory = data };
            using var session = new GameSession(options, HostKind.Headless);
            session.Start();
            Engine engine = session.Engine;
            AutoPlayer? pilot = null;
            bool wasAlive = false;
            double doneAt = double.PositiveInfinity;

            // Done once the level after the last one has loaded: a won level is stored at the win,
            // but the script must also take the player through the end screens to it.
            engine.Scenes.Loaded += _ =>
            {
                if (!done && engine.Settings.GetInt("level") > levels)
                {
                    done = true;
                    doneAt = session.Clock;
                }
            };
            while (session.Clock < maxSeconds && session.Clock < doneAt + 2.0)
            {
                session.BeginFrame(HeadlessHost.FrameSeconds);
                engine.Frame((float)HeadlessHost.FrameSeconds);
                if (pilot is null && engine.Scenes.ActiveName == "Game")
                {
                    var o = new SceneObject(engine, "AutoPlayer");
                    engine.KeepAcrossSceneLoads(o);
                    pilot = o.AddComponent<AutoPlayer>();
                    pilot.Device = device;
                    pilot.Sent += e => Write(lines, session.Frames, e);
                }

                GameManager? manager = GameManager.Instance;
                bool alive = manager != null && manager.playerList.Count > 0 && manager.playerList[0].isAlive;
                if (wasAlive && !alive && manager != null && manager.deadList.Contains(manager.playerList[0]))
                {
                    losses++;
                }

                wasAlive = alive;
            }

            seconds = session.Clock;
            menuPresses = pilot?.MenuPresses ?? 0;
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

        string name = device == InputDevice.Gamepad ? "gamepad" : "keyboard";
        using (var output = new StreamWriter(path, append: false))
        {
            output.WriteLine($"# Levels 1 to {levels} played from a fresh data directory with the {name} alone (seed {seed}), written by");
            output.WriteLine($"#   dotnet run -c Release --project bench/Bonkfest.Bench -- script {(device == InputDevice.Gamepad ? "pad" : "keys")} {seed} {levels} FILE");
            output.WriteLine($"# Replay: Bonkfest.Desktop {ReplayOptions} --seed {seed} --data-dir EMPTY_DIR --input FILE --seconds {Math.Ceiling(seconds).ToString(CultureInfo.InvariantCulture)}");
            output.WriteLine("0 seed " + seed.ToString(CultureInfo.InvariantCulture));
            foreach (string line in lines)
            {
                output.WriteLine(line);
            }
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {(done ? $"level {levels + 1} reached" : $"level {levels + 1} NOT reached")} after {seconds:F1} s of the frame clock; the player fell {losses} times; {menuPresses} presses on menus; {lines.Count} events written to {path}"));
        return done ? 0 : 1;
    }

    // An event queued during frame n is handled at the start of frame n + 1, whose clock is (n + 1) / 60.
    private static void Write(List<string> lines, long frame, InputEvent e)
    {
        double at = ((frame + 1) / 60.0) - 0.004;
        string t = at.ToString("F3", CultureInfo.InvariantCulture);
        string? line = e.Kind switch
        {
            InputEventKind.KeyPress => $"{t} key {e.Key}",
            InputEventKind.KeyDown => $"{t} keydown {e.Key}",
            InputEventKind.KeyUp => $"{t} keyup {e.Key}",
            InputEventKind.PadButtonDown => $"{t} pad down {e.Button}",
            InputEventKind.PadButtonUp => $"{t} pad up {e.Button}",
            InputEventKind.PadStick => string.Create(CultureInfo.InvariantCulture, $"{t} pad stick {e.Position.X:R} {e.Position.Y:R}"),
            _ => throw new InvalidOperationException($"The {e.Kind} event is not the keyboard's or the gamepad's; the script would not be played with them alone."),
        };
        lines.Add(line);
    }
}
