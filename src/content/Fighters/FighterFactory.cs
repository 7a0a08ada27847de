using Bonkfest.Fighters;
using Bonkfest.Platform.Animation;
using Bonkfest.Platform.Animation.Humanoid;
using Bonkfest.Platform.Input;
using Bonkfest.Platform.Melee;
using Bonkfest.Platform.Particles;
using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Content.Fighters;

/// <summary>
/// The character package's fighter builder with the game's own parts in place: the swipe control,
/// the slap hit hook, the coin-spilling hit effect and the ragdoll whose reset re-arms the fall
/// detector. Opponents go for the player and for each other.
/// </summary>
public sealed class FighterFactory : MeleeCharacterFactory
{
    public FighterFactory()
    {
        SlapDamage = 12;
        SlapKnockback = 4f;
    }

    protected override InputHandler AddInputHandler(SceneObject root)
    {
        SwipeCombatInput input = root.AddComponent<SwipeCombatInput>();

        // The player has one finger: no keyboard slap or walk toggle.
        input.AttackKey = Key.None;
        input.WalkToggleKey = Key.None;
        return input;
    }

    protected override MeleeManager AddMeleeManager(SceneObject root) => root.AddComponent<SlapMeleeManager>();

    protected override Ragdoll AddRagdoll(SceneObject root)
    {
        return Flung(root.AddComponent<FighterRagdoll>());
    }

    protected override HitDamageParticle AddHitDamageParticle(SceneObject root)
    {
        HitDamageParticle particle = root.AddComponent<CoinHitDamageParticle>();
        particle.BurstCount = CoinBurst;
        return particle;
    }

    /// <summary>Coins a knocked-out fighter spills.</summary>
    internal const int CoinBurst = 26;

    /// <summary>Tunes a fighter's ragdoll: a flung body rises high above the arena, tumbling, and comes down again in view.</summary>
    internal static T Flung<T>(T ragdoll)
        where T : Ragdoll
    {
        ragdoll.MaxSpeed = 16f;
        ragdoll.TumbleSpin = 9f;
        ragdoll.MaxSpin = 16f;
        return ragdoll;
    }

    protected override SceneObject BuildBody(Engine engine, HumanoidMaterials materials, string name, string tag, bool player)
    {
        SceneObject root = base.BuildBody(engine, materials, name, tag, player);
        root.AddComponent<SlapImpact>();

        // The development keys' ragdoll switch (R animated, F limp), beside the package's own ragdoll.
        RagdollLimbs.Add(root, root.GetComponentInChildren<HumanoidRig>(true)!);
        return root;
    }

    // The burst at the slapping hand: big, bright and quick, so a landed slap is seen at once.
    protected override ParticleSystem CreateHitEffect(SceneObject root) => SlapBurst(base.CreateHitEffect(root));

    /// <summary>Tunes the package's hit effect into the game's slap burst.</summary>
    internal static ParticleSystem SlapBurst(ParticleSystem p)
    {
        p.ShapeRadius = 0.12f;
        p.StartSpeed = new FloatRange(3.5f, 7f);
        p.StartLifetime = new FloatRange(0.18f, 0.32f);
        p.StartSize = new FloatRange(0.16f, 0.3f);
        p.StartColor = new ColorRange(Color.White, Color.Hex("#FFD23F"));
        p.GravityModifier = 0.2f;
        p.MaxParticles = 64;
        return p;
    }

    protected override AIController AddAIController(SceneObject root)
    {
        AIController ai = root.AddComponent<SlapAIController>();
        ai.TargetTags.Add(EnemyTag);
        ai.DetectDistance = 30f;
        ai.MinAttackDelay = 0.1f;
        ai.MaxAttackDelay = 0.6f;
        ai.MinTimeBetweenAttacks = 0.35f;
        ai.MaxTimeBetweenAttacks = 0.9f;
        ai.ScanInterval = 0.3f;
        return ai;
    }
}
