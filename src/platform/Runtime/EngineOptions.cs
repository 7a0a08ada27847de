using Bonkfest.Platform.Diagnostics;
using Bonkfest.Platform.Storage;

namespace Bonkfest.Platform.Runtime;

/// <summary>How an engine is set up by its host.</summary>
public sealed class EngineOptions
{
    /// <summary>Directory of the stored settings and other player data; null keeps settings in memory.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Seed of the random source; null seeds from the clock.</summary>
    public int? Seed { get; init; }

    public HostKind Host { get; init; } = HostKind.Headless;

    /// <summary>A log to use (with its sinks); a new one is made when null.</summary>
    public DebugLog? Log { get; init; }

    /// <summary>The file layer every file of the engine goes through; a fresh one on the real file system when null.</summary>
    public SafeFiles? Files { get; init; }

    /// <summary>Whether the development keys (instant win and the like) work; off for players.</summary>
    public bool DevelopmentKeys { get; init; }
}
