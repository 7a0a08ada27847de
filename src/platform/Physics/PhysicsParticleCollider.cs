/*
 * Turns a particle's move into a ray query against the physics world, passing back the point,
 * normal and scene object of the nearest solid surface on the layer mask.
 */
using System.Numerics;
using Bonkfest.Platform.Particles;

namespace Bonkfest.Platform.Physics;

/// <summary>Lets particles bounce off the physics world's solid colliders (triggers are ignored).</summary>
public sealed class PhysicsParticleCollider : IParticleCollider
{
    private readonly PhysicsWorld _world;
    private readonly int _layerMask;

    public PhysicsParticleCollider(PhysicsWorld world, int layerMask = PhysicsWorld.AllLayers)
    {
        _world = world;
        _layerMask = layerMask;
    }

    public bool Cast(Vector3 from, Vector3 to, out ParticleCollision hit)
    {
        Vector3 delta = to - from;
        float length = delta.Length();
        // A move under 1e-6 counts as a miss, which also keeps the division from a zero length;
        // the ray ends where the move ends.
        if (length < 1e-6f || !_world.Raycast(from, delta / length, out RaycastHit ray, length, _layerMask, includeTriggers: false))
        {
            hit = default;
            return false;
        }

        hit = new ParticleCollision(ray.Point, ray.Normal, ray.Collider.SceneObject);
        return true;
    }
}
