using Bonkfest.Platform;
using Bonkfest.Platform.Animation;
using Bonkfest.Platform.Physics;
using Controllers;

namespace Bonkfest.Content;

/// <summary>The fighter templates of the game: one player template per skin, the opponent templates, and the slap effect.</summary>
public static class FighterTemplates
{
    public const int SkinCount = 12;

    private static readonly string[] Shirts =
        ["#FF5A5F", "#4DA8FF", "#3DDC97", "#FFD23F", "#B388EB", "#FF8C42", "#00C2D1", "#F15BB5", "#9BE564", "#7F7CFF", "#FFFFFF", "#2B2D42"];

    public static ObjectTemplate[] Players()
    {
        var templates = new ObjectTemplate[SkinCount];
        for (int i = 0; i < SkinCount; i++)
        {
            int skin = i;
            templates[i] = new ObjectTemplate($"Player_Skin{skin}", engine => Fighter(engine, "Player", skin, player: true));
        }

        return templates;
    }

    public static ObjectTemplate[] Enemies() =>
    [
        new ObjectTemplate("Enemy_Brawler", engine => Fighter(engine, "Enemy", 0, player: false)),
    ];

    private static SceneObject Fighter(Engine engine, string tag, int skin, bool player)
    {
        var root = new SceneObject(engine, player ? "Player" : "Enemy") { Tag = tag };
        root.AddComponent<PlayerStats>();
        var materials = new HumanoidMaterials(Lit("#FFD1A8"), Lit(Shirts[skin % Shirts.Length]), Lit("#3A5BA0"), Lit("#2B2D42")) { Eyes = Lit("#1B1B1B") };
        HumanoidBuilder.Build(engine, materials, root.Transform);
        root.AddComponent<Animator>().Controller = FighterAnimation.CreateFighter();
        CapsuleCollider capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.5f;
        capsule.Center = new System.Numerics.Vector3(0f, 0.75f, 0f);
        root.AddComponent<Rigidbody>().Constraints = RigidbodyConstraints.FreezeRotation;
        if (player)
        {
            root.AddComponent<PlayerController>();
        }
        else
        {
            root.AddComponent<EnemyController>();
        }

        root.AddComponent<DeadControl>();
        return root;
    }

    private static Material Lit(string hex) => new(hex, Color.Hex(hex));
}
