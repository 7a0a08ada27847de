/*
 * Checks how a hit, a fall or a kill volume changes a fighter, by running a whole simulated match
 * through FighterHarness. Most tests start the match, put one fighter into a chosen condition by
 * setting its bar, purse, flags or position, then deliver a hit or let frames pass and read the
 * components back. Coin spills are observed by swapping the fighter's coin controller for a
 * recorder, which has to be done before the hit lands. GameManager.gameState is static, so tests
 * that need a particular state set it only after the harness has brought the match up.
 */
using System.Numerics;
using Bonkfest.Content;
using Bonkfest.Content.Fighters;
using Bonkfest.Content.Names;
using Bonkfest.Platform.Melee;
using Bonkfest.Platform.Physics;
using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.Runtime;
using Controllers;
using Managers;

namespace Bonkfest.Game.Tests.Fighters;

public sealed class HitAndEliminationTests
{
    /// <summary>
    /// Implements the same interface as the real coin controller and keeps just the amounts, in
    /// call order. The source position is dropped, so these tests say nothing about where coins
    /// appear.
    /// </summary>
    private sealed class CoinRecorder : Component, ICoinSpreader
    {
        public List<int> Calls { get; } = new();

        public void SpreadCoins(int coinAmount, Transform sourcePos) => Calls.Add(coinAmount);
    }

    // The hit hook talks to the first coin spreader of the fighter: the real coin controller makes
    // way for a recorder, so these tests see the calls rather than the coins.
    private static CoinRecorder SpyOnCoins(FighterHarness h, SceneObject fighter)
    {
        // Must come before the recorder is added, because the hit uses the first spreader it
        // finds. The step in between lets a frame pass on the removal.
        h.Engine.Destroy(fighter.GetComponent<CoinController>());
        h.Step();
        return fighter.AddComponent<CoinRecorder>();
    }

    // The player slaps the first enemy standing right in front of it until the hit lands.
    private static PlayerStats SlapEnemyInFront(FighterHarness h, out SceneObject enemy)
    {
        enemy = h.Enemies()[0].SceneObject;
        // With their AI off the enemies neither walk away nor attack during the half second of the
        // swing, so the player's slap is the only hit expected.
        foreach (EnemyController other in h.Enemies())
        {
            other.GetComponent<AIController>()!.Enabled = false;
        }

        Vector3 p = h.Player.Transform.Position;
        // The body and the transform get the same point, so physics and scene agree on where the
        // enemy stands. The 0.65 lies inside the slap reach, which SwipeControlTests places
        // between 0.84 and 0.85.
        enemy.GetComponent<Rigidbody>()!.Position = p + new Vector3(0f, 0f, 0.65f);
        enemy.Transform.Position = p + new Vector3(0f, 0f, 0.65f);
        h.Step();
        // The release handler is called directly instead of queueing a touch. The time after it
        // lets the swing play out and connect, as the hit does not land at the moment of release.
        h.Player.GetComponent<SwipeCombatInput>()!.OnUp();
        h.StepSeconds(0.5f);
        return enemy.GetComponent<PlayerStats>()!;
    }

    [Fact]
    public void A_landed_slap_lowers_the_bar_records_the_slapper_and_spills_coins()
    {
        using var h = new FighterHarness();
        h.StartMatch();
        SceneObject target = h.Enemies()[0].SceneObject;
        CoinRecorder coins = SpyOnCoins(h, target);

        // The enemy returned through the out parameter is the first in the list, the same one as
        // target, so the recorder is already in place on the fighter that gets slapped.
        PlayerStats slapped = SlapEnemyInFront(h, out _);

        Assert.Equal("YOU", slapped.lastSlapFrom);
        // The bar starts at 100, so one slap must take off exactly the SlapDamage of a default
        // factory. A second hit within the half second would fail here and would also add a second
        // 5 to the recorded calls.
        Assert.Equal(100f - new FighterFactory().SlapDamage, target.GetComponentInChildren<PlayerUI>()!.healthSlider!.Value);
        Assert.Equal([5], coins.Calls);
    }

    [Fact]
    public void A_shielded_fighter_is_slapped_but_takes_no_damage_and_spills_no_coins()
    {
        using var h = new FighterHarness();
        h.StartMatch();
        SceneObject target = h.Enemies()[0].SceneObject;
        CoinRecorder coins = SpyOnCoins(h, target);
        // The flag is set by hand, which tests the hit's reaction to a shield without involving
        // the powerup that normally raises it.
        target.GetComponent<PlayerStats>()!.isShieldActive = true;

        PlayerStats slapped = SlapEnemyInFront(h, out _);

        // The slapper is still recorded, which proves that the slap connected. Without this check
        // the untouched health and the empty coin list would also pass if the swing had missed.
        Assert.Equal("YOU", slapped.lastSlapFrom);
        Assert.Equal(100, target.GetComponent<MovementController>()!.Health);
        Assert.Equal(100f, target.GetComponentInChildren<PlayerUI>()!.healthSlider!.Value);
        Assert.Empty(coins.Calls);
    }

    /// <summary>
    /// A purse of 190 still spills and one of 200 does not, so a purse of exactly 200 already
    /// counts as full. The 250 row shows that going past the cap does not start the spill again.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(190f, true)]
    [InlineData(200f, false)]
    [InlineData(250f, false)]
    public void Coins_spill_only_while_the_players_purse_is_below_the_levels_cap(float purse, bool spills)
    {
        using var h = new FighterHarness();
        h.StartMatch();
        h.Player.sessionBalance = purse;
        CoinRecorder enemyCoins = SpyOnCoins(h, h.Enemies()[0].SceneObject);
        // Both fighters are watched although only the player's purse is set, because that one
        // purse also decides whether a hit enemy spills.
        CoinRecorder playerCoins = SpyOnCoins(h, h.Player.SceneObject);

        h.Enemies()[0].GetComponent<MovementController>()!.TakeDamage(new Damage(10));
        h.Player.GetComponent<MovementController>()!.TakeDamage(new Damage(10));
        // A hit of zero damage must spill nothing. If it did, the enemy's list would read 5, 5
        // instead of the single 5 expected below the cap.
        h.Enemies()[0].GetComponent<MovementController>()!.TakeDamage(new Damage(0));

        int[] expected = spills ? [5] : [];
        Assert.Equal(expected, enemyCoins.Calls);
        Assert.Equal(expected, playerCoins.Calls);
    }

    [Fact]
    public void The_hit_that_empties_the_bar_eliminates_once_and_flings_an_enemy_straight_up_and_maybe_sideways()
    {
        using var h = new FighterHarness();
        h.StartMatch();
        EnemyController enemy = h.Enemies()[0];
        PlayerUI tag = enemy.GetComponentInChildren<PlayerUI>()!;
        MovementController body = enemy.GetComponent<MovementController>()!;
        PlayerStats stats = enemy.GetComponent<PlayerStats>()!;
        // Lowering the bar alone is enough to make the next big hit fatal, because elimination
        // follows what the bar shows.
        tag.healthSlider!.Value = 20f;

        // A hit of zero passes through without moving the bar or ending the fighter.
        body.TakeDamage(new Damage(0));
        Assert.Equal(20f, tag.healthSlider.Value);
        Assert.True(stats.isAlive);

        // Damage exceeds what is left, 30 against 20, and the bar must stop at 0 rather than show
        // -10.
        body.TakeDamage(new Damage(30));

        Assert.Equal(0f, tag.healthSlider.Value);
        Assert.False(stats.isAlive);
        Assert.Single(h.Manager.deadList);
        Assert.True(h.Logged(enemy.Name + " is DEAD"));
        Vector3 v = enemy.GetComponent<Rigidbody>()!.Velocity;
        Assert.Equal(150f, v.Y);
        // X and Z may each be 0 or 30, so four flings are accepted, from straight up to diagonal.
        // The test therefore holds whichever way the draw goes, while the upward 150 is fixed.
        Assert.Contains(v.X, new[] { 0f, 30f });
        Assert.Contains(v.Z, new[] { 0f, 30f });
        Assert.False(enemy.GetComponent<DeadControl>()!.Enabled);
        Assert.False(tag.GetComponent<Bonkfest.Platform.UI.Canvas>()!.Enabled);

        // Hitting a fighter that is already out must not enter it in deadList a second time.
        body.TakeDamage(new Damage(30));
        Assert.Single(h.Manager.deadList);
    }

    [Fact]
    public void The_players_fighter_is_flung_up_and_forward_when_its_bar_runs_out()
    {
        using var h = new FighterHarness();
        h.StartMatch();
        // Bar and damage are both 10, so this also covers the exact boundary: reaching 0 is
        // enough, the bar need not be overshot.
        h.Player.playerUI!.healthSlider!.Value = 10f;

        h.Player.GetComponent<MovementController>()!.TakeDamage(new Damage(10));

        // Unlike an enemy's fling, this one leaves nothing to chance, so the whole vector can be
        // compared.
        Assert.Equal(new Vector3(0f, 150f, 30f), h.Player.GetComponent<Rigidbody>()!.Velocity);
        Assert.False(h.Player.GetComponent<PlayerStats>()!.isAlive);
        Assert.False(h.Player.GetComponent<Bonkfest.Platform.Animation.Animator>()!.Enabled);
        Assert.False(h.Player.directionArrow!.ActiveSelf);
    }

    /// <summary>
    /// An unarmed fighter in the air survives in InitialTouch and Stop and is eliminated in
    /// Playing. Arming overrides the state, as the third row shows by repeating InitialTouch with a
    /// different outcome.
    /// </summary>
    [Theory]
    [InlineData(GameState.InitialTouch, false, false)]
    [InlineData(GameState.Stop, false, false)]
    [InlineData(GameState.InitialTouch, true, true)]
    [InlineData(GameState.Playing, false, true)]
    public void A_fighter_off_the_ground_is_eliminated_only_in_play_unless_a_kill_volume_armed_it(GameState state, bool armed, bool eliminated)
    {
        using var h = new FighterHarness();
        h.StartMatch();
        EnemyController enemy = h.Enemies()[0];
        DeadControl fall = enemy.GetComponent<DeadControl>()!;
        fall.isTrigger = armed;
        GameManager.gameState = state;
        Rigidbody body = enemy.GetComponent<Rigidbody>()!;
        // Twenty units up is far off the ground, and body and transform are moved together so that
        // neither pulls the fighter back to its old place.
        body.Position = new Vector3(0f, 20f, 0f);
        enemy.Transform.Position = new Vector3(0f, 20f, 0f);

        h.Step(3);

        // All four effects must agree with the expected outcome: a fighter that is out has its
        // detector switched off, is limp and has its AI in the Dead state, while a survivor shows
        // none of these.
        Assert.Equal(eliminated, !enemy.GetComponent<PlayerStats>()!.isAlive);
        Assert.Equal(!eliminated, fall.Enabled);
        Assert.Equal(eliminated, enemy.GetComponent<Ragdoll>()!.IsRagdolled);
        Assert.Equal(eliminated, enemy.GetComponent<AIController>()!.State == AIState.Dead);
    }

    [Fact]
    public void A_kill_volume_arms_the_first_living_fighter_to_enter_it_and_then_switches_off()
    {
        using var h = new FighterHarness();
        h.StartMatch();
        var volume = new SceneObject(h.Engine, "KillVolume");
        DeathTrigger trigger = volume.AddComponent<DeathTrigger>();
        List<EnemyController> enemies = h.Enemies();
        // Marked dead by flag alone, so the fighter still has its colliders and can be passed to
        // the trigger like a living one.
        enemies[0].GetComponent<PlayerStats>()!.isAlive = false;

        trigger.OnTriggerEnter(enemies[0].GetComponent<CapsuleCollider>()!);
        // A dead fighter does not use the volume up: it stays enabled and waits for the next one.
        Assert.True(trigger.Enabled);
        Assert.False(enemies[0].GetComponent<DeadControl>()!.isTrigger);

        // This limb belongs to a living fighter, so the volume's refusal must come from the
        // collider being a hit box rather than the fighter's capsule. The true argument also finds
        // limbs that are inactive.
        Collider limb = enemies[1].SceneObject.GetComponentInChildren<HitBox>(true)!.GetComponent<Collider>()!;
        trigger.OnTriggerEnter(limb);
        Assert.True(trigger.Enabled);

        trigger.OnTriggerEnter(enemies[1].GetComponent<CapsuleCollider>()!);
        Assert.True(enemies[1].GetComponent<DeadControl>()!.isTrigger);
        Assert.False(trigger.Enabled);
        Assert.True(h.Logged("kaç kere"));

        // The handler is called directly, so it runs even though the component is disabled. The
        // player staying unarmed shows that the spent volume ignores later entries.
        trigger.OnTriggerEnter(h.Player.GetComponent<CapsuleCollider>()!);
        Assert.False(h.Player.GetComponent<DeadControl>()!.isTrigger);
    }

    [Fact]
    public void A_fighter_walking_into_a_kill_volume_is_armed_by_the_physics()
    {
        using var h = new FighterHarness();
        h.StartMatch();
        var volume = new SceneObject(h.Engine, "KillVolume");
        // Raised by half its height of 1, the box starts at the level of the player's position and
        // encloses the fighter where it stands.
        volume.Transform.Position = h.Player.Transform.Position + new Vector3(0f, 0.5f, 0f);
        BoxCollider box = volume.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 1f, 2f);
        box.IsTrigger = true;
        volume.AddComponent<DeathTrigger>();

        // Nothing calls the trigger here; the overlap has to be found and reported by the physics
        // within these frames.
        h.Step(4);

        Assert.True(h.Player.GetComponent<DeadControl>()!.isTrigger);
    }

    [Theory]
    [InlineData("Level06_Spaceship", true)]
    [InlineData("Level01_Square", false)]
    public void Tags_show_at_the_first_frame_of_play_and_are_white_on_the_spaceship(string level, bool white)
    {
        using var h = new FighterHarness(level);
        // Two seconds without a touch leave the match short of play, so the tag must still be
        // hidden. This makes the check after the next step meaningful.
        h.StepSeconds(2f);
        PlayerUI playerTag = h.Player.playerUI!;
        Assert.False(playerTag.wrapper!.ActiveSelf);

        GameManager.gameState = GameState.Playing;
        h.Step();

        List<PlayerUI> tags = new();
        h.Engine.FindAll(tags);
        Assert.Equal(3, tags.Count);
        Assert.All(tags, t => Assert.True(t.wrapper!.ActiveSelf));
        Assert.Equal("YOU", playerTag.nickname!.Text);
        Assert.Equal(white, playerTag.nickname.Color == Color.White);
        Assert.All(tags, t => Assert.False(string.IsNullOrEmpty(t.nickname!.Text)));
        // Enemy names come from the shared list, whereas the player's tag reads YOU.
        Assert.All(h.Enemies(), e => Assert.Contains(e.GetComponent<PlayerStats>()!.playerDetails!.nickname, Nicknames.All));
    }
}
