using System.Numerics;

namespace Bonkfest.Platform.Particles;

/// <summary>World collision for particles, supplied by a physics layer: the first contact on the segment from <paramref name="from"/> to <paramref name="to"/>.</summary>
public interface IParticleCollider
{
    bool Cast(Vector3 from, Vector3 to, out ParticleCollision hit);
}
