/*
 * Drives the skin panel through its own buttons on a full RealGame, then compares what the fighter
 * wears, what the menu and the manager have selected and what the settings hold. Game seeds the
 * unlock count and the stored skin before the scene starts, OpenPanel brings up the cards, and
 * Worn and Card read the result back. Looking at a skin and choosing it are separate states: a
 * preview dresses the fighter but reaches the settings only when it is chosen. Reload starts the
 * scene again on the same engine, which is how a test shows that a choice was stored.
 */
using Bonkfest;
using Bonkfest.Content.Skins;
using Bonkfest.Economy;
using Bonkfest.Platform.Diagnostics;
using Bonkfest.Platform.Input;
using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.UI;
using Managers;

namespace Bonkfest.Game.Tests.RealGame;

/// <summary>The skin panel of the menu on the real game scene: cards, the preview on the player's fighter, choosing and undoing.</summary>
public sealed class SkinMenuTests
{
    /// <summary>
    /// Has to match the cards in the container and the models on the fighter: loops ask for cards 0
    /// to 11, and Skins - 1 is the last skin that Next can reach.
    /// </summary>
    private const int Skins = 12;

    private static MenuUI Menu(RealGame g) => g.Ui.menuUi!;

    /// <summary>
    /// The child index under the container is taken as the skin number, so reordering the cards in
    /// the scene would make these tests look at the wrong skin.
    /// </summary>
    private static SkinCard Card(RealGame g, int skin) => Menu(g).skinsContainer!.GetChild(skin).SceneObject.GetComponent<SkinCard>()!;

    private static Button Control(RealGame g, string name) => RealGame.ButtonNamed(g.Ui.menuCanvas!, name);

    // The skin models shown on the player's fighter.
    private static int[] Worn(RealGame g)
    {
        // Gathers the index of each active model instead of the first one found, so a comparison
        // with a one-element array also fails when two models show at once or none does.
        SceneObject[] models = g.Manager.myPlayer!.playerSkins;
        return Enumerable.Range(0, models.Length).Where(i => models[i].ActiveSelf).ToArray();
    }

    private static RealGame Game(int unlockedUpTo, int? skin = null, int level = 1) => new(level: level, stored: s =>
    {
        // The setting names the first locked skin, one past the last open one: unlockedUpTo 3
        // stores 4, which leaves 0 to 3 open and 4 to 11 locked. Skins - 1 stores 12, and then
        // nothing is locked.
        s.SetInt("nextCharToUnlock", unlockedUpTo + 1);
        // With no skin given the key stays absent and is not written as 0; the locked card test
        // relies on that when it asserts that "skin" has no entry.
        if (skin is int k)
        {
            s.SetInt("skin", k);
        }
    });

    // The chosen skin's portrait on the menu's skins button.
    private static Image MenuPortrait(RealGame g) =>
        g.Ui.menuCanvas!.Transform.Find("SkinsButton")!.SceneObject.GetComponentInChildren<ChosenSkinPortrait>()!.GetComponent<Image>()!;

    /// <summary>
    /// Expects the main menu to be showing. The check at the end makes a panel that did not open
    /// fail here, and not later at a click on a card.
    /// </summary>
    private static void OpenPanel(RealGame g)
    {
        g.Step();
        g.Click(Control(g, "SkinsButton"));
        g.Step();
        Assert.True(Menu(g).skinsPanel!.ActiveSelf);
    }

    private static void Reload(RealGame g)
    {
        // Settings and logged problems belong to the running engine and carry over, while the
        // scene is built anew. Look up cards, buttons and components again after this call.
        g.Engine.Scenes.Load(g.Engine.Scenes.ActiveIndex);
        g.Step(2);
    }

    [Fact]
    public void The_stored_skin_is_worn_and_its_card_shows_the_selected_look()
    {
        using RealGame g = Game(unlockedUpTo: 2, skin: 2);
        OpenPanel(g);

        Assert.Equal([2], Worn(g));
        Assert.Equal((2, 2), (Menu(g).currentSelection, Menu(g).selectedSelection));
        Assert.Equal(2, g.Manager.currentCharacterSelection);
        Assert.True(Card(g, 2).selectedSkin!.ActiveSelf);
        Assert.False(Card(g, 0).selectedSkin!.ActiveSelf);
    }

    /// <summary>
    /// Choosing must write the settings and the manager as well as the look of the cards, so the
    /// test reads all of them after two choices in a row.
    /// </summary>
    [Fact]
    public void Tapping_an_unlocked_card_dresses_the_fighter_selects_the_card_alone_and_stores_the_skin()
    {
        using RealGame g = Game(unlockedUpTo: 3);
        OpenPanel(g);

        // Skin 3 is chosen first so that the second click has an earlier choice to clear. Card 3
        // must then be back to the plain unlocked look.
        g.Click(Card(g, 3).GetComponent<Button>()!);
        g.Click(Card(g, 1).GetComponent<Button>()!);

        Assert.Equal([1], Worn(g));
        Assert.Equal(1, g.Engine.Settings.GetInt("skin"));
        Assert.Equal(1, g.Manager.currentCharacterSelection);
        // Each card must show exactly one of three looks: 1 is selected, 0, 2 and 3 are merely
        // unlocked, and 4 to 11 are locked. The frame and the flag on the card's data follow the
        // selected one.
        for (int i = 0; i < Skins; i++)
        {
            SkinCard card = Card(g, i);
            Assert.Equal(i == 1, card.selectedSkin!.ActiveSelf);
            Assert.Equal(i == 1, card.frame!.ActiveSelf);
            Assert.Equal(i == 1, card.skinCardSO!.isSeleceted);
            Assert.Equal(i is 0 or 2 or 3, card.activeSkin!.ActiveSelf);
            Assert.Equal(i > 3, card.lockedSkin!.ActiveSelf);
        }
    }

    [Fact]
    public void A_locked_card_is_only_highlighted_and_get_now_unlocks_it_for_good_after_a_rewarded_ad_and_chooses_it()
    {
        // Level 2 waits for the start control, so the menu stays while the ads play.
        using RealGame g = Game(unlockedUpTo: 1, level: 2);
        OpenPanel(g);
        Button getNow = Control(g, "GetNowButton");
        Assert.False(getNow.SceneObject.ActiveSelf);

        // Skin 5 lies past the last open skin, 1. The click may move the frame and bring up the
        // get-now button, but the fighter stays in skin 0 and no choice is stored.
        g.Click(Card(g, 5).GetComponent<Button>()!);
        Assert.True(Card(g, 5).frame!.ActiveSelf);
        Assert.True(Card(g, 5).lockedSkin!.ActiveSelf);
        Assert.Equal([0], Worn(g));
        Assert.False(g.Engine.Settings.HasKey("skin"));
        Assert.True(getNow.SceneObject.ActiveSelf);

        // An ad backed out of before its reward changes nothing.
        g.UntilRewardedReady();
        g.Click(getNow);
        g.StepSeconds(1f);
        g.Key(Key.Escape);
        g.StepSeconds(0.5f);
        Assert.False(Card(g, 5).skinCardSO!.isSkinAvailable);
        Assert.True(Card(g, 5).lockedSkin!.ActiveSelf);
        Assert.Equal([0], Worn(g));

        // The first ad was broken off, so the test waits until a rewarded ad is ready again before
        // it asks for the second.
        g.UntilRewardedReady();
        g.Click(getNow);
        g.WatchAd();

        Assert.True(Card(g, 5).skinCardSO!.isSkinAvailable);
        Assert.True(Card(g, 5).selectedSkin!.ActiveSelf);
        Assert.False(Card(g, 5).lockedSkin!.ActiveSelf);
        Assert.Equal([5], Worn(g));
        Assert.Equal(5, g.Engine.Settings.GetInt("skin"));
        Assert.Equal(5, g.Manager.currentCharacterSelection);
        Assert.False(getNow.SceneObject.ActiveSelf);
        g.Click(Control(g, "BackButton"));
        Assert.Same(SkinCatalog.Portraits[5], MenuPortrait(g).Sprite);

        // The progress still heads for skin 2, and a restart keeps skin 5 unlocked and worn.
        Assert.Equal(2, g.Engine.Settings.GetInt("nextCharToUnlock"));
        Reload(g);
        OpenPanel(g);
        Assert.True(Card(g, 5).skinCardSO!.isSkinAvailable);
        Assert.False(Card(g, 5).lockedSkin!.ActiveSelf);
        // The count still says 2, so the unlock of skin 5 has to be remembered apart from it. Card
        // 4 staying locked shows that the count was not simply raised to 6 to cover skin 5.
        Assert.False(Card(g, 4).skinCardSO!.isSkinAvailable);
        Assert.Equal([5], Worn(g));
        Assert.Equal(5, g.Manager.currentCharacterSelection);
        Assert.Equal(5, Menu(g).currentSelection);
        // The fallback warning for a locked stored skin contains this word. Its absence shows that
        // the unlock of skin 5 was already known when the stored choice was checked after the
        // reload.
        Assert.DoesNotContain(g.Problems, e => e.Message.Contains("locked", StringComparison.Ordinal));
    }

    /// <summary>
    /// Here the skin bought with the ad is the very one the progress was heading for. The count
    /// must move from 2 to 3 both in the component and in the settings, or later wins would fill
    /// the bar for a skin that is already open.
    /// </summary>
    [Fact]
    public void Get_now_on_the_next_skin_to_unlock_sends_the_progress_on_to_the_skin_after_it()
    {
        using RealGame g = Game(unlockedUpTo: 1, level: 2);
        OpenPanel(g);
        g.Click(Card(g, 2).GetComponent<Button>()!);
        g.UntilRewardedReady();
        g.Click(Control(g, "GetNowButton"));
        g.WatchAd();

        SkinReward progress = g.Manager.GetComponent<SkinReward>()!;
        Assert.Equal(3, progress.nextCharToUnlock);
        Assert.Equal(3, g.Engine.Settings.GetInt("nextCharToUnlock"));
        Assert.False(progress.IsAllCharactersOpened());
    }

    [Fact]
    public void A_stored_skin_that_is_locked_falls_back_to_skin_0_on_the_fighter_the_menu_and_its_portrait()
    {
        // An older save chose skin 5 for the run only; skin 5 was never unlocked for good.
        using RealGame g = Game(unlockedUpTo: 1, skin: 5);
        g.Step();

        Assert.Equal([0], Worn(g));
        Assert.Equal(0, g.Manager.currentCharacterSelection);
        Assert.Equal((0, 0), (Menu(g).currentSelection, Menu(g).selectedSelection));
        Assert.Same(SkinCatalog.Portraits[0], MenuPortrait(g).Sprite);
        Assert.Contains(g.Problems, e => e.Level == LogLevel.Warning && e.Message == "Stored skin 5 is locked; using skin 0.");
        // The template's name in the log shows that the fighter was really spawned as skin 0, so
        // the fallback happened at the spawn and not only in the menu.
        Assert.True(g.Logged("pfPlayer_Classic (ObjectTemplate)"));
        // The fallback holds for the running game only: the stored 5 is left as it was.
        Assert.Equal(5, g.Engine.Settings.GetInt("skin"));
    }

    [Fact]
    public void The_panel_s_preview_shows_the_skin_being_looked_at_and_marks_a_locked_one()
    {
        using RealGame g = Game(unlockedUpTo: 1, level: 2);
        OpenPanel(g);
        SkinPreview preview = Menu(g).skinPreview!;
        Assert.True(preview.SceneObject.ActiveInHierarchy);

        (int Next, int Shown, string Name, bool Locked)[] steps = [(0, 0, "CLASSIC", false), (1, 1, "ROYAL", false), (1, 2, "COOL - LOCKED", true)];
        // Next counts clicks from where the previous step ended, so 0, 1 and 1 clicks reach skins
        // 0, 1 and 2. Skin 2 is past the last open one and therefore carries the suffix and the
        // mark.
        foreach ((int next, int shown, string name, bool locked) in steps)
        {
            for (int i = 0; i < next; i++)
            {
                g.Click(Control(g, "NextSkinButton"));
            }

            Assert.Equal(shown, preview.Shown);
            // Stepping through the preview dresses the fighter even in the locked skin 2, unlike a
            // tap on a locked card, which leaves the fighter's skin alone.
            Assert.Equal([shown], Worn(g));
            Assert.Same(SkinCatalog.Portraits[shown], preview.picture!.Sprite);
            Assert.Equal(name, preview.nameLabel!.Text);
            Assert.Equal(locked, preview.lockedMark!.ActiveSelf);
        }

        // Leaving the panel undoes the preview, and the next opening shows the chosen skin.
        g.Click(Control(g, "BackButton"));
        OpenPanel(g);
        Assert.Equal(0, preview.Shown);
        Assert.Equal("CLASSIC", preview.nameLabel!.Text);

        // The preview sits above the sheet of cards, where nothing covers it.
        UiRect shownAt = preview.picture!.RectTransform.CanvasBounds;
        UiRect cards = Menu(g).skinsContainer!.SceneObject.GetComponent<RectTransform>()!.CanvasBounds;
        // Y grows upwards on the canvas, so the picture's lower edge is compared with the top edge
        // of the cards. Touching edges still pass.
        Assert.True(shownAt.Y >= cards.Max.Y, $"the preview {shownAt} overlaps the cards {cards}");
    }

    [Fact]
    public void Leaving_the_panel_after_a_preview_that_was_not_chosen_shows_the_chosen_skin_again()
    {
        using RealGame g = Game(unlockedUpTo: 3, skin: 1);
        OpenPanel(g);

        // Two steps from skin 1 reach skin 3, which is unlocked. What keeps it from being stored
        // is therefore that nobody chose it, not a lock.
        g.Click(Control(g, "NextSkinButton"));
        g.Click(Control(g, "NextSkinButton"));
        Assert.Equal([3], Worn(g));

        g.Click(Control(g, "BackButton"));

        Assert.Equal([1], Worn(g));
        Assert.Equal(1, Menu(g).selectedSelection);
        Assert.False(Menu(g).skinsPanel!.ActiveSelf);
        Assert.All(Menu(g).mainMenuItems, o => Assert.True(o.ActiveSelf));
        Assert.Equal(1, g.Engine.Settings.GetInt("skin"));
    }

    [Fact]
    public void A_preview_undone_after_a_reload_goes_back_to_the_chosen_skin_not_the_first()
    {
        using RealGame g = Game(unlockedUpTo: 3);
        OpenPanel(g);
        g.Click(Card(g, 2).GetComponent<Button>()!);

        // The highlight moves on to a locked card, so the reloaded menu has no chosen card to re-select.
        g.Click(Card(g, 5).GetComponent<Button>()!);
        g.Click(Control(g, "BackButton"));

        Reload(g);
        Assert.Equal(2, g.Manager.currentCharacterSelection);
        OpenPanel(g);
        // One step back lands on skin 1 only if the panel opened on the chosen skin 2. Starting
        // from the highlighted 5 would give 4, and from 0 there is no step back.
        g.Click(Control(g, "PreviousSkinButton"));
        Assert.Equal([1], Worn(g));
        g.Click(Control(g, "BackButton"));

        // The undo needs the chosen skin as known after the reload; a selection left at its
        // starting value would put skin 0 on the fighter.
        Assert.Equal([2], Worn(g));
    }

    [Fact]
    public void A_match_that_starts_while_the_panel_is_open_closes_it_and_takes_the_preview_off()
    {
        using RealGame g = Game(unlockedUpTo: 3, skin: 2);
        OpenPanel(g);
        g.Click(Control(g, "NextSkinButton"));
        Assert.Equal([3], Worn(g));

        // The first level starts by itself.
        Assert.True(g.RunUntil(() => GameManager.gameState == GameState.InitialTouch, 3f));

        // Nobody pressed back here, so the start of the match itself has to undo the preview.
        // Otherwise the fight would be played in skin 3, which was not chosen.
        Assert.Equal([2], Worn(g));
        Assert.False(Menu(g).skinsPanel!.ActiveSelf);
        Assert.Equal(2, g.Engine.Settings.GetInt("skin"));
    }

    [Fact]
    public void The_select_control_chooses_the_previewed_skin_but_not_a_locked_one()
    {
        using RealGame g = Game(unlockedUpTo: 1);
        OpenPanel(g);

        g.Click(Control(g, "NextSkinButton"));
        g.Click(Control(g, "SelectButton"));
        Assert.Equal(1, g.Engine.Settings.GetInt("skin"));

        // The second step previews skin 2, which is locked. The select control must refuse it,
        // leave settings and manager on 1 and report why, and going back must then restore skin 1
        // and not skin 0.
        g.Click(Control(g, "NextSkinButton"));
        g.Click(Control(g, "SelectButton"));
        Assert.Equal(1, g.Engine.Settings.GetInt("skin"));
        Assert.Equal(1, g.Manager.currentCharacterSelection);
        Assert.Contains(g.Problems, e => e.Message == "Skin 2 is locked; it is not chosen.");

        g.Click(Control(g, "BackButton"));
        Assert.Equal([1], Worn(g));
    }

    [Fact]
    public void Next_and_previous_stop_at_the_ends_of_the_list_where_their_controls_are_disabled()
    {
        using RealGame g = Game(unlockedUpTo: Skins - 1);
        OpenPanel(g);
        Button previous = Control(g, "PreviousSkinButton"), next = Control(g, "NextSkinButton");

        Assert.False(previous.Interactable);
        // Calls the method directly, since the control is disabled at this end. That checks the
        // method's own limit and not just the state of the button.
        Menu(g).PreviousSkin();
        Assert.Equal([0], Worn(g));

        // Makes 15 steps from skin 0 although 11 already reach the last skin. The four extra ones
        // must neither wrap round to 0 nor run past the models.
        for (int i = 0; i < Skins + 3; i++)
        {
            Menu(g).NextSkin();
        }

        Assert.Equal([Skins - 1], Worn(g));
        Assert.False(next.Interactable);
        Assert.True(previous.Interactable);
        Assert.Equal(DisabledTint(next), next.TargetGraphic!.Tint);

        g.Click(previous);
        Assert.Equal([Skins - 2], Worn(g));
        Assert.True(next.Interactable);
    }

    private static Color DisabledTint(Button b) => b.DisabledColor;

    [Fact]
    public void The_next_match_after_a_choice_spawns_the_fighter_in_the_chosen_skin()
    {
        using RealGame g = Game(unlockedUpTo: 1);
        OpenPanel(g);
        g.Click(Card(g, 1).GetComponent<Button>()!);
        g.Click(Control(g, "BackButton"));

        // The click already dressed the fighter on screen, so only a fresh spawn can show that the
        // stored choice is read when a match is set up.
        Reload(g);

        Assert.Equal([1], Worn(g));
        Assert.True(g.Logged("pfPlayer_Royal (ObjectTemplate)"));
    }

    /// <summary>
    /// The number follows the word with no space and no padding, for one digit and for two.
    /// </summary>
    [Theory]
    [InlineData(1, "LEVEL1")]
    [InlineData(5, "LEVEL5")]
    [InlineData(23, "LEVEL23")]
    public void The_menu_reads_LEVEL_and_the_level_number(int level, string text)
    {
        using RealGame g = Game(unlockedUpTo: 0, level: level);
        g.Step();

        Assert.Equal(text, Menu(g).levelText!.Text);
    }

    /// <summary>
    /// 99 is no index into the fighter's models, so it has to be caught before it is used as one.
    /// As with a locked skin, the game warns and falls back to 0 but leaves the stored value alone.
    /// </summary>
    [Fact]
    public void A_stored_skin_the_fighter_has_no_model_for_is_reported_and_skin_0_is_worn()
    {
        using RealGame g = Game(unlockedUpTo: 1, skin: 99);
        g.Step();

        Assert.Equal([0], Worn(g));
        Assert.Equal(0, g.Manager.currentCharacterSelection);
        Assert.Contains(g.Problems, e => e.Level == LogLevel.Warning && e.Message.Contains("Stored skin 99", StringComparison.Ordinal));
        Assert.Equal(99, g.Engine.Settings.GetInt("skin"));
    }
}
