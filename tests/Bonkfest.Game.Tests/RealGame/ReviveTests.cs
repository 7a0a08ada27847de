using System.Numerics;
using Bonkfest.Platform.Animation.Humanoid;
using Bonkfest.Platform.Input;
using Bonkfest.Platform.Melee;
using Bonkfest.Platform.Physics;
using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.Runtime;
using Controllers;
using Managers;

namespace Bonkfest.Game.Tests.RealGame;

/// <summary>A revive on the real game scene: the player counted again, and a moment of protection before the opponents can hurt it.</summary>
public sealed class ReviveTests
{
    // Level 2 has five fighters, the boss level 3 six; the player falls first.
    [Theory]
    [InlineData(2, "5/5")]
    [InlineData(3, "6/6")]
    public void A_revived_player_is_counted_again_and_for_2_seconds_a_slap_neither_hurts_nor_pushes_it_while_it_blinks(int level, string count)
    {
        using var g = new RealGame(level: level);
        g.StartFight();
        MatchEndTests.KnockOff(g, g.Player);
        Assert.True(g.RunUntil(() => g.Ui.lostRiseUpCanvas!.ActiveSelf, 3f), "no revive offer");
        Assert.NotEqual(count, g.Ui.killCountText.Text);
        g.UntilRewardedReady();
        g.Click(RealGame.ButtonNamed(g.Ui.lostRiseUpCanvas!, "ReviveButton"));
        g.WatchAd();
        Assert.True(g.RunUntil(() => g.Player.isAlive && GameManager.gameState == GameState.Playing, 3f), "no revive");
        float revived = g.Seconds;

        Assert.Equal(count, g.Ui.killCountText.Text);
        Assert.Equal(g.Manager.playerList.Count, g.Manager.aliveCount);
        PlayerController player = g.Manager.myPlayer!;
        Assert.True(player.IsProtected);

        // The body blinks: over a few blinks it is seen both shown and hidden.
        List<MeshRenderer> body = player.GetComponentInChildren<HumanoidRig>()!.SceneObject.GetComponentsInChildren<MeshRenderer>();
        bool seenShown = false, seenHidden = false;
        for (int i = 0; i < 20; i++)
        {
            g.Step();
            seenShown |= body.All(r => r.Enabled);
            seenHidden |= body.All(r => !r.Enabled);
        }

        Assert.True(seenShown && seenHidden, "the revived fighter does not blink");

        (int lost, float pushed) = SlapPlayer(g);
        Assert.True(player.IsProtected);
        Assert.Equal(0, lost);
        Assert.InRange(pushed, 0f, 0.2f);
        Assert.True(g.Player.isAlive);

        // Two seconds after the revive the protection ends, the body shows whole, and slaps land again.
        Assert.True(g.RunUntil(() => !player.IsProtected, 2.1f - (g.Seconds - revived)), "the protection did not end");
        Assert.InRange(g.Seconds - revived, 1.9f, 2.1f);
        Assert.All(body, r => Assert.True(r.Enabled));
        (lost, pushed) = SlapPlayer(g);
        Assert.True(lost > 0, "a slap after the protection did no damage");
        Assert.True(pushed > 0.5f, $"a slap after the protection pushed the player only {pushed}");
    }

    // The player runs off the arena holding S, or dragging towards the bottom of the screen, and
    // lets go while the revive offer shows; revived, it stands where it was put until touched.
    [Theory]
    [InlineData("keys")]
    [InlineData("pointer")]
    public void A_player_who_ran_off_the_edge_does_not_run_on_after_the_revive(string device)
    {
        using var g = new RealGame(level: 1, seed: 1);
        g.StartFight();
        if (device == "keys")
        {
            g.Engine.Input.Enqueue(InputEvent.KeyDown(Key.S));
        }
        else
        {
            g.Down(270, 600);
            g.Step();
            g.Move(270, 800);
        }

        Assert.True(g.RunUntil(() => !g.Player.isAlive, 8f), "the player did not run off");
        Assert.True(g.RunUntil(() => g.Ui.lostRiseUpCanvas!.ActiveSelf, 3f), "no revive offer");
        if (device == "keys")
        {
            g.Engine.Input.Enqueue(InputEvent.KeyUp(Key.S));
        }
        else
        {
            g.Up(270, 800);
        }

        g.Step();
        g.UntilRewardedReady();
        g.Click(RealGame.ButtonNamed(g.Ui.lostRiseUpCanvas!, "ReviveButton"));
        g.WatchAd();
        Assert.True(g.RunUntil(() => g.Player.isAlive && GameManager.gameState == GameState.Playing, 3f), "no revive");
        foreach (PlayerStats e in g.Enemies)
        {
            e.GetComponent<AIController>()!.Enabled = false;
        }

        Vector3 at = g.Player.Transform.Position;
        g.StepSeconds(3f);
        Assert.True(g.Player.isAlive, "the revived player fell again");
        Assert.InRange(Vector3.Distance(at, g.Player.Transform.Position), 0f, 0.3f);
    }

    // An opponent standing in front of the player, facing it, slaps once; the health the player
    // lost and how far it was pushed along the ground.
    private static (int Lost, float Pushed) SlapPlayer(RealGame g)
    {
        foreach (PlayerStats e in g.Enemies)
        {
            e.GetComponent<AIController>()!.Enabled = false;
        }

        PlayerStats enemy = g.Enemies.First(e => e.isAlive);
        Transform player = g.Player.Transform;
        Vector3 at = player.Position + new Vector3(0f, 0f, 0.65f);
        Rigidbody body = enemy.GetComponent<Rigidbody>()!;
        body.Position = at;
        body.Rotation = Euler.LookRotation(-Vector3.UnitZ);
        enemy.Transform.Position = at;
        enemy.Transform.Rotation = Euler.LookRotation(-Vector3.UnitZ);
        g.Step();

        MovementController health = g.Player.GetComponent<MovementController>()!;
        int before = health.Health;
        Vector3 from = player.Position;
        Assert.True(enemy.GetComponent<MeleeManager>()!.StartWeakAttack(), "the opponent could not slap");
        g.StepSeconds(0.8f);
        Vector3 d = player.Position - from;
        return (before - health.Health, new Vector2(d.X, d.Z).Length());
    }
}
