using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Bonkfest.Platform.Audio;

/// <summary>
/// Writes interleaved stereo float samples to a WAV file (32-bit float PCM), so what the mixer
/// plays can be listened to or measured afterwards. The header's sizes are brought up to date on
/// <see cref="Flush"/> and <see cref="Dispose"/>. Safe to write from one thread while another
/// flushes or disposes it.
/// </summary>
public sealed class WavRecorder : IDisposable
{
    private const int HeaderBytes = 44;

    private readonly object _gate = new();
    private readonly FileStream _file;
    private long _dataBytes;
    private bool _disposed;

    /// <summary>Creates (or overwrites) <paramref name="path"/>. Throws the file system's exception when it cannot be written.</summary>
    public WavRecorder(string path, int sampleRate)
    {
        SampleRate = sampleRate > 0 ? sampleRate : AudioClip.DefaultSampleRate;
        Path = System.IO.Path.GetFullPath(path);
        _file = new FileStream(Path, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
        WriteHeader();
    }

    public string Path { get; }

    public int SampleRate { get; }

    /// <summary>Stereo frames written so far.</summary>
    public long Frames
    {
        get
        {
            lock (_gate)
            {
                return _dataBytes / 8;
            }
        }
    }

    /// <summary>Appends samples (left, right, left, right...).</summary>
    public void Write(ReadOnlySpan<float> stereo)
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            ReadOnlySpan<byte> bytes = MemoryMarshal.AsBytes(stereo);
            _file.Write(bytes);
            _dataBytes += bytes.Length;
        }
    }

    /// <summary>Writes out what is buffered and updates the header, so the file is complete so far.</summary>
    public void Flush()
    {
        lock (_gate)
        {
            if (!_disposed)
            {
                FinishHeader();
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            FinishHeader();
            _disposed = true;
            _file.Dispose();
        }
    }

    private void FinishHeader()
    {
        long end = _file.Position;
        _file.Position = 0;
        WriteHeader();
        _file.Position = end;
        _file.Flush();
    }

    private void WriteHeader()
    {
        Span<byte> h = stackalloc byte[HeaderBytes];
        uint data = (uint)Math.Min(_dataBytes, uint.MaxValue - HeaderBytes);
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], 36 + data);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 3); // IEEE float
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], 2);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], (uint)SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], (uint)(SampleRate * 8));
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], 8);
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 32);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], data);
        _file.Write(h);
    }
}

/// <summary>Reads back what <see cref="WavRecorder"/> writes.</summary>
public static class WavFile
{
    /// <summary>The interleaved stereo samples and the rate of a 32-bit float stereo WAV file; throws <see cref="InvalidDataException"/> for anything else.</summary>
    public static (float[] Samples, int SampleRate) ReadStereo(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        if (bytes.Length < 44 || !bytes.AsSpan(0, 4).SequenceEqual("RIFF"u8) || !bytes.AsSpan(8, 4).SequenceEqual("WAVE"u8)
            || BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(20)) != 3 || BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(22)) != 2)
        {
            throw new InvalidDataException($"{path} is not a float stereo WAV file.");
        }

        int rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(24));
        long data = Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(40)), bytes.Length - 44);
        float[] samples = MemoryMarshal.Cast<byte, float>(bytes.AsSpan(44, (int)(data / 8 * 8))).ToArray();
        return (samples, rate);
    }
}
