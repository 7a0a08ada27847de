using System.Numerics;
using Bonkfest.Platform.Rendering;

namespace Bonkfest.Platform.Particles;

/// <summary>One live particle. Positions and velocities are in the system's simulation space.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1051", Justification = "Particles are simulated in place in large arrays; plain fields keep that free of copies.")]
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;

    /// <summary>Seconds left; the particle dies when it reaches 0.</summary>
    public float RemainingLifetime;

    public float StartLifetime;
    public float StartSize;
    public Color StartColor;

    /// <summary>Current size (start size × size over lifetime).</summary>
    public float Size;

    /// <summary>Current colour (start colour × colour over lifetime).</summary>
    public Color Color;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float NormalizedAge => StartLifetime <= 0f ? 1f : Math.Clamp(1f - RemainingLifetime / StartLifetime, 0f, 1f);
}
