using System.Numerics;
using Bonkfest.Platform;
using Managers;

namespace Bonkfest.Content;

/// <summary>Each time the slap effect appears, sets a slap sound object sounding where it is, unless sounds are off.</summary>
public sealed class SlapSound : Component
{
    /// <summary>The sound object; it plays one slap take and removes itself when the take ends.</summary>
    public ObjectTemplate? sound;

    protected override void OnEnabled()
    {
        if (sound is null || (AudioManager.Instance != null && AudioManager.Instance.isOneShotMuted))
        {
            return;
        }

        SceneObject o = Engine.Instantiate(sound, Transform.Position, Quaternion.Identity);

        // A used sound object comes back with its remover switched off: it starts anew.
        DestroyOnFinished? remover = o.GetComponent<DestroyOnFinished>();
        if (remover is not null)
        {
            remover.Enabled = true;
        }
    }
}
