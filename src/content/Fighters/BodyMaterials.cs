/*
 * Builds the set of materials for one fighter's body. Create runs the private constructor, which
 * makes six separate materials and hands the same instances to Humanoid. FighterTemplates.Skins
 * later passes five of them to the skins, so a repaint reaches the body; Eyes is left out and
 * keeps its colour.
 */
using Bonkfest.Platform.Animation;
using Bonkfest.Platform.Animation.Humanoid;
using Bonkfest.Platform.Rendering;

namespace Bonkfest.Content.Fighters;

/// <summary>The body materials of one fighter, made fresh for every fighter so its skin can repaint them.</summary>
public sealed class BodyMaterials
{
    private BodyMaterials(string name, bool glow)
    {
        Skin = new Material(name + " Skin", Color.Hex("#FFD1A8"));
        Shirt = new Material(name + " Shirt", Color.Hex("#FF5A5F"), glow ? ShaderKind.Glow : ShaderKind.Lit);
        // Both floats are zeroed whatever glow says, so Glow and Lit shirts start from the same
        // values.
        Shirt.SetFloat("_FresnelScale", 0f);
        Shirt.SetFloat("_OutlineWidth", 0f);
        Trousers = new Material(name + " Trousers", Color.Hex("#3A5BA0"));
        Shoes = new Material(name + " Shoes", Color.Hex("#2B2D42"));
        Hands = new Material(name + " Hands", Color.Hex("#FFFFFF"));
        Eyes = new Material(name + " Eyes", Color.Hex("#1B1B1B"), ShaderKind.Unlit);
        Humanoid = new HumanoidMaterials(Skin, Shirt, Trousers, Shoes) { Hands = Hands, Eyes = Eyes };
    }

    public Material Skin { get; }

    public Material Shirt { get; }

    public Material Trousers { get; }

    public Material Shoes { get; }

    public Material Hands { get; }

    public Material Eyes { get; }

    public HumanoidMaterials Humanoid { get; }

    public static BodyMaterials Create(string name, bool glow) => new(name, glow);
}
