using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.Particles;

/// <summary>A component beside a particle system that is told when one of its particles hits an object.</summary>
public interface IParticleCollisionHandler
{
    void OnParticleCollision(SceneObject other);
}
