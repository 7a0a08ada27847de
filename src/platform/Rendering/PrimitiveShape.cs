namespace Bonkfest.Platform.Rendering;

/// <summary>The built-in meshes, each of unit size centred on the origin (a plane lies in XZ, 1×1).</summary>
public enum PrimitiveShape
{
    Box,
    Sphere,
    Capsule,
    Cylinder,
    Cone,
    Plane,
    Torus,
}
