/*
 * Tests the switch between an animated fighter and a limp one on a small hand-built doll instead
 * of a full match. The fixture wires a root with body, colliders and animator to a rig with a
 * single limb, subscribes to the change event and runs one frame so the switch can take its
 * starting state. The tests then flip it by method or by key press and compare the physical parts,
 * the reported state and the recorded events.
 */
using Bonkfest.Platform.Animation;
using Bonkfest.Platform.Input;
using Bonkfest.Platform.Physics;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Game.Tests.Fighters;

public sealed class RagdollOnOffTests
{
    private sealed class Fixture : IDisposable
    {
        public Fixture()
        {
            Engine = new Engine(new EngineOptions { Seed = 1 });
            var root = new SceneObject(Engine, "Doll");
            Own = root.AddComponent<Rigidbody>();
            Main = root.AddComponent<CapsuleCollider>();
            Hit = root.AddComponent<BoxCollider>();
            Animator = root.AddComponent<Animator>();
            // The limb sits under the rig, apart from the root's own body and colliders, because
            // the two groups are switched in opposite directions.
            var rig = new SceneObject(Engine, "Rig", root.Transform);
            var limb = new SceneObject(Engine, "Limb", rig.Transform);
            LimbCollider = limb.AddComponent<SphereCollider>();
            LimbBody = limb.AddComponent<Rigidbody>();
            Switch = root.AddComponent<RagdollOnOff>();
            Switch.mainCollider = Main;
            Switch.hitCollider = Hit;
            Switch.playerRig = rig;
            Switch.playerAnimator = Animator;
            // Subscribed before the first frame, so the announcement of the starting state is
            // recorded as well.
            Switch.OnRagdollChange += s => Changes.Add(s);
            Engine.Frame(1f / 60f);
        }

        public Engine Engine { get; }

        public Rigidbody Own { get; }

        public CapsuleCollider Main { get; }

        public BoxCollider Hit { get; }

        public Animator Animator { get; }

        public SphereCollider LimbCollider { get; }

        public Rigidbody LimbBody { get; }

        public RagdollOnOff Switch { get; }

        public List<RagdollState> Changes { get; } = new();

        /// <summary>
        /// Asks for every part to be in its animated setting. A doll switched halfway is neither
        /// this nor IsLimp, which is why the tests check both.
        /// </summary>
        public bool IsAnimated => Animator.Enabled && !LimbCollider.Enabled && LimbBody.IsKinematic && Main.Enabled && Hit.Enabled && !Own.IsKinematic;

        public bool IsLimp => !Animator.Enabled && LimbCollider.Enabled && !LimbBody.IsKinematic && !Main.Enabled && !Hit.Enabled && Own.IsKinematic;

        public void Dispose() => Engine.Dispose();
    }

    [Fact]
    public void It_starts_animated_and_announces_every_switch()
    {
        using var f = new Fixture();
        Assert.True(f.IsAnimated);
        Assert.Equal(RagdollState.RAGDOLL_OFF, f.Switch.ragdollState);
        Assert.Equal([RagdollState.RAGDOLL_OFF], f.Changes);

        f.Switch.RagdollModeOn();
        // A repeated call is announced again although nothing changes, so listeners must cope with
        // duplicates.
        f.Switch.RagdollModeOn();

        Assert.True(f.IsLimp);
        Assert.Equal([RagdollState.RAGDOLL_OFF, RagdollState.RAGDOLL_ON, RagdollState.RAGDOLL_ON], f.Changes);
    }

    /// <summary>
    /// The last row queues R before F and still ends limp, so F wins when both arrive in one frame.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.F }, true)]
    [InlineData(new[] { Key.R }, false)]
    [InlineData(new[] { Key.R, Key.F }, true)]
    public void F_goes_limp_R_animates_and_both_at_once_leave_it_limp(Key[] keys, bool limp)
    {
        using var f = new Fixture();
        // The keys are ignored unless this is on, as the last test shows.
        f.Engine.DevelopmentKeys = true;
        if (!limp)
        {
            // The doll starts limp for the R row, otherwise it would pass without R doing
            // anything.
            f.Switch.RagdollModeOn();
        }

        foreach (Key k in keys)
        {
            f.Engine.Input.Enqueue(InputEvent.KeyPress(k));
        }

        f.Engine.Frame(1f / 60f);

        Assert.Equal(limp, f.IsLimp);
        Assert.Equal(!limp, f.IsAnimated);
        Assert.Equal(limp ? RagdollState.RAGDOLL_ON : RagdollState.RAGDOLL_OFF, f.Switch.ragdollState);
    }

    [Fact]
    public void Without_development_keys_F_changes_nothing()
    {
        using var f = new Fixture();
        f.Engine.Input.Enqueue(InputEvent.KeyPress(Key.F));
        f.Engine.Frame(1f / 60f);

        Assert.False(f.IsLimp);
        Assert.Equal(RagdollState.RAGDOLL_OFF, f.Switch.ragdollState);
    }
}
