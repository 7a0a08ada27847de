using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.Rendering;

/// <summary>
/// Draws a primitive mesh with the object's transform. The first material is the surface; further
/// materials are drawn as extra passes (for example a glow shell over a skin).
/// </summary>
public sealed class MeshRenderer : Component
{
    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Box;

    /// <summary>Materials in draw order; the first may be replaced at run time.</summary>
    public Material[] Materials { get; set; } = [];

    /// <summary>The first material.</summary>
    public Material? Material
    {
        get => Materials.Length > 0 ? Materials[0] : null;
        set
        {
            if (value is null)
            {
                Materials = [];
            }
            else if (Materials.Length == 0)
            {
                Materials = [value];
            }
            else
            {
                Materials[0] = value;
            }
        }
    }

    public bool CastShadows { get; set; } = true;
}
