using System.Runtime.InteropServices;
using System.Text;
using Bonkfest.Platform.Audio;

namespace Bonkfest.Content.Audio;

/// <summary>
/// Rendered clips kept on disk, one file a clip: a header (a tag, the build of the game that
/// rendered it, channels, rate, name, sample count) and the raw float samples. A file that is
/// missing, damaged or from another build is ignored, so the clip is rendered and stored again.
/// </summary>
internal static class SoundCache
{
    private const int Tag = 0x43534B42; // "BKSC"
    private static readonly Guid Build = typeof(SoundCache).Assembly.ManifestModule.ModuleVersionId;

    /// <summary>The clip stored under <paramref name="key"/> in <paramref name="directory"/>, or null.</summary>
    public static AudioClip? Load(string? directory, string key)
    {
        if (directory is null)
        {
            return null;
        }

        try
        {
            string path = PathOf(directory, key);
            if (!File.Exists(path))
            {
                return null;
            }

            byte[] bytes = File.ReadAllBytes(path);
            using var reader = new BinaryReader(new MemoryStream(bytes, writable: false), Encoding.UTF8);
            if (reader.ReadInt32() != Tag || new Guid(reader.ReadBytes(16)) != Build)
            {
                return null;
            }

            int channels = reader.ReadInt32();
            int rate = reader.ReadInt32();
            string name = reader.ReadString();
            int count = reader.ReadInt32();
            int start = (int)reader.BaseStream.Position;
            if (channels is < 1 or > 2 || rate <= 0 || count < 0 || (long)count * sizeof(float) != bytes.Length - start)
            {
                return null;
            }

            float[] samples = MemoryMarshal.Cast<byte, float>(bytes.AsSpan(start)).ToArray();
            return new AudioClip(name, samples, channels, rate);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>Writes <paramref name="clip"/> under <paramref name="key"/> when a directory is given; returns the clip either way.</summary>
    public static AudioClip Store(string? directory, string key, AudioClip clip)
    {
        if (directory is null)
        {
            return clip;
        }

        string path = PathOf(directory, key);
        string temporary = path + ".tmp";
        try
        {
            Directory.CreateDirectory(directory);
            using (var writer = new BinaryWriter(File.Create(temporary), Encoding.UTF8))
            {
                writer.Write(Tag);
                writer.Write(Build.ToByteArray());
                writer.Write(clip.Channels);
                writer.Write(clip.SampleRate);
                writer.Write(clip.Name);
                writer.Write(clip.Samples.Length);
                writer.Write(MemoryMarshal.AsBytes(clip.Samples.AsSpan()));
            }

            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Without a cache the clip is rendered again next time; the game sounds the same.
            try
            {
                File.Delete(temporary);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
            }
        }

        return clip;
    }

    private static string PathOf(string directory, string key) => Path.Combine(directory, key + ".clip");
}
