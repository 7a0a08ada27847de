using Bonkfest.Content.Fighters;
using Bonkfest.Fighters;
using Bonkfest.Party;
using Bonkfest.Platform.Melee;
using Bonkfest.Platform.Particles;
using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Content.Party;

/// <summary>
/// The character package's fighter builder with the party's parts in place: a human runs from its
/// seat's controls, a computer opponent goes for everyone, a hit spills coins for show, and the
/// slap lands as in the single-player fight.
/// </summary>
public sealed class PartyFighterFactory : MeleeCharacterFactory
{
    private readonly ObjectTemplate? _coin;

    public PartyFighterFactory(ObjectTemplate? coin)
    {
        _coin = coin;
        SlapDamage = 12;
        SlapKnockback = 4f;
    }

    protected override InputHandler AddInputHandler(SceneObject root) => root.AddComponent<PartySeatInput>();

    protected override MeleeManager AddMeleeManager(SceneObject root) => root.AddComponent<SlapMeleeManager>();

    protected override Ragdoll AddRagdoll(SceneObject root) => FighterFactory.Flung(root.AddComponent<Ragdoll>());

    protected override HitDamageParticle AddHitDamageParticle(SceneObject root)
    {
        PartyCoinSpill spill = root.AddComponent<PartyCoinSpill>();
        spill.BurstCount = FighterFactory.CoinBurst;
        spill.coinTemplate = _coin;
        return spill;
    }

    protected override SceneObject BuildBody(Engine engine, Platform.Animation.Humanoid.HumanoidMaterials materials, string name, string tag, bool player)
    {
        SceneObject root = base.BuildBody(engine, materials, name, tag, player);
        root.AddComponent<SlapImpact>();
        return root;
    }

    protected override ParticleSystem CreateHitEffect(SceneObject root) => FighterFactory.SlapBurst(base.CreateHitEffect(root));

    protected override AIController AddAIController(SceneObject root)
    {
        AIController ai = root.AddComponent<PartyAI>();
        ai.TargetTags.Add(EnemyTag);
        ai.DetectDistance = 30f;
        ai.MinAttackDelay = 0.1f;
        ai.MaxAttackDelay = 0.6f;
        ai.MinTimeBetweenAttacks = 0.8f;
        ai.MaxTimeBetweenAttacks = 1.4f;
        ai.ScanInterval = 0.3f;
        return ai;
    }
}
