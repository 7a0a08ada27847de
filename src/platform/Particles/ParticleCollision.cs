using System.Numerics;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.Particles;

/// <summary>A particle's contact: world point and normal, and the object hit (null for the floor plane).</summary>
public readonly record struct ParticleCollision(Vector3 Point, Vector3 Normal, SceneObject? Other);
