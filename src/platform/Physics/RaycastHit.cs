using System.Numerics;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.Physics;

/// <summary>The nearest hit of a ray or sphere cast.</summary>
public struct RaycastHit
{
    public Collider Collider { get; internal set; }

    /// <summary>The body the hit collider belongs to, or null for a static collider.</summary>
    public Rigidbody? Rigidbody { get; internal set; }

    /// <summary>Hit point in world space (for a sphere cast, the point on the hit surface).</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>Surface normal at the hit, facing the caster; zero when the cast started inside the collider.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>Distance travelled along the direction until the hit (0 when starting inside).</summary>
    public float Distance { get; internal set; }

    public readonly Transform Transform => Collider.Transform;
}
