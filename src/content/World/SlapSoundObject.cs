using Bonkfest.Audio;
using Bonkfest.Content.Audio;
using Bonkfest.Content.Fighters;
using Bonkfest.Platform.Audio;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Content.World;

/// <summary>
/// The sound of one landed slap: an object that plays a random slap take as it appears and removes
/// itself when the take has ended. Slaps land many a second, so used objects are handed out again.
/// </summary>
public static class SlapSoundObject
{
    /// <summary>Lives made ready with the first sound of a fight: one for each slap effect's.</summary>
    public const int SpareLives = SlapBurst.SpareLives;

    public static ObjectTemplate Template() => new("SlapSound", Build) { Recycled = true, SpareLives = SpareLives };

    private static SceneObject Build(Engine engine)
    {
        var root = new SceneObject(engine, "SlapSound");

        // The take is chosen before the source starts playing it, so it comes first.
        RandomSlapTake take = root.AddComponent<RandomSlapTake>();
        take.pickTake = GameSounds.Shared.RandomSlap;
        take.volume = 0.9f;
        root.AddComponent<FollowsSoundSetting>();
        AudioSource source = root.AddComponent<AudioSource>();
        source.PlayOnAwake = true;
        source.Volume = take.volume;
        root.AddComponent<DestroyOnFinished>();
        return root;
    }
}
