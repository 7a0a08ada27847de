using Bonkfest.Platform.Audio;
using Bonkfest.Platform.Runtime;
using Managers;

namespace Bonkfest.Audio;

/// <summary>Gives the sound object's source one of the slap takes each time the object appears, at a
/// level a few dB off the last slap's.</summary>
public sealed class RandomSlapTake : Component
{
    /// <summary>Picks one of the slap takes; set by the sound object's builder.</summary>
    public Func<RandomSource, AudioClip>? pickTake;

    /// <summary>The source's volume for the loudest slap.</summary>
    public float volume = 1f;

    protected override void OnEnabled()
    {
        AudioSource? source = GetComponent<AudioSource>();
        if (source is not null && pickTake is not null)
        {
            source.Clip = pickTake(Engine.Random);
            source.Volume = volume * (AudioManager.Instance?.NextSlapGain() ?? 1f);
        }
    }
}
