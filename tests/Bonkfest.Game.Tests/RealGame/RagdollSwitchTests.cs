/*
 * Switches all fighters limp with F and back upright with R in a running fight, and checks the
 * parts that must change together: ragdoll state, animator, capsule and head height. Each fighter
 * is measured against its own standing height, taken before the first key. The arrays share one
 * index, so entry i belongs to the same fighter in all of them.
 */
using Bonkfest.Platform.Animation;
using Bonkfest.Platform.Animation.Humanoid;
using Bonkfest.Platform.Physics;
using Bonkfest.Platform.Runtime;
using Managers;

namespace Bonkfest.Game.Tests.RealGame;

/// <summary>The fighters' ragdoll switch on the real game scene, through the development keys R and F.</summary>
public sealed class RagdollSwitchTests
{
    [Fact]
    public void F_lets_every_fighter_go_limp_and_fall_and_R_stands_each_one_up_again()
    {
        using var g = new RealGame(level: 2);
        g.StartFight();
        // Half a second lets the fighters settle into the fight before their standing height is
        // taken as the yardstick.
        g.StepSeconds(0.5f);
        PlayerStats[] fighters = g.Manager.playerList.ToArray();
        RagdollOnOff[] switches = fighters.Select(f => f.GetComponent<RagdollOnOff>()!).ToArray();
        Assert.All(switches, s => Assert.Equal(RagdollState.RAGDOLL_OFF, s.ragdollState));
        // Measured at once through ToArray; a lazy query would read the limp heights later on.
        float[] standing = fighters.Select(HeadHeight).ToArray();
        Assert.All(standing, h => Assert.InRange(h, 0.9f, 1.6f));

        g.Key(Bonkfest.Platform.Input.Key.F);
        // The fall is left to the physics and needs time. A head that stood at 1.2 must then be
        // below 0.8.
        g.StepSeconds(1.5f);
        for (int i = 0; i < fighters.Length; i++)
        {
            Assert.Equal(RagdollState.RAGDOLL_ON, switches[i].ragdollState);
            Assert.False(fighters[i].GetComponent<Animator>()!.Enabled);
            Assert.False(fighters[i].GetComponent<CapsuleCollider>()!.Enabled);

            // The limp body has slumped: its head is well down from where it stood.
            Assert.True(HeadHeight(fighters[i]) < standing[i] - 0.4f, $"{fighters[i].Name}'s head is at {HeadHeight(fighters[i])}, standing {standing[i]}");
        }

        g.Key(Bonkfest.Platform.Input.Key.R);
        // Three frames are enough, as R puts the body upright at once and plays no slow rise.
        g.Step(3);
        for (int i = 0; i < fighters.Length; i++)
        {
            Assert.Equal(RagdollState.RAGDOLL_OFF, switches[i].ragdollState);
            Assert.True(fighters[i].GetComponent<Animator>()!.Enabled);
            Assert.True(fighters[i].GetComponent<CapsuleCollider>()!.Enabled);
            // The main body must be driven by physics again, or the fighter would stand but no
            // longer react to forces.
            Assert.False(fighters[i].GetComponent<Rigidbody>()!.IsKinematic);
            Assert.InRange(HeadHeight(fighters[i]), standing[i] - 0.15f, standing[i] + 0.15f);
        }

        // Going limp must not count as being knocked out, so the fight is still on.
        Assert.Equal(GameState.Playing, GameManager.gameState);
        Assert.Empty(g.Problems);
    }

    // The head bone's height over the fighter's feet.
    private static float HeadHeight(PlayerStats fighter) =>
        fighter.GetComponentInChildren<HumanoidRig>()!.GetBone(HumanoidBone.Head).Position.Y - fighter.Transform.Position.Y;
}
