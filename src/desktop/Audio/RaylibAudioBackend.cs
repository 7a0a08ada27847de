using Bonkfest.Platform;
using Raylib_cs;

namespace Bonkfest.Desktop.Audio;

/// <summary>
/// Plays the game's sound on the default audio device: every audible voice is mixed by
/// <see cref="AudioMixer"/> into one preallocated stereo float buffer that feeds a single device
/// stream. Open it with <see cref="Open"/>, which hands back a <see cref="SilentAudioBackend"/> when
/// the machine has no usable device, and install it before the first scene loads:
/// <code>engine.AddService(new AudioService(engine, RaylibAudioBackend.Open(engine.Log)));</code>
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    /// <summary>Output rate of the device stream.</summary>
    public const int SampleRate = 44100;

    /// <summary>Frames per stream buffer; the device holds two, so about 46 ms are queued.</summary>
    public const int FramesPerBuffer = 1024;

    /// <summary>Most buffers refilled in one frame (the device never asks for more than two).</summary>
    private const int MaxRefillsPerFrame = 4;

    private readonly float[] _buffer = new float[FramesPerBuffer * 2];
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
            Raylib.InitAudioDevice();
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

            Raylib.PlayAudioStream(stream);
            log.Info($"Audio device opened: {SampleRate} Hz stereo.");
            return new RaylibAudioBackend(stream);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            log.Warning($"The audio library could not be loaded ({e.Message}); the game runs without sound.");
            return new SilentAudioBackend();
        }
    }

    /// <summary>Refills every stream buffer the device has finished with.</summary>
    public void Submit(List<AudioVoice> voices, float masterVolume, bool paused)
    {
        if (_disposed)
        {
            return;
        }

        for (int i = 0; i < MaxRefillsPerFrame && Raylib.IsAudioStreamProcessed(_stream); i++)
        {
            if (paused)
            {
                Array.Clear(_buffer);
            }
            else
            {
                AudioMixer.Mix(_buffer, SampleRate, voices, masterVolume);
            }

            fixed (float* data = _buffer)
            {
                Raylib.UpdateAudioStream(_stream, data, FramesPerBuffer);
            }
        }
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
        _stream = default;
    }
}
