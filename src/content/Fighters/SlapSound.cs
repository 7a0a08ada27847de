using Bonkfest.Platform;
using Managers;

namespace Bonkfest.Content;

/// <summary>Plays one of the slap takes on the effect's audio source each time it appears, unless sounds are off.</summary>
public sealed class SlapSound : Component
{
    protected override void OnEnabled()
    {
        if (AudioManager.Instance != null && AudioManager.Instance.isOneShotMuted)
        {
            return;
        }

        AudioSource? source = GetComponent<AudioSource>();
        source?.PlayOneShot(GameSounds.Shared.Slap(Engine.Random.Range(0, 3)), 0.9f);
    }
}
