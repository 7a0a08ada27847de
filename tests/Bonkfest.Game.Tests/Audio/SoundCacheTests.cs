/*
 * Checks the disk cache of rendered sounds: what is stored reads back identically, and unusable
 * files lead to a new rendering. Each test has its own temporary folder. Cached builds a new
 * GameSounds on that folder every time, so a second call has to go to the file and cannot reuse a
 * clip held in memory. The usual path is therefore to render and store with one instance, change
 * the file, and load with another.
 */
using Bonkfest.Content;
using Bonkfest.Content.Audio;
using Bonkfest.Platform.Audio;

namespace Bonkfest.Game.Tests.Audio;

public sealed class SoundCacheTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bonkfest-sounds-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, and a test may end before anything has
        // created it.
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    private static GameSounds Cached(string dir)
    {
        var sounds = new GameSounds();
        sounds.UseCache(dir);
        return sounds;
    }

    [Fact]
    public void A_cached_clip_reads_back_exactly_as_it_was_rendered()
    {
        AudioClip rendered = new GameSounds().Coin;
        // The first cached instance finds an empty folder, so it renders and stores; the second
        // reads that file.
        AudioClip stored = Cached(_dir).Coin;
        AudioClip read = Cached(_dir).Coin;

        Assert.True(File.Exists(Path.Combine(_dir, "coin.clip")));
        Assert.NotSame(stored, read);
        Assert.Equal(rendered.Name, read.Name);
        Assert.Equal(rendered.Channels, read.Channels);
        Assert.Equal(rendered.SampleRate, read.SampleRate);
        Assert.Equal(rendered.Samples, read.Samples);
    }

    // what is done to the stored file before it is read again
    [Theory]
    [InlineData("truncated")]
    [InlineData("garbage")]
    [InlineData("empty")]
    public void A_damaged_cache_file_is_rendered_again_and_replaced(string damage)
    {
        AudioClip rendered = Cached(_dir).Click;
        string file = Path.Combine(_dir, "click.clip");
        byte[] bytes = File.ReadAllBytes(file);
        // Truncation drops the last 7 bytes, while the garbage keeps the right length, so a length
        // check alone would not reject it. Any other name, here "empty", writes a file of zero
        // bytes.
        File.WriteAllBytes(file, damage switch
        {
            "truncated" => bytes[..(bytes.Length - 7)],
            "garbage" => [.. Enumerable.Repeat((byte)0x5A, bytes.Length)],
            _ => [],
        });

        AudioClip again = Cached(_dir).Click;

        Assert.Equal(rendered.Samples, again.Samples);
        // Identical bytes show that the damaged file was replaced and that storing the same clip
        // gives the same file.
        Assert.Equal(bytes, File.ReadAllBytes(file));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(1e30f)]
    [InlineData(-1.5f)]
    public void A_cached_clip_with_samples_out_of_range_is_rendered_again_and_replaced(float bad)
    {
        AudioClip rendered = Cached(_dir).Click;
        string file = Path.Combine(_dir, "click.clip");
        byte[] good = File.ReadAllBytes(file);
        byte[] broken = (byte[])good.Clone();
        // Overwrites four bytes, starting eight before the end, so the file's length stays right
        // and only the value can give it away. The -1.5 case is finite and modest but still beyond
        // full scale.
        BitConverter.GetBytes(bad).CopyTo(broken, broken.Length - 8);
        File.WriteAllBytes(file, broken);

        AudioClip again = Cached(_dir).Click;

        Assert.Equal(rendered.Samples, again.Samples);
        Assert.Equal(good, File.ReadAllBytes(file));
    }

    [Fact]
    public async Task A_pipe_in_the_cache_is_never_waited_on()
    {
        Directory.CreateDirectory(_dir);
        string fifo = Path.Combine(_dir, "click.clip");
        // Needs a system with the mkfifo command. Opening a pipe for reading normally blocks until
        // someone opens it for writing, and nobody does here.
        using (System.Diagnostics.Process mkfifo = System.Diagnostics.Process.Start("mkfifo", [fifo])!)
        {
            mkfifo.WaitForExit();
        }

        // A load that hung would hold its thread for good, so it gets one of its own. WaitAsync
        // then turns the hang into a timeout after 20 seconds.
        Task<AudioClip> loading = Task.Factory.StartNew(() => Cached(_dir).Click, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

        AudioClip loaded = await loading.WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Equal(new GameSounds().Click.Samples, loaded.Samples);
    }

    [Fact]
    public void Nothing_is_written_through_links_in_the_cache()
    {
        string data = Path.Combine(_dir, "data");
        string outside = Path.Combine(_dir, "outside");
        Directory.CreateDirectory(Path.Combine(data, "cache"));
        Directory.CreateDirectory(outside);
        string victim = Path.Combine(outside, "victim");
        File.WriteAllText(victim, "untouched");

        // The old fixed temporary name, planted as a link to a file outside.
        Directory.CreateDirectory(Path.Combine(data, "cache", "sounds"));
        File.CreateSymbolicLink(Path.Combine(data, "cache", "sounds", "click.clip.tmp"), victim);
        var sounds = new GameSounds();
        // The second argument is the data directory the cache has to stay inside.
        sounds.UseCache(Path.Combine(data, "cache", "sounds"), data);
        // Clips are made on first use, so reading the property is what triggers the write.
        _ = sounds.Click;
        Assert.Equal("untouched", File.ReadAllText(victim));
        Assert.True(File.Exists(Path.Combine(data, "cache", "sounds", "click.clip")));

        // The cache folder itself a link out of the data directory: nothing is cached.
        Directory.Delete(Path.Combine(data, "cache", "sounds"), recursive: true);
        File.CreateSymbolicLink(Path.Combine(data, "cache", "sounds"), outside);
        var linked = new GameSounds();
        linked.UseCache(Path.Combine(data, "cache", "sounds"), data);
        // The sound must still be available, rendered without the cache, and the folder outside
        // must hold nothing but its own file.
        Assert.Equal(new GameSounds().Coin.Samples, linked.Coin.Samples);
        Assert.Equal(["victim"], Directory.GetFileSystemEntries(outside).Select(Path.GetFileName));
    }
}
