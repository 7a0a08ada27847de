using Bonkfest.Platform.Audio;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Audio;

/// <summary>Gives the sound object's source one of the slap takes each time the object appears.</summary>
public sealed class RandomSlapTake : Component
{
    /// <summary>Picks one of the slap takes; set by the sound object's builder.</summary>
    public Func<RandomSource, AudioClip>? pickTake;

    protected override void OnEnabled()
    {
        AudioSource? source = GetComponent<AudioSource>();
        if (source is not null && pickTake is not null)
        {
            source.Clip = pickTake(Engine.Random);
        }
    }
}
