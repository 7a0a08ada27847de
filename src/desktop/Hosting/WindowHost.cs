using Bonkfest.Desktop.Input;
using Bonkfest.Desktop.Rendering;
using Bonkfest.Platform.Audio;
using Bonkfest.Platform.Input;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.Storage;
using Raylib_cs;

namespace Bonkfest.Desktop.Hosting;

/// <summary>
/// Runs the game in a resizable window in real time: the game view is letterboxed to 9:16, the
/// frame rate follows --fps-cap, else <see cref="GameTime.TargetFrameRate"/> (60 when unset), the mouse and keyboard
/// feed the engine's input next to the input script.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "The renderer lives for one Run and is disposed when Run ends.")]
internal sealed class WindowHost
{
    /// <summary>Stored settings that remember the window between runs.</summary>
    public const string WidthKey = "window_width";
    public const string HeightKey = "window_height";
    public const string FullscreenKey = "window_fullscreen";

    private const int DefaultFrameRate = 60;

    private readonly GameSession _session;
    private readonly CommandLineOptions _options;
    private readonly WindowInput _input = new();
    private readonly Action _draw;
    private SceneRenderer? _renderer;
    private (int X, int Y, int Width, int Height) _view;
    private bool _screenshotTaken;
    private bool _screenshotFailed;
    private bool _fullscreen;
    private (int Width, int Height) _windowed;

    private WindowHost(GameSession session, CommandLineOptions options)
    {
        _session = session;
        _options = options;
        _draw = Draw;
    }

    public static int Run(GameSession session, CommandLineOptions options) => new WindowHost(session, options).Run();

    /// <summary>
    /// Whether a window can be opened at all. Without a display the window library crashes the
    /// process, so the start stops here with <paramref name="message"/> (one line) instead. On
    /// Linux the window opens on X11 (XWayland under Wayland): the display named by DISPLAY is
    /// opened and closed again to be sure it is there.
    /// </summary>
    public static bool HasDisplay(out string message)
    {
        message = string.Empty;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return true;
        }

        const string Advice = "; run with --headless, or under a virtual display: xvfb-run -a dotnet run --project src/desktop";
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            message = "Bonkfest.Desktop: no display to open the window on (DISPLAY is not set)" + Advice;
            return false;
        }

        try
        {
            IntPtr handle = XOpenDisplay(null);
            if (handle == IntPtr.Zero)
            {
                message = $"Bonkfest.Desktop: no display to open the window on (cannot open display '{display}')" + Advice;
                return false;
            }

            _ = XCloseDisplay(handle);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            message = "Bonkfest.Desktop: no display to open the window on (the X11 library libX11.so.6 is missing)" + Advice;
            return false;
        }
    }

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(string? name);

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    private int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampling: on software OpenGL it halves the frame rate, and the chunky low-poly
        // look reads well without it. The window opens hidden and shows once the first scene and
        // the renderer are ready, so the player never looks at an empty window.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
        (int width, int height) = StartSize();
        InstallAudioBackend(_session.Engine);
        (_, _, int viewWidth, int viewHeight) = Letterbox.Fit(width, height);
        _session.Engine.Screen.SetSize(viewWidth, viewHeight);

        // The first scene loads on a worker while this thread opens the window and its OpenGL
        // context, which take about as long: building a scene needs no graphics. Nothing here
        // touches the engine until the load has ended.
        Task firstScene = Task.Run(_session.Start);
        bool ready = false;
        try
        {
            Raylib.InitWindow(width, height, "Bonk Fest");
            ready = Raylib.IsWindowReady();
            if (ready)
            {
                // Escape belongs to the game, not to the window.
                Raylib.SetExitKey(KeyboardKey.Null);
                DesktopEntry.SetWindowIcon();
                _renderer = new SceneRenderer();
            }
        }
        finally
        {
            ((IAsyncResult)firstScene).AsyncWaitHandle.WaitOne();
        }

        try
        {
            firstScene.GetAwaiter().GetResult(); // a failed load is rethrown as it was thrown
            if (!ready)
            {
                _session.Log.Error("The window could not be opened (is there a display?).");
                return Program.ExitCrash;
            }

            _session.Log.Info(_renderer!.Font.Path is null ? "UI font: built-in." : $"UI font: {_renderer.Font.Path}.");
            RestoreWindow();
            StartTrace.ShowingWindow();
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            Loop();
            if (_session.StopReason is string why)
            {
                _session.Log.Info(why);
            }

            _session.Log.Info($"Window run ended after {_session.Frames} frames ({_session.Clock:0.###} s).");
        }
        finally
        {
            _renderer?.Dispose();
            if (ready)
            {
                Raylib.CloseWindow();
            }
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
        while (!Raylib.WindowShouldClose())
        {
            int wanted = _options.FpsCap ?? (engine.Time.TargetFrameRate > 0 ? engine.Time.TargetFrameRate : DefaultFrameRate);
            if (wanted != frameRate)
            {
                frameRate = wanted;
                Raylib.SetTargetFPS(frameRate);
            }

            UpdateView();
            _input.Poll(engine.Input, _view);
            float delta = (float)_session.BeginFrame(Raylib.GetFrameTime());
            WindowKeys(engine.Input);
            engine.Frame(delta, _draw);
            StartTrace.FramePresented(Console.Error);
            RememberSize();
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

    // ---- the window: size, fullscreen, remembered between runs --------------------------------

    // --size wins; else the size of the last run, when it is a sensible one.
    private (int Width, int Height) StartSize()
    {
        StoredSettings stored = _session.Engine.Settings;
        if (_options.SizeGiven || !stored.HasKey(WidthKey) || !stored.HasKey(HeightKey))
        {
            return (_options.Width, _options.Height);
        }

        int w = stored.GetInt(WidthKey);
        int h = stored.GetInt(HeightKey);
        if (w < CommandLineParser.MinimumWindowSide || h < CommandLineParser.MinimumWindowSide || w > CommandLineParser.MaximumWindowSide || h > CommandLineParser.MaximumWindowSide)
        {
            _session.Log.Warning($"The stored window size {w}x{h} is out of range; the window opens at {_options.Width}x{_options.Height}.");
            return (_options.Width, _options.Height);
        }

        return (w, h);
    }

    // Keeps the window on the current monitor, and goes fullscreen when the last run ended so.
    private void RestoreWindow()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor);
        int mh = Raylib.GetMonitorHeight(monitor);
        int w = Raylib.GetScreenWidth();
        int h = Raylib.GetScreenHeight();
        if (mw > 0 && mh > 0 && (w > mw || h > mh))
        {
            // Shrunk to fit, with the same shape.
            float f = MathF.Min((float)mw / w, (float)mh / h);
            w = Math.Max(CommandLineParser.MinimumWindowSide, (int)(w * f));
            h = Math.Max(CommandLineParser.MinimumWindowSide, (int)(h * f));
            Raylib.SetWindowSize(w, h);
        }

        if (mw > 0 && mh > 0)
        {
            System.Numerics.Vector2 at = Raylib.GetMonitorPosition(monitor);
            System.Numerics.Vector2 pos = Raylib.GetWindowPosition();
            if (pos.X < at.X || pos.Y < at.Y || pos.X + w > at.X + mw || pos.Y + h > at.Y + mh)
            {
                Raylib.SetWindowPosition((int)at.X + ((mw - w) / 2), (int)at.Y + ((mh - h) / 2));
            }
        }

        _windowed = (w, h);
        if (_session.Engine.Settings.GetInt(FullscreenKey) == 1)
        {
            SetFullscreen(true);
        }
    }

    // F11 or Alt+Enter (from the keyboard or a script) switch fullscreen.
    private void WindowKeys(InputState input)
    {
        bool toggle = Raylib.IsKeyPressed(KeyboardKey.F11)
            || ((Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)) && Raylib.IsKeyPressed(KeyboardKey.Enter));
        if (!toggle)
        {
            // Scripted F11: the window's own key state does not see it.
            IReadOnlyList<InputEvent> queued = input.Queued;
            for (int i = 0; i < queued.Count && !toggle; i++)
            {
                toggle = queued[i].Key == Key.F11 && queued[i].Kind is InputEventKind.KeyPress or InputEventKind.KeyDown && !Raylib.IsKeyDown(KeyboardKey.F11);
            }
        }

        if (toggle)
        {
            SetFullscreen(!_fullscreen);
            _session.Engine.Settings.SetInt(FullscreenKey, _fullscreen ? 1 : 0);
        }
    }

    // Fullscreen is a borderless window over the whole monitor, so the desktop's video mode is left alone.
    private void SetFullscreen(bool on)
    {
        if (on == _fullscreen)
        {
            return;
        }

        if (on)
        {
            _windowed = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }

        Raylib.ToggleBorderlessWindowed();
        _fullscreen = on;
        if (!on)
        {
            Raylib.SetWindowSize(_windowed.Width, _windowed.Height);
        }

        _session.Log.Info(on ? $"Fullscreen ({Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()})." : $"Windowed ({_windowed.Width}x{_windowed.Height}).");
    }

    // A window resized by the player is remembered (only then: a run that never resizes stores nothing).
    private void RememberSize()
    {
        if (_fullscreen || !Raylib.IsWindowResized())
        {
            return;
        }

        StoredSettings stored = _session.Engine.Settings;
        stored.SetInt(WidthKey, Raylib.GetScreenWidth());
        stored.SetInt(HeightKey, Raylib.GetScreenHeight());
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
        if (Screenshot.Save(_options.Screenshot!, _session.Files, out string error))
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
