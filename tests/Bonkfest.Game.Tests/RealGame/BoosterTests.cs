/*
 * Plays boosters on the real scene and checks their effect on the player, the wallet, the bar and
 * the log. A purchase follows a fixed order: the panel opens, a card is clicked, the state becomes
 * InitialTouch, and a tap leads on to Playing, from where a timed booster's clock runs. OpenPanel
 * and Buy walk that path, and tests that look at a moment in between take the steps by hand. Times
 * are measured in the game's own seconds, with samples taken between the one-second ticks. Knock
 * measures a slap with or without the force booster.
 */
using System.Numerics;
using Bonkfest.Platform.Animation.Humanoid;
using Bonkfest.Platform.Input;
using Bonkfest.Platform.Melee;
using Bonkfest.Platform.Physics;
using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.UI;
using Controllers;
using Managers;
using Powerup;

namespace Bonkfest.Game.Tests.RealGame;

/// <summary>The boosters on the real game scene: bought from the pre-match panel, their effects, their timer and the power-up bar.</summary>
public sealed class BoosterTests
{
    /// <summary>
    /// The balance is stored before the game starts, so the wallet finds it there. Level 2 is the
    /// default; on level 1 the pre-match panel stays hidden and OpenPanel would fail.
    /// </summary>
    private static RealGame Game(int level = 2, float balance = 500f) => new(level: level, stored: s => s.SetFloat("walletBalance", balance));

    // Tap to play opens the pre-match panel with the booster cards moved into it.
    private static void OpenPanel(RealGame g)
    {
        g.Step(5);
        g.Click(RealGame.ButtonNamed(g.Ui.menuCanvas!, "TapToPlayButton"));
        Assert.True(g.Ui.boosterSelectPanel!.ActiveSelf);
    }

    /// <summary>
    /// Needs OpenPanel first: the card is looked up in the panel, and the cards sit in the menu
    /// until then.
    /// </summary>
    private static Button PanelCard(RealGame g, string name) => RealGame.ButtonNamed(g.Ui.boosterSelectPanel!, name);

    /// <summary>
    /// The player's PlayerController; g.Player is the PlayerStats, which holds flags such as
    /// isShieldActive.
    /// </summary>
    private static PlayerController Player(RealGame g) => g.Manager.myPlayer!;

    // Buys booster <name> in the pre-match panel and gives the first touch.
    private static void Buy(RealGame g, string name)
    {
        OpenPanel(g);
        g.Click(PanelCard(g, name));
        g.Step();
        // A refused purchase leaves the state at Stop, so a failed buy shows here and not in a
        // later check.
        Assert.Equal(GameState.InitialTouch, GameManager.gameState);
        g.Tap(270, 600);
    }

    // Steps frame by frame until <message> is logged; the seconds it took.
    private static float SecondsUntilLogged(RealGame g, string message, float max)
    {
        float start = g.Seconds;
        Assert.True(g.RunUntil(() => g.Logged(message), max), $"'{message}' was not logged within {max} s");
        return g.Seconds - start;
    }

    [Fact]
    public void A_bought_shield_is_paid_runs_15_seconds_on_the_bar_and_stops_at_16()
    {
        using RealGame g = Game(balance: 500f);
        RectTransform fill = g.Ui.powerupTimeProgress!;
        // The fill is moved off its full position first; otherwise the 0 expected below would hold
        // without the bar doing anything.
        fill.OffsetMax = new Vector2(-50f, fill.OffsetMax.Y);
        Buy(g, "ShieldCard");
        Assert.True(g.RunUntil(() => GameManager.gameState == GameState.Playing, 2f), "the fight did not start");
        // The booster's 16 seconds are counted from Playing, not from the purchase or the tap.
        float playing = g.Seconds;

        Assert.True(g.Logged("selected Shield"));
        Assert.True(g.Logged("shield aç"));
        Assert.Equal(350f, g.Engine.Settings.GetFloat("walletBalance"));
        ShieldPowerup shield = Assert.IsType<ShieldPowerup>(Player(g).powerup);
        PlayerStats stats = g.Player;
        Assert.True(stats.isShieldActive && Player(g).shieldIsActive);
        Assert.True(Player(g).shieldPFX!.ActiveSelf);
        Assert.Equal(10f, Player(g).charMaterial!.GetFloat("_FresnelScale"));
        Assert.Equal(0.01f, Player(g).charMaterial!.GetFloat("_OutlineWidth"));
        Assert.True(g.Ui.powerupBar!.ActiveSelf);
        Assert.Same(g.Ui.powerupBarShieldIcon, g.Ui.powerupIcon!.Sprite);

        // The bar hears 0 at once (the fill moves back to full), then one fifteenth more every
        // second, the last at 15 s.
        g.StepSeconds(0.9f);
        Assert.Equal(0f, fill.OffsetMax.X, 2);
        g.StepSeconds(1f);
        Assert.Equal(-UIManager.powerupBarWidth / 15f, fill.OffsetMax.X, 1);
        // 0.9 + 1 + 13 is 14.9 s, so fourteen ticks have passed and the fill has moved 14/15 of
        // the width. One more second gives 15.9 s and the whole width.
        g.StepSeconds(13f);
        Assert.Equal(-UIManager.powerupBarWidth * 14f / 15f, fill.OffsetMax.X, 1);
        Assert.Equal(1f, g.Ui.powerupBar.Transform.LocalScale.X);
        g.StepSeconds(1f);
        Assert.Equal(-UIManager.powerupBarWidth, fill.OffsetMax.X, 1);
        Assert.InRange(g.Ui.powerupBar.Transform.LocalScale.X, 0f, 0.05f);
        // At 15.9 s the bar has run out while the shield still protects; the effect ends one tick
        // after the bar.
        Assert.True(stats.isShieldActive);
        Assert.False(g.Logged("disabled shield"));

        SecondsUntilLogged(g, "disabled shield", 1f);
        Assert.Equal(16.0, g.Seconds - playing, 1);
        g.Step();

        Assert.True(Player(g).powerup == null);
        // The variable still holds the object, yet it compares equal to null: the comparison
        // reports a destroyed component as null. Assert.Null would look at the reference alone and
        // fail.
        Assert.True(shield == null);
        Assert.False(stats.isShieldActive || Player(g).shieldIsActive);
        Assert.False(Player(g).shieldPFX!.ActiveSelf);
        Assert.Equal(0f, Player(g).charMaterial!.GetFloat("_FresnelScale"));
        Assert.Equal(1, g.Sink.Messages.Count(m => m == "Powerup created"));
    }

    [Fact]
    public void A_booster_bought_before_the_match_keeps_its_full_time_until_the_first_touch()
    {
        using RealGame g = Game(balance: 500f);
        // These are the steps of Buy without its tap, because the wait before the first touch is
        // what is tested.
        OpenPanel(g);
        g.Click(PanelCard(g, "ShieldCard"));
        g.Step();
        ShieldPowerup shield = Assert.IsType<ShieldPowerup>(Player(g).powerup);

        // The player reads "TAP TO START" for 8 s: nothing of the booster's time is spent.
        g.StepSeconds(8f);
        Assert.Equal(GameState.InitialTouch, GameManager.gameState);
        Assert.Equal(15, shield.timer);
        Assert.Equal(0f, g.Ui.powerupTimeProgress!.OffsetMax.X, 2);
        Assert.Equal(1f, g.Ui.powerupBar!.Transform.LocalScale.X);

        // From the first touch the fight gets all 15 s of it, and the booster stops a second after.
        g.Tap(270, 600);
        Assert.True(g.RunUntil(() => GameManager.gameState == GameState.Playing, 2f), "the fight did not start");
        float playing = g.Seconds;
        // 7.95 s lies just before the eighth tick, so seven fifteenths are gone from the bar.
        g.StepSeconds(7.95f);
        Assert.Equal(-UIManager.powerupBarWidth * 7f / 15f, g.Ui.powerupTimeProgress.OffsetMax.X, 1);
        Assert.True(g.Player.isShieldActive);
        SecondsUntilLogged(g, "disabled shield", 9f);
        Assert.Equal(16.0, g.Seconds - playing, 1);
    }

    [Fact]
    public void A_booster_clock_stands_while_the_match_is_stopped_by_the_duel()
    {
        using RealGame g = Game(balance: 500f);
        Buy(g, "ShieldCard");
        Assert.True(g.RunUntil(() => GameManager.gameState == GameState.Playing, 2f), "the fight did not start");
        g.StepSeconds(3.5f);
        ShieldPowerup shield = Assert.IsType<ShieldPowerup>(Player(g).powerup);
        int left = shield.timer;

        g.Key(Key.P);
        Assert.Equal(GameState.Stop, GameManager.gameState);
        // Four seconds would take four off a running timer. The key P has put the match into Stop,
        // and the count must not move.
        g.StepSeconds(4f);
        Assert.Equal(GameState.Stop, GameManager.gameState);
        Assert.Equal(left, shield.timer);
    }

    [Fact]
    public void The_speed_booster_doubles_the_run_speed_and_puts_back_exactly_1()
    {
        using RealGame g = Game();
        MovementController body = Player(g).GetComponent<MovementController>()!;
        // A start value other than 1 shows that the booster sets the multiplier and does not scale
        // it: 1.3 becomes 2 and not 2.6, and at the end 1 and not 1.3.
        body.SpeedMultiplier = 1.3f;

        Buy(g, "SpeedCard");

        // The opponents stand by, so that the idle player lives through the booster's 15 s (they
        // turn on a player who holds back).
        var opponents = new List<SlapAIController>();
        g.Engine.FindAll(opponents);
        opponents.ForEach(static ai => ai.Enabled = false);

        Assert.Equal(2f, body.SpeedMultiplier);
        Assert.True(Player(g).speedHand1!.ActiveSelf && Player(g).speedHand2!.ActiveSelf);
        Assert.True(g.Logged("speed aç"));
        Assert.Equal(500f - 180f, g.Engine.Settings.GetFloat("walletBalance"));

        SecondsUntilLogged(g, "disabled speed", 18f);
        Assert.Equal(1f, body.SpeedMultiplier);
        Assert.False(Player(g).speedHand1!.ActiveSelf || Player(g).speedHand2!.ActiveSelf);
    }

    [Fact]
    public void The_free_invisibility_comes_a_second_after_the_reward_hides_the_player_from_the_opponents_and_wears_off()
    {
        using RealGame g = Game(balance: 0f);
        OpenPanel(g);
        Assert.False(g.Ui.powerUpPriceTexts[3].SceneObject.ActiveSelf);
        Assert.True(g.Ui.powerUpFreeText[3].SceneObject.ActiveSelf);

        var body = new List<MeshRenderer>();
        Player(g).GetComponentInChildren<Bonkfest.Platform.Animation.Humanoid.HumanoidRig>()!.SceneObject.GetComponentsInChildren(body);
        // The materials of each body renderer before the booster, compared at the end to show that
        // each gets its own back in the same order.
        Material[][] worn = body.Select(r => r.Materials).ToArray();

        // The card is clicked only when the rewarded ad is ready, and the booster comes with the
        // reward, not with the click.
        g.UntilRewardedReady();
        g.Click(PanelCard(g, "InvisibilityCard"));
        g.WatchAd();
        // At 0.85 s after the ad there is no booster yet, and 0.2 s later there is: the one-second
        // delay ends between the two samples.
        g.StepSeconds(0.85f);
        Assert.True(Player(g).powerup == null);
        Assert.Equal(GameState.Stop, GameManager.gameState);
        g.StepSeconds(0.2f);
        Assert.IsType<InvisibilityPowerup>(Player(g).powerup);
        Assert.True(g.Logged("invis aç"));
        Assert.Equal(0f, g.Engine.Settings.GetFloat("walletBalance"));

        g.Tap(270, 600);
        g.StepSeconds(1f);

        Assert.Equal("Ghost", Player(g).SceneObject.Tag);
        Assert.True(g.Player.isShieldActive);
        Assert.All(body, r => Assert.All(r.Materials, m => Assert.Same(Player(g).invisibleMaterial, m)));
        Assert.True(g.Logged("invisible open"));
        Assert.Contains(g.Sink.Messages, m => m == "after :" + Player(g).invisibleMaterial!.Name);
        g.StepSeconds(3f);
        // The three seconds before this check give an opponent that had already picked the player
        // time to turn to someone else.
        Assert.All(g.Enemies, e => Assert.NotSame(Player(g).Transform, e.GetComponent<AIController>()!.CurrentTarget));

        SecondsUntilLogged(g, "disabled invisible", 14f);
        Assert.Equal("Player", Player(g).SceneObject.Tag);
        Assert.False(g.Player.isShieldActive);
        for (int i = 0; i < body.Count; i++)
        {
            Assert.Equal(worn[i], body[i].Materials);
        }
    }

    [Fact]
    public void A_win_while_invisible_still_shows_YOU_in_yellow_on_the_leaderboard()
    {
        using RealGame g = new(level: 4, stored: s => s.SetInt("nextCharToUnlock", 12));
        g.Step(5);
        g.Manager.StartGame();
        g.Step(2);
        g.Ui.SelectBoosterAndStart(PowerupType.Invisibility);
        g.Tap(270, 600);
        g.StepSeconds(1.5f);
        // The win has to come while the tag is Ghost; a leaderboard that knew the player by the
        // tag Player would miss them.
        Assert.Equal("Ghost", Player(g).SceneObject.Tag);

        g.Key(Key.X);

        Assert.True(g.Ui.winLeaderboardCanvas!.ActiveSelf);
        Assert.Equal("YOU", g.Ui.leaderBoardNicknames[0].Text);
        Assert.Equal(UIManager.PlayerRowColor, g.Ui.leaderBoardNicknames[0].Color);
    }

    [Fact]
    public void Slap_force_lasts_the_whole_match_leaves_the_bar_full_and_knocks_back_twice_as_far()
    {
        (float plain, int plainLost) = Knock(force: false);
        (float forced, int forcedLost) = Knock(force: true);
        Assert.InRange(forced / plain, 1.7f, 2.4f);
        // Two slaps that missed would cost the same health, 0, so the plain one must be seen to
        // hurt before the two are compared.
        Assert.True(plainLost > 0);
        Assert.Equal(plainLost, forcedLost);

        using RealGame g = Game();
        Buy(g, "ForceCard");
        Assert.True(g.Logged("force aç"));
        Assert.True(Player(g).forceHand1!.ActiveSelf && Player(g).forceHand2!.ActiveSelf);
        Assert.Same(g.Ui.powerupBarBoxIcon, g.Ui.powerupIcon!.Sprite);
        // Twenty seconds run past the 16 at which the shield ends.
        for (int i = 0; i < 20; i++)
        {
            g.StepSeconds(1f);
            Assert.True(g.Player.isForceActive, $"no force after {i + 1} s");
        }

        Assert.IsType<SlapForcePowerup>(Player(g).powerup);
        Assert.Equal(0f, g.Ui.powerupTimeProgress!.OffsetMax.X);
        Assert.Equal(1f, g.Ui.powerupBar!.Transform.LocalScale.X);
    }

    [Fact]
    public void On_level_1_no_panel_shows_but_the_row_moves_into_it_and_its_no_thanks_still_appears()
    {
        using RealGame g = Game(level: 1);
        // Held before the match starts, because the row changes its parent then. Child 5 of the
        // panel is its slot and child 6 the no-thanks button.
        SceneObject row = g.Ui.menuUi!.menuBoosters!;
        g.StartMatch();

        Assert.False(g.Ui.boosterSelectPanel!.ActiveSelf);
        Assert.Same(g.Ui.boosterSelectPanel.Transform.GetChild(5), row.Transform.Parent);
        Assert.Equal(Vector2.Zero, row.GetComponent<RectTransform>()!.AnchoredPosition);
        SceneObject noThanks = g.Ui.boosterSelectPanel.Transform.GetChild(6).SceneObject;
        // The button's own flag is still off at 1.3 s and on by 1.6 s, although the panel around
        // it is hidden on this level.
        g.StepSeconds(1.3f);
        Assert.False(noThanks.ActiveSelf);
        g.StepSeconds(0.3f);
        Assert.True(noThanks.ActiveSelf);
    }

    /// <summary>
    /// The arrays are in card order: force, shield, speed, invisibility. Invisibility is free in
    /// both rows, and at level 5 the shield is free as well.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { "+12XP", "+18XP", "+15XP", "+22XP" }, new[] { 120, 150, 180, 0 })]
    [InlineData(5, new[] { "+16XP", "+24XP", "+20XP", "+30XP" }, new[] { 180, 0, 200, 0 })]
    public void The_cards_show_the_levels_xp_and_prices_and_free_where_the_price_is_0(int level, string[] xp, int[] prices)
    {
        using RealGame g = Game(level: level);
        g.Step();

        for (int i = 0; i < 4; i++)
        {
            bool free = prices[i] == 0;
            Assert.Equal(xp[i], g.Ui.powerUpXPTexts[i].Text);
            Assert.Equal(prices[i].ToString(System.Globalization.CultureInfo.InvariantCulture), g.Ui.powerUpPriceTexts[i].Text);
            Assert.Equal(!free, g.Ui.powerUpPriceTexts[i].SceneObject.ActiveSelf);
            Assert.Equal(!free, g.Ui.powerUpPriceIcon[i].SceneObject.ActiveSelf);
            Assert.Equal(free, g.Ui.powerUpFreeText[i].SceneObject.ActiveSelf);
            Assert.Equal(free, g.Ui.powerUpAdIcon[i].SceneObject.ActiveSelf);
        }
    }

    // Level 2's prices: slap force 120, shield 150; every card takes the price it shows.
    [Theory]
    [InlineData("ShieldCard", 150f, true, 0f)]
    [InlineData("ShieldCard", 149f, false, 149f)]
    [InlineData("ForceCard", 120f, true, 0f)]
    [InlineData("ForceCard", 119f, false, 119f)]
    [InlineData("ForceCard", 500f, true, 380f)]
    public void A_price_equal_to_the_balance_is_paid_and_one_above_it_is_refused(string card, float balance, bool bought, float left)
    {
        using RealGame g = Game(balance: balance);
        OpenPanel(g);
        Assert.Equal(card == "ForceCard" ? "120" : "150", PanelCard(g, card).Transform.Find("Price")!.SceneObject.GetComponent<Label>()!.Text);

        g.Click(PanelCard(g, card));
        g.Step();

        // The force card costs 120: a balance of 500 leaves 380, and one of 119 is refused and
        // stays whole.
        Assert.Equal(left, g.Engine.Settings.GetFloat("walletBalance"));
        Assert.Equal(bought, Player(g).powerup != null);
        Assert.Equal(!bought, g.Logged("Insufficient funds in wallet."));
        Assert.Equal(!bought, g.Ui.boosterSelectPanel!.ActiveSelf);
        Assert.Equal(bought ? GameState.InitialTouch : GameState.Stop, GameManager.gameState);
        if (!bought)
        {
            // Only the no-thanks button starts this match.
            g.StepSeconds(UIManager.NoThanksDelay);
            g.Click(RealGame.ButtonAt(g.Ui.boosterSelectPanel, 6));
            g.Step();
            Assert.Equal(GameState.InitialTouch, GameManager.gameState);
            Assert.True(Player(g).powerup == null);
        }
    }

    [Fact]
    public void A_free_booster_whose_reward_lands_after_a_bought_one_is_not_given_as_well()
    {
        using RealGame g = Game(balance: 500f);
        OpenPanel(g);

        g.Click(PanelCard(g, "InvisibilityCard"));
        g.Click(PanelCard(g, "ShieldCard"));
        g.StepSeconds(2f);

        var boosters = new List<PowerupBase>();
        Player(g).SceneObject.GetComponents(boosters);
        // Counts the components on the player, since the powerup field holds only one and would
        // hide a second.
        Assert.IsType<ShieldPowerup>(Assert.Single(boosters));
        Assert.False(g.Logged("invis aç"));
        Assert.Equal(350f, g.Engine.Settings.GetFloat("walletBalance"));

        // The menu's cards, now in the hidden panel, cannot buy a second one either.
        g.Ui.ForceSpeed();
        // A speed booster sold here would take 180 and leave 170.
        Assert.Equal(350f, g.Engine.Settings.GetFloat("walletBalance"));
    }

    [Fact]
    public void Every_choice_leaves_exactly_one_card_in_its_selected_look()
    {
        using RealGame g = Game();
        g.Step();
        BoosterSelectPanel panel = g.Ui.menuUi!.menuBoosters!.GetComponent<BoosterSelectPanel>()!;
        // In the order of PowerupType, so the index is the choice as well: 1 is ShieldCard and
        // logs "selected Shield".
        string[] cards = ["ForceCard", "ShieldCard", "SpeedCard", "InvisibilityCard"];

        // Each card is chosen at least once, and 3 twice in a row, so choosing the card that is
        // already selected is covered as well.
        foreach (int choice in new[] { 1, 3, 0, 2, 3, 3, 1 })
        {
            // Each choice here stands for a fresh offer: the booster of the one before is taken away.
            if (Player(g).powerup != null)
            {
                // A player who holds a booster is not sold another, so the old one is destroyed
                // and a step lets that take effect before the next choice.
                g.Engine.Destroy(Player(g).powerup);
                g.Step();
            }

            panel.SelectBooster(choice);
            for (int i = 0; i < 4; i++)
            {
                Transform card = g.Ui.menuUi.menuBoosters.Transform.Find(cards[i])!;
                Assert.Equal(i == choice, card.Find("Active")!.SceneObject.ActiveSelf);
                Assert.Equal(i != choice, card.Find("NonActive")!.SceneObject.ActiveSelf);
            }

            Assert.True(g.Logged("selected " + (PowerupType)choice));
        }
    }

    // How far the player's slap sends an opponent standing in front of it, and the opponent's health after it.
    private static (float Distance, int HealthLost) Knock(bool force)
    {
        using RealGame g = Game();
        if (force)
        {
            Buy(g, "ForceCard");
        }
        else
        {
            g.StartFight();
        }

        g.StepSeconds(1.2f);
        PlayerStats enemy = g.Enemies.First();
        foreach (PlayerStats e in g.Enemies)
        {
            e.GetComponent<AIController>()!.Enabled = false;
        }

        // Measured on an opponent as its template builds it, without the level's weight and steadiness.
        enemy.GetComponent<MovementController>()!.KnockbackTaken = 1f;
        enemy.GetComponent<Rigidbody>()!.Mass = 1f;

        Vector3 p = Player(g).Transform.Position;
        Vector3 at = p + new Vector3(0f, 0f, 0.65f);
        // Body and transform are set together, so that the next step starts from one position;
        // 0.65 along Z is within reach of the slap.
        enemy.GetComponent<Rigidbody>()!.Position = at;
        enemy.Transform.Position = at;
        g.Step();
        Player(g).GetComponent<SwipeCombatInput>()!.OnUp();
        g.StepSeconds(2f);
        Vector3 d = enemy.Transform.Position - at;
        MovementController hit = enemy.GetComponent<MovementController>()!;
        // The distance leaves out the height, and the loss is counted from the full bar.
        return (new Vector2(d.X, d.Z).Length(), hit.MaxHealth - hit.Health);
    }
}
