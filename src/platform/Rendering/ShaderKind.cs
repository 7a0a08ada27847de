namespace Bonkfest.Platform.Rendering;

/// <summary>How a material is shaded by the renderer.</summary>
public enum ShaderKind
{
    /// <summary>Diffuse lighting from the scene's directional light plus ambient.</summary>
    Lit,

    /// <summary>Flat colour, no lighting.</summary>
    Unlit,

    /// <summary>Lit with a rim glow ("_FresnelScale") and an outline ("_OutlineWidth").</summary>
    Glow,

    /// <summary>Lit and alpha-blended (the colour's alpha is the opacity).</summary>
    Translucent,
}
