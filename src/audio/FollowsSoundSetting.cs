using Bonkfest.Platform.Audio;
using Bonkfest.Platform.Runtime;
using Managers;

namespace Bonkfest.Audio;

/// <summary>
/// Keeps a sound effect's source muted while sounds are switched off, from the moment it appears,
/// so switching sounds off silences an effect that is still ringing at once.
/// </summary>
public sealed class FollowsSoundSetting : Component
{
    private static bool Muted => AudioManager.Instance != null && AudioManager.Instance.isOneShotMuted;

    protected override void OnEnabled() => Follow();

    protected override void OnUpdate() => Follow();

    // Looked up each time: a recycled sound object is a new life with new components.
    private void Follow()
    {
        if (GetComponent<AudioSource>() is AudioSource source)
        {
            source.Mute = Muted;
        }
    }
}
