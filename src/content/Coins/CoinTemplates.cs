using System.Numerics;
using Bonkfest.Platform.Physics;
using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Content.Coins;

/// <summary>The spilled coin: a small shiny gold disc that tumbles down and rests on the ground.</summary>
public static class CoinTemplates
{
    private static readonly Material Gold = CreateGold();

    /// <summary>A coin; collected coins are kept and spilled again.</summary>
    public static ObjectTemplate Coin { get; } = new("Coin", engine =>
    {
        var coin = new SceneObject(engine, "Coin");
        coin.Transform.LocalScale = new Vector3(0.34f, 0.07f, 0.34f);
        MeshRenderer renderer = coin.AddComponent<MeshRenderer>();
        renderer.Shape = PrimitiveShape.Cylinder;
        renderer.Material = Gold;
        coin.AddComponent<MeshCollider>();
        Rigidbody body = coin.AddComponent<Rigidbody>();
        body.Mass = 0.05f;
        body.Drag = 0.4f;
        coin.AddComponent<global::Coin>();
        return coin;
    })
    {
        Recycled = true,

        // A match spills at most 19 coins (the level's purse over a coin's value), so lives made
        // ready with the first coin of a scene cover every coin a match hands out again.
        SpareLives = 32,
    };

    /// <summary>Adds the coin spill to a fighter.</summary>
    public static void AddCoinController(SceneObject fighter) => fighter.AddComponent<CoinController>().coinTemplate = Coin;

    private static Material CreateGold()
    {
        var gold = new Material("Coin Gold", Color.Hex("#FFC93C"), ShaderKind.Glow);
        gold.SetFloat("_FresnelScale", 0.6f);
        gold.SetFloat("_OutlineWidth", 0.02f);
        return gold;
    }
}
