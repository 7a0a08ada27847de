using Bonkfest.Platform;

namespace Bonkfest.Content;

/// <summary>Gives the sound object's source one of the slap takes each time the object appears.</summary>
public sealed class RandomSlapTake : Component
{
    protected override void OnEnabled()
    {
        AudioSource? source = GetComponent<AudioSource>();
        if (source is not null)
        {
            source.Clip = GameSounds.Shared.RandomSlap(Engine.Random);
        }
    }
}
