namespace Bonkfest.Platform.Particles;

public enum ParticleRenderMode
{
    /// <summary>Camera-facing quads (the texture, or a soft round dot).</summary>
    Billboard,

    /// <summary>Small lit spheres.</summary>
    Sphere,
}
