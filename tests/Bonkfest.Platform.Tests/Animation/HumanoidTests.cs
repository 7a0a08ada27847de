/*
 * Checks the built humanoid and the fighter and duel controllers by playing them and measuring
 * where the bones end up. Most tests start from Fighter, which builds the bone tree under a root
 * object and puts an animator on that root; they then set a parameter or trigger, step whole
 * frames of 1/60 s and compare world positions or state names. The directions are fixed
 * throughout: +X is the fighter's right, +Y up and +Z forward. Each engine belongs to the test
 * that made it, which disposes it.
 */
using System.Numerics;
using Bonkfest.Platform.Animation;
using Bonkfest.Platform.Animation.Humanoid;
using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.Tests.Animation;

/// <summary>
/// Joined for the allocation test at the end; the collection takes in the class as a whole.
/// </summary>
[Collection(AllocationCollection.Name)]
public sealed class HumanoidTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The material names matter: the builder test looks them up on the finished parts to see which
    /// body part got which material.
    /// </summary>
    private static HumanoidMaterials Materials() => new(
        new Material("skin", new Color(1f, 0.8f, 0.6f, 1f)),
        new Material("shirt", new Color(0.9f, 0.2f, 0.2f, 1f)),
        new Material("trousers", new Color(0.2f, 0.2f, 0.8f, 1f)),
        new Material("shoes", new Color(0.1f, 0.1f, 0.1f, 1f)))
    {
        Eyes = new Material("eyes", new Color(0f, 0f, 0f, 1f)),
    };

    /// <summary>
    /// The bone tree exists before the animator gets its controller. The animator sits on the root,
    /// above the bones, and has to find them by name further down the tree.
    /// </summary>
    private static (Engine Engine, SceneObject Fighter, HumanoidRig Rig, Animator Animator) Fighter()
    {
        var engine = new Engine();
        var root = new SceneObject(engine, "Fighter");
        HumanoidRig rig = HumanoidBuilder.Build(engine, Materials(), root.Transform);
        Animator a = root.AddComponent<Animator>();
        a.Controller = FighterAnimation.CreateFighter();
        return (engine, root, rig, a);
    }

    /// <summary>
    /// Rounds to whole frames, so a time derived from a pose length can be off by up to half a
    /// frame, about 0.008 s.
    /// </summary>
    private static void Run(Engine engine, float seconds)
    {
        for (int i = 0; i < (int)MathF.Round(seconds / Frame); i++)
        {
            engine.Frame(Frame);
        }
    }

    /// <summary>
    /// No frame is run, so this measures the figure as built, before any animation moves it. The
    /// root stays at the origin, which lets world positions be compared with fixed numbers.
    /// </summary>
    [Fact]
    public void The_builder_makes_a_named_bone_tree_with_big_hands_a_big_head_and_attachment_points()
    {
        (Engine engine, SceneObject fighter, HumanoidRig rig, _) = Fighter();
        using Engine owned = engine;

        foreach (HumanoidBone bone in Enum.GetValues<HumanoidBone>())
        {
            Transform t = rig.GetBone(bone);
            Assert.Equal(HumanoidSkeleton.NameOf(bone), t.Name);
            Assert.True(t.IsChildOf(fighter.Transform));
        }

        // Arms hang from the chest and legs from the hips. Other tests lean on this: twisting the
        // chest for a slap carries the arms along but leaves the legs alone.
        Assert.Same(rig.GetBone(HumanoidBone.Chest), rig.GetBone(HumanoidBone.RightUpperArm).Parent);
        Assert.Same(rig.GetBone(HumanoidBone.RightLowerArm), rig.GetBone(HumanoidBone.RightHand).Parent);
        Assert.Same(rig.GetBone(HumanoidBone.Hips), rig.GetBone(HumanoidBone.LeftUpperLeg).Parent);
        Assert.True(rig.GetBone(HumanoidBone.RightHand).Position.X > 0.1f, "the right arm is on +X");
        Assert.True(rig.HeadTop.Position.Y > 1.2f && rig.HeadTop.Position.Y < 2f);
        Assert.True(rig.Face.Position.Z > 0.1f, "the face looks along +Z");
        Assert.True(rig.HeadTop.IsChildOf(rig.GetBone(HumanoidBone.Head)));
        Assert.True(rig.RightPalm.IsChildOf(rig.GetBone(HumanoidBone.RightHand)));

        MeshRenderer head = rig.GetBone(HumanoidBone.Head).Find("HeadMesh")!.SceneObject.GetComponent<MeshRenderer>()!;
        MeshRenderer chest = rig.GetBone(HumanoidBone.Chest).Find("ChestMesh")!.SceneObject.GetComponent<MeshRenderer>()!;
        MeshRenderer hand = rig.GetBone(HumanoidBone.RightHand).Find("RightHandMesh")!.SceneObject.GetComponent<MeshRenderer>()!;
        MeshRenderer forearm = rig.GetBone(HumanoidBone.RightLowerArm).Find("RightLowerArmMesh")!.SceneObject.GetComponent<MeshRenderer>()!;
        // Sizes are compared through the scale of each mesh object, so the proportions hold only
        // as long as the builder sizes its parts by scale.
        Assert.True(head.Transform.LocalScale.X > chest.Transform.LocalScale.X, "the head is wider than the body");
        Assert.True(hand.Transform.LocalScale.X > forearm.Transform.LocalScale.X * 1.2f, "the hands are bigger than the forearms");
        Assert.Equal("skin", head.Material!.Name);
        Assert.Equal("shirt", chest.Material!.Name);
        Assert.Contains(rig.Parts, p => p.Material!.Name == "eyes");
        Assert.All(rig.Parts, p => Assert.NotNull(p.Material));
    }

    /// <summary>
    /// Nothing but the Speed parameter drives the change; half a second each way is enough for the
    /// transition to finish.
    /// </summary>
    [Fact]
    public void The_fighter_runs_when_speed_rises_and_idles_when_it_falls()
    {
        (Engine engine, _, HumanoidRig rig, Animator a) = Fighter();
        using Engine owned = engine;

        Run(engine, 0.2f);
        Assert.True(a.GetCurrentState(0).IsName("Idle"));

        a.SetFloat(FighterAnimation.SpeedParameter, 1f);
        Run(engine, 0.5f);
        Assert.True(a.GetCurrentState(0).IsName("Run"));

        // Legs swing in opposition while running.
        float maxApart = 0f;
        // Samples half a second and keeps the widest gap, because the feet pass each other while
        // running and a single frame might catch them side by side.
        for (int i = 0; i < 30; i++)
        {
            engine.Frame(Frame);
            float l = rig.GetBone(HumanoidBone.LeftFoot).Position.Z;
            float r = rig.GetBone(HumanoidBone.RightFoot).Position.Z;
            maxApart = MathF.Max(maxApart, MathF.Abs(l - r));
        }

        Assert.True(maxApart > 0.15f, $"feet apart by {maxApart}");

        a.SetFloat(FighterAnimation.SpeedParameter, 0f);
        Run(engine, 0.5f);
        Assert.True(a.GetCurrentState(0).IsName("Idle"));
    }

    /// <summary>
    /// Follows the right hand through one slap, at fixed fractions of its length, against its place
    /// before the trigger. The attack layer must not touch the legs, so the leg has to keep exactly
    /// the same rotation; this also relies on Idle holding that bone still.
    /// </summary>
    [Fact]
    public void Slap_swings_the_right_hand_out_and_round_in_front_while_the_legs_keep_the_base_pose()
    {
        (Engine engine, _, HumanoidRig rig, Animator a) = Fighter();
        using Engine owned = engine;
        Transform hand = rig.GetBone(HumanoidBone.RightHand);
        Transform leftHand = rig.GetBone(HumanoidBone.LeftHand);
        Transform leg = rig.GetBone(HumanoidBone.LeftUpperLeg);

        Run(engine, 0.3f);
        Vector3 rest = hand.Position;
        Quaternion legBefore = leg.LocalRotation;

        a.SetTrigger(FighterAnimation.SlapTrigger);
        engine.Frame(Frame);
        // After one frame the slap may still be fading in, when it is the next state, or may
        // already be the current one. Either shows that the trigger was taken.
        Assert.True(a.GetNextState(FighterAnimation.AttackLayer).IsName(FighterAnimation.SlapState)
            || a.GetCurrentState(FighterAnimation.AttackLayer).IsName(FighterAnimation.SlapState));

        // Wind-up: the hand goes up and out to the right, behind the shoulder line.
        Run(engine, HumanoidPoses.SlapLength * 0.33f);
        Assert.True(a.GetCurrentState(FighterAnimation.AttackLayer).IsName(FighterAnimation.SlapState));
        Vector3 windup = hand.Position;
        Assert.True(windup.Y > rest.Y + 0.15f, $"raised from {rest.Y} to {windup.Y}");
        Assert.True(windup.X > rest.X + 0.1f);
        Assert.True(windup.Z < 0.05f);

        // Impact: the hand has come round in front of the body.
        Run(engine, HumanoidPoses.SlapLength * 0.3f);
        Vector3 impact = hand.Position;
        Assert.True(impact.Z > 0.2f, $"hand in front at z={impact.Z}");
        Assert.True(impact.Y > rest.Y + 0.15f);
        Assert.Equal(legBefore, leg.LocalRotation);
        Assert.True(leftHand.Position.Y < impact.Y);

        // Leaves time for the slap to end and the layer to fade back to its empty state. The hand
        // then only has to be near its old place, not exactly on it.
        Run(engine, 0.6f);
        Assert.True(a.GetCurrentState(FighterAnimation.AttackLayer).IsName(FighterAnimation.EmptyState));
        Assert.InRange(Vector3.Distance(hand.Position, rest), 0f, 0.08f);
    }

    /// <summary>
    /// The layers are given by number, so reordering them in the fighter controller breaks these
    /// rows. The last row shows that a trigger and its state need not share a name: slap plays
    /// state A on layer 4.
    /// </summary>
    [Theory]
    [InlineData("Hit", 1, "Hit")]
    [InlineData("Defence", 1, "Defence")]
    [InlineData("slap1", 2, "slap1")]
    [InlineData("slap2", 2, "slap2")]
    [InlineData("slap3", 2, "slap3")]
    [InlineData("slap", 4, "A")]
    public void Each_trigger_plays_its_state_and_returns_to_empty(string trigger, int layer, string state)
    {
        (Engine engine, _, _, Animator a) = Fighter();
        using Engine owned = engine;

        engine.Frame(Frame);
        a.SetTrigger(trigger);
        // 0.2 s has to fall after the fade-in, when the state has become current, and before the
        // state ends.
        Run(engine, 0.2f);
        Assert.True(a.GetCurrentState(layer).IsName(state));

        Run(engine, 2f);
        Assert.True(a.GetCurrentState(layer).IsName(FighterAnimation.EmptyState));
        Assert.True(a.GetCurrentState(0).IsName("Idle"));
    }

    /// <summary>
    /// Backwards is -Z, so the head top's Z has to drop. Both moves are sampled partway through, as
    /// fractions of their own length, so changing a length does not shift the moment checked.
    /// </summary>
    [Fact]
    public void Hit_snaps_the_head_back_and_defence_brings_the_hands_up_to_the_face()
    {
        (Engine engine, _, HumanoidRig rig, Animator a) = Fighter();
        using Engine owned = engine;
        Transform headTop = rig.HeadTop;
        Run(engine, 0.2f);
        float headZ = headTop.Position.Z;

        a.SetTrigger(FighterAnimation.HitTrigger);
        Run(engine, HumanoidPoses.HitLength * 0.25f);
        Assert.True(headTop.Position.Z < headZ - 0.1f, $"head top moved back from {headZ} to {headTop.Position.Z}");

        // Lets the hit play out first, so that it does not mix with the defence pose measured
        // next.
        Run(engine, 1f);
        a.SetTrigger(FighterAnimation.DefenceTrigger);
        Run(engine, HumanoidPoses.DefenceLength * 0.5f);
        float faceY = rig.Face.Position.Y;
        foreach (HumanoidBone h in new[] { HumanoidBone.LeftHand, HumanoidBone.RightHand })
        {
            Vector3 p = rig.GetBone(h).Position;
            Assert.True(p.Z > 0.15f, $"{h} in front at z={p.Z}");
            Assert.True(p.Y > faceY - 0.35f, $"{h} up at y={p.Y} (face {faceY})");
        }
    }

    /// <summary>
    /// Strength is measured as the widest turn of the chest about Y, to either side, during each
    /// slap. The three names passed to the controller are those of the methods on Impacts that its
    /// events call.
    /// </summary>
    [Fact]
    public void Duel_slaps_wind_up_longer_as_they_get_stronger_and_call_their_impact_events()
    {
        var engine = new Engine();
        using Engine owned = engine;
        var root = new SceneObject(engine, "Duelist");
        HumanoidRig rig = HumanoidBuilder.Build(engine, Materials(), root.Transform);
        Impacts impacts = root.AddComponent<Impacts>();
        Animator a = root.AddComponent<Animator>();
        a.Controller = FighterAnimation.CreateDuelSlapper("player", "Weak", "Medium", "Strong");
        Run(engine, 0.2f);

        float[] highest = new float[3];
        string[] triggers = ["slap1", "slap2", "slap3"];
        for (int k = 0; k < 3; k++)
        {
            a.SetTrigger(triggers[k]);
            // 120 frames are 2 s, enough for one slap to finish before the next trigger, so each
            // peak belongs to its own slap.
            for (int i = 0; i < 120; i++)
            {
                engine.Frame(Frame);
                highest[k] = MathF.Max(highest[k], MathF.Abs(Euler.DeltaAngle(0, Euler.ToEuler(rig.GetBone(HumanoidBone.Chest).LocalRotation).Y)));
            }
        }

        // Comparing the whole list checks the order and also that each slap called its impact just
        // once.
        Assert.Equal(["Weak", "Medium", "Strong"], impacts.Calls);
        Assert.True(highest[0] < highest[1] && highest[1] < highest[2], $"twists {highest[0]}, {highest[1]}, {highest[2]}");

        // The receiving side reacts to the same triggers.
        a.Controller = FighterAnimation.CreateDuelReceiver("enemy");
        a.SetTrigger("slap3");
        Run(engine, 0.2f);
        Assert.True(a.GetCurrentState(1).IsName("slap3"));
        Assert.Equal("enemy", a.Controller.Name);
    }

    /// <summary>
    /// Stands in for the game component that receives the impacts. The method names must equal the
    /// strings given to CreateDuelSlapper, or the events find no receiver.
    /// </summary>
    private sealed class Impacts : Component
    {
        public List<string> Calls { get; } = new();

        public void Weak() => Calls.Add("Weak");

        public void Medium() => Calls.Add("Medium");

        public void Strong() => Calls.Add("Strong");
    }

    /// <summary>
    /// Three seconds are played, and the state must still be Victory at the end, so the dance does
    /// not fall back by itself. The bounce is judged by the highest point of the hips, as the last
    /// frame could be anywhere in the movement.
    /// </summary>
    [Fact]
    public void Victory_dance_bounces_and_keeps_going()
    {
        (Engine engine, _, HumanoidRig rig, Animator a) = Fighter();
        using Engine owned = engine;
        Run(engine, 0.2f);
        float hips = rig.GetBone(HumanoidBone.Hips).Position.Y;

        a.SetTrigger(FighterAnimation.VictoryTrigger);
        float top = 0f;
        for (int i = 0; i < 180; i++)
        {
            engine.Frame(Frame);
            top = MathF.Max(top, rig.GetBone(HumanoidBone.Hips).Position.Y);
        }

        Assert.True(top > hips + 0.03f);
        Assert.True(a.GetCurrentState(3).IsName("Victory"));
        Assert.True(rig.GetBone(HumanoidBone.RightHand).Position.Y > rig.HeadTop.Position.Y - 0.3f);
    }

    /// <summary>
    /// Combines running with attack and hit triggers, so that starting, fading and ending states
    /// are counted too, not only steady playback.
    /// </summary>
    [Fact]
    public void A_running_slapping_fighter_allocates_nothing_per_frame()
    {
        (Engine engine, _, _, Animator a) = Fighter();
        using Engine owned = engine;
        a.SetFloat(FighterAnimation.SpeedParameter, 2f);
        a.SetTrigger(FighterAnimation.SlapTrigger);
        Run(engine, 1f);

        long allocated = Allocations.OfSecondPass(240, i =>
        {
            // Both passes count from 0 and so set the same triggers: slap at frames 0, 80 and 160,
            // hit at 40, 120 and 200. Paths first used by either are thus already paid for when
            // counting begins.
            if (i % 40 == 0)
            {
                a.SetTrigger(i % 80 == 0 ? FighterAnimation.SlapTrigger : FighterAnimation.HitTrigger);
            }

            engine.Frame(Frame);
        });

        Assert.Equal(0, allocated);
    }
}
