using Bonkfest.Content;
using Bonkfest.Content.Audio;
using Bonkfest.Platform.Audio;

namespace Bonkfest.Game.Tests.Audio;

public sealed class SoundCacheTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bonkfest-sounds-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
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
        File.WriteAllBytes(file, damage switch
        {
            "truncated" => bytes[..(bytes.Length - 7)],
            "garbage" => [.. Enumerable.Repeat((byte)0x5A, bytes.Length)],
            _ => [],
        });

        AudioClip again = Cached(_dir).Click;

        Assert.Equal(rendered.Samples, again.Samples);
        Assert.Equal(bytes, File.ReadAllBytes(file));
    }
}
