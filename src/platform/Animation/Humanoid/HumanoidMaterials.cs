using Bonkfest.Platform.Rendering;

namespace Bonkfest.Platform.Animation.Humanoid;

/// <summary>The colour scheme of a fighter: one material per kind of part.</summary>
public sealed class HumanoidMaterials
{
    public HumanoidMaterials(Material skin, Material shirt, Material trousers, Material shoes)
    {
        Skin = skin;
        Shirt = shirt;
        Trousers = trousers;
        Shoes = shoes;
    }

    /// <summary>Head and forearms (and hands unless <see cref="Hands"/> is set).</summary>
    public Material Skin { get; }

    /// <summary>Chest and upper arms.</summary>
    public Material Shirt { get; }

    /// <summary>Hips and legs.</summary>
    public Material Trousers { get; }

    public Material Shoes { get; }

    /// <summary>Gloves or bare hands; the skin when null.</summary>
    public Material? Hands { get; init; }

    /// <summary>The eyes on the face; no eyes are drawn when null.</summary>
    public Material? Eyes { get; init; }
}
