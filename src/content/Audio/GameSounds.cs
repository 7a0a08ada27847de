using Bonkfest.Platform.Audio;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Content.Audio;

/// <summary>
/// Every sound and piece of music of the game, synthesized on first use and cached (safe to use
/// from several threads). Use <see cref="Shared"/> so all scenes share one set; a host calls
/// <see cref="Prewarm"/> at start-up to render everything in the background, or
/// <see cref="RenderAll"/> to wait for it (about a tenth of a second on several cores).
/// </summary>
public sealed class GameSounds
{
    private readonly Lazy<AudioClip> _mainTheme;
    private readonly Lazy<AudioClip> _ambient;
    private readonly Lazy<AudioClip> _endTheme;
    private readonly Lazy<AudioClip> _win;
    private readonly Lazy<AudioClip> _lose;
    private readonly Lazy<AudioClip> _click;
    private readonly Lazy<AudioClip> _slap1;
    private readonly Lazy<AudioClip> _slap2;
    private readonly Lazy<AudioClip> _slap3;
    private readonly Lazy<AudioClip> _hurt;
    private readonly Lazy<AudioClip> _coin;
    private readonly Lazy<AudioClip> _whoosh;

    private string? _cacheDirectory;
    private string? _cacheRoot;

    public GameSounds()
    {
        _mainTheme = Once("mainTheme", () => MenuTheme.Render());
        _ambient = Once("ambient", () => FightTheme.Render());
        _endTheme = Once("endTheme", () => Audio.EndTheme.Render());
        _win = Once("win", () => Jingles.Win());
        _lose = Once("lose", () => Jingles.Lose());
        _click = Once("click", () => SoundEffects.Click());
        _slap1 = Once("slap1", () => SoundEffects.Slap(0));
        _slap2 = Once("slap2", () => SoundEffects.Slap(1));
        _slap3 = Once("slap3", () => SoundEffects.Slap(2));
        _hurt = Once("hurt", () => SoundEffects.Hurt());
        _coin = Once("coin", () => SoundEffects.Coin());
        _whoosh = Once("whoosh", () => SoundEffects.Whoosh());
    }

    /// <summary>The set shared by the whole run.</summary>
    public static GameSounds Shared { get; } = new();

    /// <summary>Menu music, "mainThemeGame": 16 s, loops.</summary>
    public AudioClip MainTheme => _mainTheme.Value;

    /// <summary>In-match music, "ambient": 16 s, loops.</summary>
    public AudioClip Ambient => _ambient.Value;

    /// <summary>Calm loop of the end screens and the revive offer, "endTheme": 12 s, loops.</summary>
    public AudioClip EndTheme => _endTheme.Value;

    /// <summary>Jingle after a won match, "win".</summary>
    public AudioClip Win => _win.Value;

    /// <summary>Jingle after a lost match, "lose".</summary>
    public AudioClip Lose => _lose.Value;

    /// <summary>UI button click, "clickSound".</summary>
    public AudioClip Click => _click.Value;

    /// <summary>First slap take, "slap1".</summary>
    public AudioClip Slap1 => _slap1.Value;

    /// <summary>Second slap take (a double smack), "slap2".</summary>
    public AudioClip Slap2 => _slap2.Value;

    /// <summary>Third slap take (lower and heavier), "slap3".</summary>
    public AudioClip Slap3 => _slap3.Value;

    /// <summary>Hurt grunt of a hit fighter, "hurt".</summary>
    public AudioClip Hurt => _hurt.Value;

    /// <summary>Coin pickup ding, "coin".</summary>
    public AudioClip Coin => _coin.Value;

    /// <summary>Whoosh of a flung fighter, "whoosh".</summary>
    public AudioClip Whoosh => _whoosh.Value;

    /// <summary>Slap take <paramref name="variation"/>, wrapped into 0..2.</summary>
    public AudioClip Slap(int variation) => (((variation % 3) + 3) % 3) switch
    {
        0 => Slap1,
        1 => Slap2,
        _ => Slap3,
    };

    /// <summary>A slap take chosen with the engine's random source.</summary>
    public AudioClip RandomSlap(RandomSource random) => Slap(random.Range(0, 3));

    /// <summary>Every clip, rendering whatever is not built yet on all cores at once.</summary>
    public AudioClip[] RenderAll()
    {
        Lazy<AudioClip>[] all = All();
        Parallel.For(0, all.Length, i => _ = all[i].Value);
        var clips = new AudioClip[all.Length];
        for (int i = 0; i < all.Length; i++)
        {
            clips[i] = all[i].Value;
        }

        return clips;
    }

    /// <summary>Starts rendering everything in the background; a clip asked for before it is ready is waited for.</summary>
    public Task Prewarm() => Task.Run(RenderAll);

    private Lazy<AudioClip>[] All() =>
    [
        _mainTheme, _ambient, _endTheme, _win, _lose, _click, _slap1, _slap2, _slap3, _hurt, _coin, _whoosh,
    ];


    /// <summary>
    /// Keeps rendered clips in <paramref name="directory"/> (created when needed) and reads them
    /// back in later runs instead of synthesising them again. Files from another build of the game,
    /// and damaged ones, are rendered anew and replaced. Call before the first clip is used. The
    /// folders between <paramref name="root"/> (by default the folder holding the cache) and the
    /// cache are the game's own: a link among them is not followed and the clips are not cached.
    /// </summary>
    public void UseCache(string directory, string? root = null)
    {
        _cacheRoot = root ?? Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(Path.GetFullPath(directory)));
        _cacheDirectory = directory;
    }

    private Lazy<AudioClip> Once(string key, Func<AudioClip> render) =>
        new(() => SoundCache.Load(_cacheDirectory, key) ?? SoundCache.Store(_cacheDirectory, _cacheRoot, key, render()), LazyThreadSafetyMode.ExecutionAndPublication);
}
