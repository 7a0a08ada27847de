using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Bonkfest.Platform.Storage;

namespace Bonkfest.Platform.Audio;

/// <summary>
/// Writes interleaved stereo float samples to a WAV file (32-bit float PCM), so what the mixer
/// plays can be listened to or measured afterwards. The header's sizes are brought up to date on
/// <see cref="Flush"/> and <see cref="Dispose"/>. Safe to write from one thread while another
/// flushes or disposes it. Samples that cannot be written (a full disk) are dropped, the header
/// keeps counting only what is on disk, and the file layer's warnings say so once.
/// </summary>
public sealed class WavRecorder : IDisposable
{
    private const int HeaderBytes = 44;
    private const int BufferBytes = 1 << 16;

    private readonly object _gate = new();
    private readonly SafeFiles _files;
    private readonly FileStream _file;
    private readonly byte[] _buffer = new byte[BufferBytes];
    private int _buffered;
    private long _dataBytes;
    private long _droppedBytes;
    private bool _disposed;

    /// <summary>Creates (or empties) <paramref name="path"/>. Throws the file system's exception when it cannot be written.</summary>
    public WavRecorder(string path, int sampleRate)
        : this(path, sampleRate, SafeFiles.System)
    {
    }

    /// <summary>As above, through <paramref name="files"/>: a pipe or a device is refused.</summary>
    public WavRecorder(string path, int sampleRate, SafeFiles files)
    {
        SampleRate = sampleRate > 0 ? sampleRate : AudioClip.DefaultSampleRate;
        Path = System.IO.Path.GetFullPath(path);
        _files = files;
        _file = files.OpenOutput(Path);
        try
        {
            WriteHeader();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _file.Dispose();
            throw;
        }
    }

    public string Path { get; }

    public int SampleRate { get; }

    /// <summary>Stereo frames written so far (dropped ones not counted).</summary>
    public long Frames
    {
        get
        {
            lock (_gate)
            {
                return (_dataBytes + _buffered) / 8;
            }
        }
    }

    /// <summary>Bytes of samples that could not be written.</summary>
    public long DroppedBytes
    {
        get
        {
            lock (_gate)
            {
                return _droppedBytes;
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
            while (bytes.Length > 0)
            {
                int n = Math.Min(bytes.Length, BufferBytes - _buffered);
                bytes[..n].CopyTo(_buffer.AsSpan(_buffered));
                _buffered += n;
                bytes = bytes[n..];
                if (_buffered == BufferBytes)
                {
                    WriteBuffer();
                }
            }
        }
    }

    /// <summary>Writes out what is buffered and updates the header, so the file is complete so far.</summary>
    public void Flush()
    {
        lock (_gate)
        {
            if (!_disposed)
            {
                WriteBuffer();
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

            WriteBuffer();
            FinishHeader();
            _disposed = true;
            try
            {
                _file.Dispose();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Nothing is buffered by the stream itself.
            }
        }
    }

    private void WriteBuffer()
    {
        if (_buffered == 0)
        {
            return;
        }

        try
        {
            _file.Position = HeaderBytes + _dataBytes;
            _files.Write(_file, _buffer.AsSpan(0, _buffered));
            _dataBytes += _buffered;
            if (_droppedBytes > 0 && _files.Warnings.IsFailing(Path))
            {
                _files.Warnings.Recovered(Path, $"The sound recording is written to '{Path}' again; {_droppedBytes / 8 / (double)SampleRate:0.###} s of sound were dropped.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _droppedBytes += _buffered;
            Failed(e);
        }

        _buffered = 0;
    }

    // A header that cannot be written leaves the sizes of the last one that could.
    private void FinishHeader()
    {
        try
        {
            _file.SetLength(HeaderBytes + _dataBytes);
            _file.Position = 0;
            WriteHeader();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Failed(e);
        }
    }

    private void Failed(Exception e) =>
        _files.Warnings.Failed(Path, $"The sound recording cannot be written to '{Path}': {e.Message} Sound is dropped from it until it can be; the game goes on.");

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
        _files.Write(_file, h);
    }
}

/// <summary>Reads back what <see cref="WavRecorder"/> writes.</summary>
public static class WavFile
{
    /// <summary>The interleaved stereo samples and the rate of a 32-bit float stereo WAV file; throws <see cref="InvalidDataException"/> for anything else.</summary>
    public static (float[] Samples, int SampleRate) ReadStereo(string path)
    {
        byte[] bytes = SafeFiles.System.ReadAll(path, int.MaxValue);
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
