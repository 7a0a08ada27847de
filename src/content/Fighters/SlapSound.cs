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
        _source ??= GetComponent<AudioSource>();
        if (_source is null || Muted)
        {
            return;
        }

        _source.Mute = false;
        _source.PlayOneShot(GameSounds.Shared.Slap(Engine.Random.Range(0, 3)), 0.9f);
    }

    protected override void OnUpdate()
    {
        if (_source is not null)
        {
            _source.Mute = Muted;
        }
    }
}
