using Bonkfest.Platform;
using Managers;

namespace Bonkfest.Content;

/// <summary>
/// Plays one of the slap takes on the effect's audio source each time it appears, unless sounds are
/// off; switching sounds off while it rings silences it at once.
/// </summary>
public sealed class SlapSound : Component
{
    private AudioSource? _source;

    private static bool Muted => AudioManager.Instance != null && AudioManager.Instance.isOneShotMuted;

    protected override void OnEnabled()
    {
        // The take is drawn whether or not it is heard, so the sound setting never changes the game's random numbers.
        AudioClip take = GameSounds.Shared.Slap(Engine.Random.Range(0, 3));
        // Looked up on every appearance: a recycled effect is a new life with new components.
        _source = GetComponent<AudioSource>();
        if (_source is null || Muted)
        {
            return;
        }

        _source.Mute = false;
        _source.PlayOneShot(take, 0.9f);
    }

    protected override void OnUpdate()
    {
        if (_source != null)
        {
            _source.Mute = Muted;
        }
    }
}
