using Bonkfest.Content.World;
using Bonkfest.Fighters;
using Bonkfest.Platform.Particles;
using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Content.Fighters;

/// <summary>The effect of a landed slap: a burst of bright stars and a slap sound object; it removes itself after a second.</summary>
public static class SlapBurst
{
    public const float Lifetime = 1f;

    private static readonly ObjectTemplate Sound = SlapSoundObject.Template();

    /// <summary>
    /// Lives made ready with the first effect in a scene (about 1 KB of objects each): a minute of
    /// the level-1 fight lands about 55 slaps and of the busiest level about 80, so a fight of two
    /// minutes hands its effects out without allocating; later ones make their objects anew.
    /// </summary>
    public const int SpareLives = 128;

    /// <summary>Landed slaps come many a second, so used effects are kept and handed out again.</summary>
    public static ObjectTemplate Template() => new("SlapEffect", Build) { Recycled = true, SpareLives = SpareLives };

    private static SceneObject Build(Engine engine)
    {
        var root = new SceneObject(engine, "SlapEffect");
        var burst = new SceneObject(engine, "Stars", root.Transform);
        burst.Transform.LocalPosition = new System.Numerics.Vector3(0f, 1.1f, 0f);
        ParticleSystem p = burst.AddComponent<ParticleSystem>();
        p.Looping = false;
        p.Duration = 0.1f;
        p.EmissionRate = 0f;
        p.Bursts.Add(new ParticleBurst(0f, 16));
        p.SimulationSpace = ParticleSimulationSpace.World;
        p.Shape = ParticleShape.Sphere;
        p.ShapeRadius = 0.1f;
        p.StartSpeed = new FloatRange(3f, 6f);
        p.StartLifetime = new FloatRange(0.25f, 0.5f);
        p.StartSize = new FloatRange(0.12f, 0.26f);
        p.StartColor = new ColorRange(Color.Hex("#FFF3B0"), Color.Hex("#FF8C42"));
        p.SizeOverLifetime = new FloatRange(1f, 0.1f);
        p.GravityModifier = 0.4f;
        p.MaxParticles = 24;

        root.AddComponent<SlapSound>().sound = Sound;
        root.AddComponent<DestroyAfter>().seconds = Lifetime;
        return root;
    }
}
