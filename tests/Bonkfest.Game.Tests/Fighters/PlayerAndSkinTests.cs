/*
 * Covers the player's boosters, its return after a knockout, the first touch that opens the match,
 * and the skins of enemies and players. Timed behaviour is tested by stepping the harness to just
 * before and just after the expected moment and reading the state on both sides. The countdown
 * tests skip StartMatch and let time run instead, since they need the match before play begins.
 * The skin tests spawn extra fighters straight from FighterTemplates and look at which skin
 * objects are active and what colours they carry.
 */
using System.Numerics;
using Bonkfest.Content;
using Bonkfest.Content.Fighters;
using Bonkfest.Fighters;
using Bonkfest.Platform.Animation;
using Bonkfest.Platform.Input;
using Bonkfest.Platform.Melee;
using Bonkfest.Platform.Physics;
using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.Runtime;
using Controllers;
using Managers;
using Powerup;

namespace Bonkfest.Game.Tests.Fighters;

public sealed class PlayerAndSkinTests
{
    /// <summary>
    /// The last two rows cast numbers that have no booster behind them, 4 and -1. They must add no
    /// component and leave powerup null rather than throw.
    /// </summary>
    [Theory]
    [InlineData(PowerupType.IncreasedForce, typeof(SlapForcePowerup))]
    [InlineData(PowerupType.Shield, typeof(ShieldPowerup))]
    [InlineData(PowerupType.Speed, typeof(SpeedPowerup))]
    [InlineData(PowerupType.Invisibility, typeof(InvisibilityPowerup))]
    [InlineData((PowerupType)4, null)]
    [InlineData((PowerupType)(-1), null)]
    public void SetBooster_adds_the_booster_of_its_type_without_starting_it(PowerupType type, Type? expected)
    {
        using var h = new FighterHarness();
        h.StepSeconds(1f);

        h.Player.SetBooster(type);

        // Collected through the base type, so a booster of the wrong kind or a duplicate would be
        // counted too.
        var all = new List<PowerupBase>();
        h.Player.SceneObject.GetComponents(all);
        Assert.Equal(expected is null ? 0 : 1, all.Count);
        Assert.Equal(expected, h.Player.powerup?.GetType());
        if (expected is not null)
        {
            Assert.Equal(type, h.Player.powerup!.powerupType);
            Assert.Equal(15f, h.Player.powerup.duration);
            Assert.Same(h.Player, h.Player.powerup.pc);
            Assert.Equal(1, h.Sink.Messages.Count(m => m == "Powerup created"));
            // Two seconds pass so that a booster that started itself on a later frame would be
            // caught, not just one that started at once.
            h.StepSeconds(2f);
            Assert.False(h.Player.GetComponent<PlayerStats>()!.isShieldActive || h.Player.GetComponent<PlayerStats>()!.isForceActive);
        }
    }

    [Fact]
    public void A_revive_puts_the_player_back_whole_and_alive_a_second_later()
    {
        using var h = new FighterHarness();
        h.StartMatch();
        PlayerController player = h.Player;
        PlayerStats stats = player.GetComponent<PlayerStats>()!;
        player.playerUI!.healthSlider!.Value = 10f;
        // The bar is at 10, so a hit of 100 is certainly fatal and leaves the player limp by the
        // next step.
        player.GetComponent<MovementController>()!.TakeDamage(new Damage(100));
        h.Step();
        Assert.True(player.GetComponent<Ragdoll>()!.IsRagdolled, player.GetComponent<Rigidbody>()!.Velocity.ToString());
        // Gives the thrown body time to travel, so the reset has a real displacement and velocity
        // to undo.
        h.StepSeconds(1.5f);
        Assert.False(stats.isAlive);

        player.ResetPosition(true);

        // Set down on the ground below its raised spot, so it is standing when it rejoins the fight.
        Vector3 spot = h.Level.myPlayerSpot!.Position;
        // The spot hangs more than 4 units up, which makes the next check meaningful: the player
        // has to end at height 0 under it, not at the spot itself.
        Assert.True(spot.Y > 4f);
        Assert.True(Vector3.Distance(new Vector3(spot.X, 0f, spot.Z), player.Transform.Position) < 0.05f, player.Transform.Position.ToString());
        Assert.Equal(100, player.GetComponent<MovementController>()!.Health);
        Assert.Equal(100f, player.playerUI.healthSlider.Value);
        Assert.Equal(Quaternion.Identity, player.GetComponent<Rigidbody>()!.Rotation);
        Assert.Equal(Vector3.Zero, player.GetComponent<Rigidbody>()!.Velocity);
        Assert.False(player.GetComponent<Ragdoll>()!.IsRagdolled);
        Assert.True(player.GetComponent<Animator>()!.Enabled);
        // The body is restored at once, but the fall detector stays off until the player counts as
        // alive again.
        Assert.False(player.GetComponent<DeadControl>()!.Enabled);

        // The wait is bracketed: at 0.9 seconds the player is still out, and at 1.05 it is back.
        // Shortening or lengthening the delay noticeably breaks one side.
        h.StepSeconds(0.9f);
        Assert.False(stats.isAlive);
        Assert.False(player.GetComponent<DeadControl>()!.Enabled);
        h.StepSeconds(0.15f);
        Assert.True(stats.isAlive);
        // Coming back also takes the player off deadList, and the match is still in play.
        Assert.Empty(h.Manager.deadList);
        Assert.Equal(GameState.Playing, GameManager.gameState);
        Assert.True(player.GetComponent<DeadControl>()!.Enabled);
        Assert.True(player.directionArrow!.ActiveSelf);

        // On its feet again: it stays in the fight.
        h.StepSeconds(1f);
        Assert.True(stats.isAlive);
    }

    [Fact]
    public void A_reset_without_rising_only_moves_the_player_to_its_spot()
    {
        using var h = new FighterHarness();
        h.StartMatch();
        h.Player.Transform.Position += new Vector3(3f, 0f, 3f);
        // A bar of 40 serves as a marker. With false the reset must leave it alone, where a revive
        // would refill it to 100.
        h.Player.playerUI!.healthSlider!.Value = 40f;

        h.Player.ResetPosition(false);

        Vector3 spot = h.Level.myPlayerSpot!.Position;
        Assert.True(Vector3.Distance(new Vector3(spot.X, 0f, spot.Z), h.Player.Transform.Position) < 0.05f, h.Player.Transform.Position.ToString());
        Assert.Equal(40f, h.Player.playerUI.healthSlider.Value);
    }

    [Fact]
    public void The_ragdoll_reset_keeps_the_fall_detector_off_for_its_wait()
    {
        using var h = new FighterHarness();
        h.StartMatch();
        DeadControl fall = h.Player.GetComponent<DeadControl>()!;
        // Switched off by hand to stand for a knocked-out player, so only the routine can turn it
        // on again.
        fall.Enabled = false;

        h.Player.StartRoutine(h.Player.GetComponent<Ragdoll>()!.ResetPlayer(1.0f));
        // Measured at 0.95 and 1.05 seconds around the requested wait of 1.
        h.StepSeconds(0.95f);
        Assert.False(fall.Enabled);
        h.StepSeconds(0.1f);
        Assert.True(fall.Enabled);
    }

    [Fact]
    public void A_first_touch_in_the_countdown_starts_play_widens_the_camera_and_shows_the_arrow()
    {
        using var h = new FighterHarness();
        // After 1.5 seconds the countdown has reached the state that accepts a first touch; the
        // next test stops at 0.5, while the state is still Stop.
        h.StepSeconds(1.5f);
        Assert.Equal(GameState.InitialTouch, GameManager.gameState);
        Assert.False(h.Player.directionArrow!.ActiveSelf);

        // The touch goes through the engine's input queue and needs frames to be read, hence the
        // steps that follow.
        h.Engine.Input.Enqueue(InputEvent.Down(new Vector2(200f, 200f)));
        h.Step(3);

        Assert.True(h.Player.directionArrow.ActiveSelf);
        Assert.Equal(60f, h.Engine.FindFirst<OrbitCamera>()!.CurrentState.FieldOfView);
        h.StepSeconds(1f);
        Assert.Equal(GameState.Playing, GameManager.gameState);
    }

    [Fact]
    public void A_touch_outside_the_countdown_shows_no_arrow()
    {
        using var h = new FighterHarness();
        h.StepSeconds(0.5f);
        Assert.Equal(GameState.Stop, GameManager.gameState);
        // Taken before the touch, so the check does not depend on what the default field of view
        // happens to be.
        float fov = h.Engine.FindFirst<OrbitCamera>()!.CurrentState.FieldOfView;

        h.Engine.Input.Enqueue(InputEvent.Down(new Vector2(200f, 200f)));
        h.Step(3);

        Assert.False(h.Player.directionArrow!.ActiveSelf);
        Assert.Equal(fov, h.Engine.FindFirst<OrbitCamera>()!.CurrentState.FieldOfView);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(10)]
    [InlineData(11)]
    public void OpenSpecificSkin_leaves_exactly_the_requested_skin_and_its_accessories_visible(int order)
    {
        using var h = new FighterHarness();
        foreach (ObjectTemplate template in FighterTemplates.Enemies())
        {
            EnemyController enemy = h.Spawn(template, Vector3.Zero).GetComponent<EnemyController>()!;
            // The skin drawn at spawn is remembered because opening another one must change what
            // is visible without changing randomSkin.
            int drawn = enemy.randomSkin;

            enemy.OpenSpecificSkin(order);

            Assert.Equal(drawn, enemy.randomSkin);
            // Gathers the indexes of active skins, so both a missing skin and an extra one left
            // showing fail.
            Assert.Equal([order], Enumerable.Range(0, enemy.skins.Length).Where(i => enemy.skins[i].ActiveSelf));
            FighterSkin shown = enemy.skins[order].GetComponent<FighterSkin>()!;
            Assert.All(shown.accessories, a => Assert.True(a.ActiveInHierarchy));
            // The draw can match the requested order; its accessories are then the ones that
            // should show, so the check is skipped.
            if (drawn != order)
            {
                // ActiveSelf requires the accessory itself to be switched off, not merely hidden
                // by an inactive parent.
                Assert.All(enemy.skins[drawn].GetComponent<FighterSkin>()!.accessories, a => Assert.False(a.ActiveSelf));
            }

            Assert.Equal(shown.colors[1], shown.targets[1].Color);
        }
    }

    [Fact]
    public void Every_fighter_has_twelve_skins_and_painting_one_fighter_leaves_the_others_alone()
    {
        using var h = new FighterHarness();
        EnemyController a = h.Spawn(FighterTemplates.Enemies()[0], Vector3.Zero).GetComponent<EnemyController>()!;
        // Built from the same template as the first, so a colour shared between the two would show
        // up once both are painted.
        EnemyController b = h.Spawn(FighterTemplates.Enemies()[0], new Vector3(3f, 0f, 0f)).GetComponent<EnemyController>()!;
        a.OpenSpecificSkin(4);
        b.OpenSpecificSkin(10);

        Assert.All(FighterTemplates.Enemies(), t => Assert.Equal(12, h.Spawn(t, Vector3.Zero).GetComponent<EnemyController>()!.skins.Length));
        Assert.Equal(FighterTemplates.SkinCount, h.Player.playerSkins.Length);
        Assert.NotEqual(a.skins[4].GetComponent<FighterSkin>()!.targets[1].Color, b.skins[10].GetComponent<FighterSkin>()!.targets[1].Color);
        // The first fighter is read after the second was painted and must still carry the shirt
        // colour of skin 4.
        Assert.Equal(Color.Hex(SkinLooks.Brawler[4].Shirt), a.skins[4].GetComponent<FighterSkin>()!.targets[1].Color);
        Assert.Equal(Color.Hex(SkinLooks.Brawler[10].Shirt), b.skins[10].GetComponent<FighterSkin>()!.targets[1].Color);
        Assert.Equal("Enemy", a.Tag);
        // Enemies list their own tag as well as the player's, so they also go for one another,
        // while the Ghost tag is left out.
        Assert.Contains("Enemy", a.GetComponent<AIController>()!.TargetTags);
        Assert.Contains("Player", a.GetComponent<AIController>()!.TargetTags);
        Assert.DoesNotContain("Ghost", a.GetComponent<AIController>()!.TargetTags);
    }

    [Fact]
    public void Each_player_template_shows_its_own_skin()
    {
        using var h = new FighterHarness();
        ObjectTemplate[] players = FighterTemplates.Players();
        for (int i = 0; i < players.Length; i++)
        {
            PlayerController pc = h.Spawn(players[i], new Vector3(i * 2f, 0f, 5f)).GetComponent<PlayerController>()!;
            // The template's index is also the index of the one skin it shows, so reordering the
            // templates breaks this.
            Assert.Equal([i], Enumerable.Range(0, pc.playerSkins.Length).Where(s => pc.playerSkins[s].ActiveSelf));
            Assert.Equal(ShaderKind.Glow, pc.charMaterial!.Shader);
            Assert.Equal(ShaderKind.Translucent, pc.invisibleMaterial!.Shader);
        }
    }
}
