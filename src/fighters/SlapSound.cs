using System.Numerics;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Fighters;

/// <summary>
/// Each time the slap effect appears, sets a slap sound object sounding where it is. The object is
/// set going even while sounds are off (it plays muted), so the takes and pitches it draws from the
/// game's random numbers never depend on the sound setting.
/// </summary>
public sealed class SlapSound : Component
{
    /// <summary>The sound object; it plays one slap take and removes itself when the take ends.</summary>
    public ObjectTemplate? sound;

    protected override void OnEnabled()
    {
        if (sound is null)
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
