using Bonkfest.Platform.Diagnostics;

namespace Bonkfest.Platform.Services;

/// <summary>
/// A local stand-in for a haptics library: a global switch and pulses. A pulse rumbles the
/// connected device, or is written to the debug log at Info level when there is none. Every pulse
/// played is recorded (the last <see cref="RecordLimit"/>), so tests can read them.
/// </summary>
public sealed class Haptics
{
    public const int RecordLimit = 256;

    private readonly DebugLog _log;
    private readonly IRumble? _rumble;
    private readonly List<HapticPulse> _played = new();
    private readonly Dictionary<string, string> _logLines = new(StringComparer.Ordinal);

    public Haptics(DebugLog log, IRumble? rumble = null)
    {
        _log = log;
        _rumble = rumble;
    }

    /// <summary>The global switch: while false nothing plays.</summary>
    public bool Enabled { get; set; } = true;

    public IReadOnlyList<HapticPulse> Played => _played;

    public void Play(HapticPulse pulse)
    {
        if (!Enabled)
        {
            return;
        }

        if (_played.Count == RecordLimit)
        {
            _played.RemoveAt(0);
        }

        _played.Add(pulse);
        float strength = Math.Clamp(pulse.Strength, 0f, 1f);
        if (_rumble is null || !_rumble.TryRumble(strength, strength >= 0.8f ? strength : strength * 0.3f, pulse.Seconds))
        {
            if (!_logLines.TryGetValue(pulse.Name, out string? line))
            {
                line = "Haptic: " + pulse.Name;
                _logLines[pulse.Name] = line;
            }

            _log.Info(line);
        }
    }
}
