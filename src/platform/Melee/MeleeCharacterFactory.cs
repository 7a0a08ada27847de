using System.Numerics;
using Bonkfest.Platform.Animation;
using Bonkfest.Platform.Animation.Humanoid;
using Bonkfest.Platform.Navigation;
using Bonkfest.Platform.Particles;
using Bonkfest.Platform.Physics;
using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.Melee;

/// <summary>
/// Assembles a complete fighter from the primitive humanoid rig: a root with a
/// <see cref="Rigidbody"/>, a <see cref="CapsuleCollider"/>, an <see cref="Animator"/> with the
/// fighter controller, the movement controller, a <see cref="MeleeManager"/> with a weak "Slap"
/// attack on the right hand's <see cref="HitBox"/>, a <see cref="Ragdoll"/> and a
/// <see cref="HitDamageParticle"/>; then either a player's input handler (tag "Player") or an
/// opponent's <see cref="AIMotor"/>, <see cref="NavAgent"/> and <see cref="AIController"/> (tag
/// "Enemy"). Every component is added by a virtual method, so a subclass can put its own
/// subclasses in place of the defaults. The fighter stands on its root's origin, facing +Z.
/// </summary>
public class MeleeCharacterFactory
{
    public const string PlayerTag = "Player";
    public const string EnemyTag = "Enemy";
    public const string SlapAttackName = "Slap";

    public float CapsuleRadius { get; set; } = 0.3f;

    public float CapsuleHeight { get; set; } = 1.5f;

    public float Mass { get; set; } = 1f;

    public int MaxHealth { get; set; } = 100;

    /// <summary>Radius of the hand's hit sphere; with the slap's swing it reaches about 0.9 in front.</summary>
    public float HitBoxRadius { get; set; } = 0.3f;

    public int SlapDamage { get; set; } = 10;

    /// <summary>Push of a slap in units per second: a slap slides a fighter about 2 units.</summary>
    public float SlapKnockback { get; set; } = 4.5f;

    /// <summary>Colour of the hit sparks.</summary>
    public Color HitEffectColor { get; set; } = new(1f, 0.92f, 0.45f);

    /// <summary>Builds a player's fighter (tag "Player") at the origin of the scene.</summary>
    public SceneObject BuildPlayer(Engine engine, HumanoidMaterials materials, string name = "Player")
    {
        SceneObject root = BuildBody(engine, materials, name, PlayerTag, player: true);
        AddInputHandler(root);
        return root;
    }

    /// <summary>Builds an opponent (tag "Enemy") at the origin of the scene.</summary>
    public SceneObject BuildOpponent(Engine engine, HumanoidMaterials materials, string name = "Enemy")
    {
        SceneObject root = BuildBody(engine, materials, name, EnemyTag, player: false);
        AddAIController(root);
        return root;
    }

    /// <summary>The parts every fighter has, in the order of their notifications.</summary>
    protected virtual SceneObject BuildBody(Engine engine, HumanoidMaterials materials, string name, string tag, bool player)
    {
        var root = new SceneObject(engine, name) { Tag = tag };
        HumanoidRig rig = HumanoidBuilder.Build(engine, materials, root.Transform);

        Rigidbody body = root.AddComponent<Rigidbody>();
        body.Mass = Mass;
        body.Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        body.Interpolate = true;

        CapsuleCollider capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = CapsuleRadius;
        capsule.Height = CapsuleHeight;
        capsule.Center = new Vector3(0f, CapsuleHeight * 0.5f, 0f);
        capsule.Friction = 0f; // the controller drives the velocity itself

        root.AddComponent<Animator>().Controller = CreateAnimationController();

        MovementController motion = player ? AddMovementController(root) : AddAIMotor(root);
        motion.MaxHealth = MaxHealth;
        if (!player)
        {
            AddNavAgent(root);
        }

        MeleeManager melee = AddMeleeManager(root);
        melee.Attacks.Add(CreateSlap(AddHitBox(rig.RightPalm, "RightHandHitBox")));

        AddRagdoll(root);
        HitDamageParticle particle = AddHitDamageParticle(root);
        particle.Effect ??= CreateHitEffect(root);
        root.AddComponent<BlobShadow>().Size = CapsuleRadius * 3f;
        return root;
    }

    /// <summary>The weak attack: the slap animation, its hand live while the swing passes in front.</summary>
    protected virtual MeleeAttack CreateSlap(HitBox hand)
    {
        var slap = new MeleeAttack(SlapAttackName, FighterAnimation.SlapTrigger)
        {
            Damage = new Damage(SlapDamage) { DamageType = SlapAttackName },
            HitStart = 0.22f,
            HitEnd = 0.4f,
            Duration = HumanoidPoses.SlapLength,
            KnockbackForce = SlapKnockback,
            SenselessTime = 0.3f,
            DamageType = SlapAttackName,
        };
        slap.HitBoxes.Add(hand);
        return slap;
    }

    protected virtual AnimationController CreateAnimationController() => FighterAnimation.CreateFighter();

    protected virtual MovementController AddMovementController(SceneObject root) => root.AddComponent<MovementController>();

    protected virtual AIMotor AddAIMotor(SceneObject root) => root.AddComponent<AIMotor>();

    protected virtual NavAgent AddNavAgent(SceneObject root)
    {
        NavAgent agent = root.AddComponent<NavAgent>();
        agent.UpdatePosition = false;
        agent.UpdateRotation = false;
        agent.Acceleration = 40f;
        agent.StoppingDistance = 0.3f;
        return agent;
    }

    protected virtual MeleeManager AddMeleeManager(SceneObject root) => root.AddComponent<MeleeManager>();

    protected virtual Ragdoll AddRagdoll(SceneObject root) => root.AddComponent<Ragdoll>();

    protected virtual HitDamageParticle AddHitDamageParticle(SceneObject root) => root.AddComponent<HitDamageParticle>();

    protected virtual InputHandler AddInputHandler(SceneObject root) => root.AddComponent<MeleeCombatInput>();

    protected virtual AIController AddAIController(SceneObject root) => root.AddComponent<AIController>();

    /// <summary>A trigger sphere with a <see cref="HitBox"/> on a limb point.</summary>
    protected virtual HitBox AddHitBox(Transform limb, string name)
    {
        var o = new SceneObject(limb.SceneObject.Engine, name, limb);
        SphereCollider sphere = o.AddComponent<SphereCollider>();
        sphere.Radius = HitBoxRadius;
        sphere.IsTrigger = true;
        sphere.Enabled = false;
        return o.AddComponent<HitBox>();
    }

    /// <summary>A short burst of sparks, simulated in world space so they stay where the hit landed.</summary>
    protected virtual ParticleSystem CreateHitEffect(SceneObject root)
    {
        var o = new SceneObject(root.Engine, "HitEffect", root.Transform);
        ParticleSystem p = o.AddComponent<ParticleSystem>();
        p.PlayOnAwake = false;
        p.Looping = false;
        p.SimulationSpace = ParticleSimulationSpace.World;
        p.Shape = ParticleShape.Sphere;
        p.ShapeRadius = 0.05f;
        p.StartSpeed = new FloatRange(2f, 4.5f);
        p.StartLifetime = new FloatRange(0.2f, 0.4f);
        p.StartSize = new FloatRange(0.08f, 0.16f);
        p.StartColor = new ColorRange(Color.White, HitEffectColor);
        p.SizeOverLifetime = new FloatRange(1f, 0.2f);
        p.GravityModifier = 0.6f;
        p.MaxParticles = 48;
        return p;
    }
}
