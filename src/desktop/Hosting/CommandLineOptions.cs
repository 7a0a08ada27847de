namespace Bonkfest.Desktop.Hosting;

/// <summary>What the command line asked for. Null values were not given.</summary>
internal sealed record CommandLineOptions
{
    public bool Help { get; init; }

    /// <summary>--version: print the version and exit.</summary>
    public bool Version { get; init; }

    /// <summary>Write the Linux desktop entry and its icon, then exit.</summary>
    public bool InstallDesktopEntry { get; init; }

    public bool Headless { get; init; }

    /// <summary>Number of frames after which the run ends.</summary>
    public int? Frames { get; init; }

    /// <summary>Seconds of the host's frame clock after which the run ends.</summary>
    public double? Seconds { get; init; }

    public int? Seed { get; init; }

    public string? DataDirectory { get; init; }

    public string? InputScript { get; init; }

    public string? LogFile { get; init; }

    public string? Screenshot { get; init; }

    /// <summary>WAV file that receives the sound mix of the run.</summary>
    public string? AudioOut { get; init; }

    /// <summary>Only this part of the mix is heard (and written): music or effects, for measuring them apart.</summary>
    public Platform.Audio.AudioBus? AudioStem { get; init; }

    /// <summary>Build index of the first scene; the splash when not given.</summary>
    public int? Scene { get; init; }

    /// <summary>Window size in pixels.</summary>
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    /// <summary>How the simulated ad network fills; the stored setting (or always) when not given.</summary>
    public Platform.Ads.AdFillMode? Ads { get; init; }

    /// <summary>Test only: seconds of the frame clock after which the host throws an unhandled exception.</summary>
    public double? CrashAt { get; init; }
    /// <summary>Frames per second the window is held to; 0 runs uncapped without vsync. Null follows the game (60 when it asks for nothing).</summary>
    public int? FpsCap { get; init; }

    /// <summary>True when --size was given (it then wins over the remembered window size).</summary>
    public bool SizeGiven { get; init; }

    // ---- desktop play -----------------------------------------------------------------------

    /// <summary>The development keys (X, P, R, F) work.</summary>
    public bool Dev { get; init; }

    /// <summary>The run opens the party lobby instead of the splash.</summary>
    public bool Party { get; init; }

    /// <summary>File that receives the run's input as a script that replays it.</summary>
    public string? Record { get; init; }
}
