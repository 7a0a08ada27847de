using System.Runtime.InteropServices;
using System.Text;
using Bonkfest.Platform.Audio;
using Bonkfest.Platform.Storage;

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

    /// <summary>Larger cache files are not the game's: the longest clip is a few megabytes.</summary>
    public const long ReadLimit = 64L << 20;

    /// <summary>
    /// The clip stored under <paramref name="key"/> in <paramref name="directory"/>, or null when there
    /// is none fit to play: not a regular file, too large, damaged, from another build, or holding
    /// samples that are not numbers or lie outside -1 to 1.
    /// </summary>
    public static AudioClip? Load(string? directory, string key) => Load(directory, key, SafeFiles.System);

    internal static AudioClip? Load(string? directory, string key, SafeFiles files)
    {
        if (directory is null)
        {
            return null;
        }

        try
        {
            string path = PathOf(directory, key);
            if (!files.IsRegularFile(path))
            {
                return null;
            }

            byte[] bytes = files.ReadAll(path, ReadLimit);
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
            foreach (float sample in samples)
            {
                if (!(sample >= -1f && sample <= 1f))
                {
                    return null;
                }
            }

            return new AudioClip(name, samples, channels, rate);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>
    /// Writes <paramref name="clip"/> under <paramref name="key"/> when a directory is given; returns
    /// the clip either way. The file appears whole (written under a fresh temporary name first); a
    /// link among the folders from <paramref name="root"/> to the cache keeps it from being written.
    /// </summary>
    public static AudioClip Store(string? directory, string? root, string key, AudioClip clip) => Store(directory, root, key, clip, SafeFiles.System);

    internal static AudioClip Store(string? directory, string? root, string key, AudioClip clip, SafeFiles files)
    {
        if (directory is null)
        {
            return clip;
        }

        try
        {
            files.CreateDirectoryInside(root ?? directory, directory);
            using var bytes = new MemoryStream(64 + (2 * clip.Name.Length) + (clip.Samples.Length * sizeof(float)));
            using (var writer = new BinaryWriter(bytes, Encoding.UTF8, leaveOpen: true))
            {
                writer.Write(Tag);
                writer.Write(Build.ToByteArray());
                writer.Write(clip.Channels);
                writer.Write(clip.SampleRate);
                writer.Write(clip.Name);
                writer.Write(clip.Samples.Length);
                writer.Write(MemoryMarshal.AsBytes(clip.Samples.AsSpan()));
            }

            // Not synced: a clip file that did not reach the disk fails the checks above and is rendered again.
            files.WriteWhole(PathOf(directory, key), bytes.GetBuffer().AsSpan(0, (int)bytes.Length), durable: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Without a cache the clip is rendered again next time; the game sounds the same.
        }

        return clip;
    }

    private static string PathOf(string directory, string key) => Path.Combine(directory, key + ".clip");
}
