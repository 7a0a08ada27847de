namespace Bonkfest.Platform.Particles;

/// <summary>Where new particles start and which way they fly, in the system object's frame.</summary>
public enum ParticleShape
{
    /// <summary>Inside a sphere of the shape radius, flying outwards.</summary>
    Sphere,

    /// <summary>On a disc of the shape radius, flying along +Z within the cone angle.</summary>
    Cone,

    /// <summary>Inside a box of the box size, flying along +Z.</summary>
    Box,
}
