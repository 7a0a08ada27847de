using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Bonkfest.Platform.Audio;
using Bonkfest.Platform.Diagnostics;
using Raylib_cs;

namespace Bonkfest.Desktop.Audio;

/// <summary>
/// Plays the game's sound on the default audio device through one float stereo stream whose
/// samples come from the audio library's stream callback: the device's own thread asks the
/// <see cref="AudioMixer"/> for each period as it needs it, so the sound does not depend on how
/// regularly the game's frames come. Open it with <see cref="Open"/>, which hands back a
/// <see cref="SilentAudioBackend"/> when the machine has no usable device, and install it before
/// the first scene loads:
/// <code>engine.AddService(new AudioService(engine, RaylibAudioBackend.Open(engine.Log)));</code>
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    /// <summary>Output rate of the device stream.</summary>
    public const int SampleRate = AudioClip.DefaultSampleRate;

    /// <summary>Frames per stream buffer; with the callback this only bounds the device's requests.</summary>
    public const int FramesPerBuffer = 1024;

    // The callback is a plain native function; it finds the mixer here. One device stream per process.
    private static volatile AudioMixer? s_mixer;

    private AudioStream _stream;
    private bool _disposed;

    private RaylibAudioBackend(AudioStream stream)
    {
        _stream = stream;
    }

    public string Name => "device";

    public bool HasDevice => !_disposed;

    /// <summary>Opens the default device and its stream, or returns a silent backend (with a warning in <paramref name="log"/>) if that fails.</summary>
    public static IAudioBackend Open(DebugLog log)
    {
        try
        {
            // The device's own complaints (the sound libraries' and the window library's) are held
            // back: without a sound card they run to dozens of lines; the game's one line says it.
            Raylib.SetTraceLogLevel(TraceLogLevel.None);
            string said = NativeErrorOutput.Capture(Raylib.InitAudioDevice);
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            if (said.Length > 0)
            {
                log.Info($"The sound libraries said, while the audio device opened:\n{said}");
            }

            if (!Raylib.IsAudioDeviceReady())
            {
                log.Warning("No audio device could be opened; the game runs without sound.");
                return new SilentAudioBackend();
            }

            Raylib.SetAudioStreamBufferSizeDefault(FramesPerBuffer);
            AudioStream stream = Raylib.LoadAudioStream(SampleRate, 32, 2);
            if (!Raylib.IsAudioStreamValid(stream))
            {
                log.Warning("The audio device refused a float stereo stream; the game runs without sound.");
                Raylib.CloseAudioDevice();
                return new SilentAudioBackend();
            }

            log.Info($"Audio device opened: {SampleRate} Hz stereo.");
            return new RaylibAudioBackend(stream);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            log.Warning($"The audio library could not be loaded ({e.Message}); the game runs without sound.");
            return new SilentAudioBackend();
        }
    }

    /// <summary>Lets the device pull from <paramref name="mixer"/> and starts the stream.</summary>
    public void Start(AudioMixer mixer)
    {
        if (_disposed)
        {
            return;
        }

        s_mixer = mixer;
        Raylib.SetAudioStreamCallback(_stream, &Fill);
        Raylib.PlayAudioStream(_stream);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
        s_mixer = null;
        _stream = default;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * 2);
        try
        {
            AudioMixer? mixer = s_mixer;
            if (mixer is null)
            {
                output.Clear();
            }
            else
            {
                mixer.Render(output);
            }
        }
        catch (Exception)
        {
            // Nothing may escape into the audio thread; a failed period is silence.
            output.Clear();
        }
    }
}
