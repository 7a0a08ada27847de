using Bonkfest.Desktop.Input;
using Bonkfest.Desktop.Rendering;
using Bonkfest.Platform;
using Raylib_cs;

namespace Bonkfest.Desktop.Hosting;

/// <summary>
/// Runs the game in a resizable window in real time: the game view is letterboxed to 9:16, the
/// frame rate follows --fps-cap, else <see cref="GameTime.TargetFrameRate"/> (60 when unset), the mouse and keyboard
/// feed the engine's input next to the input script.
/// </summary>
internal sealed class WindowHost
{
    private const int DefaultFrameRate = 60;

    private readonly GameSession _session;
    private readonly CommandLineOptions _options;
    private readonly WindowInput _input = new();
    private readonly Action _draw;
    private SceneRenderer? _renderer;
    private (int X, int Y, int Width, int Height) _view;
    private bool _screenshotTaken;
    private bool _screenshotFailed;

    private WindowHost(GameSession session, CommandLineOptions options)
    {
        _session = session;
        _options = options;
        _draw = Draw;
    }

    public static int Run(GameSession session, CommandLineOptions options) => new WindowHost(session, options).Run();

    private int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampling: on software OpenGL it halves the frame rate, and the chunky low-poly
        // look reads well without it.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(_options.Width, _options.Height, "Bonk Fest");
        if (!Raylib.IsWindowReady())
        {
            _session.Log.Error("The window could not be opened (is there a display?).");
            return Program.ExitCrash;
        }

        // Escape belongs to the game, not to the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        try
        {
            _renderer = new SceneRenderer();
            _session.Log.Info(_renderer.Font.Path is null ? "UI font: built-in." : $"UI font: {_renderer.Font.Path}.");
            InstallAudioBackend(_session.Engine);
            Loop();
        }
        finally
        {
            _renderer?.Dispose();
            Raylib.CloseWindow();
        }

        return _screenshotFailed ? Program.ExitCrash : Program.ExitOk;
    }

    /// <summary>
    /// Gives the audio service the sound device before the first scene loads. Without a device the
    /// backend falls back to silence with the same timing; the headless host always runs silent.
    /// </summary>
    private static void InstallAudioBackend(Engine engine) =>
        engine.AddService(new AudioService(engine, Audio.RaylibAudioBackend.Open(engine.Log)));

    private void Loop()
    {
        Engine engine = _session.Engine;
        int frameRate = 0;
        UpdateView();
        _session.Start();
        while (!Raylib.WindowShouldClose())
        {
            int wanted = _options.FpsCap ?? (engine.Time.TargetFrameRate > 0 ? engine.Time.TargetFrameRate : DefaultFrameRate);
            if (wanted != frameRate)
            {
                frameRate = wanted;
                Raylib.SetTargetFPS(frameRate);
            }

            UpdateView();
            float delta = Raylib.GetFrameTime();
            _input.Poll(engine.Input, _view);
            _session.BeginFrame(delta);
            engine.Frame(delta, _draw);
            if (_session.IsOver)
            {
                break;
            }
        }

        if (_options.Screenshot is not null && !_screenshotTaken)
        {
            // The window was closed: draw the final state once more for the picture.
            Raylib.BeginDrawing();
            _renderer!.Draw(engine, ViewRectangle());
            DrawAd();
            TakeScreenshot();
            Raylib.EndDrawing();
        }
    }

    private void UpdateView()
    {
        _view = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _session.Engine.Screen.SetSize(_view.Width, _view.Height);
    }

    private Rectangle ViewRectangle() => new(_view.X, _view.Y, _view.Width, _view.Height);

    private void Draw()
    {
        Raylib.BeginDrawing();
        _renderer!.Draw(_session.Engine, ViewRectangle());
        DrawAd();
        if (_options.Screenshot is not null && _session.IsOver)
        {
            // The back buffer is read before it is presented.
            TakeScreenshot();
        }

        Raylib.EndDrawing();
    }

    // The ad on screen covers the game view, above the game's own UI.
    private void DrawAd()
    {
        if (_session.Engine.FindService<Platform.Ads.SimulatedAdNetwork>()?.Showing is { } ad)
        {
            Ads.AdOverlay.Draw(ad, ViewRectangle(), _renderer!.Font.Font);
        }
    }

    private void TakeScreenshot()
    {
        _screenshotTaken = true;
        if (Screenshot.Save(_options.Screenshot!, out string error))
        {
            _session.Log.Info($"Screenshot saved to {Path.GetFullPath(_options.Screenshot!)}.");
        }
        else
        {
            _screenshotFailed = true;
            _session.Log.Error(error);
        }
    }
}
