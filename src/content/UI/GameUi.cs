using System.Numerics;
using Bonkfest.Content.Nations;
using Bonkfest.Content.Skins;
using Bonkfest.Economy;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.UI;
using Bonkfest.UI;
using Managers;

namespace Bonkfest.Content.UI;

/// <summary>
/// The screen-space UI of the game scene at the 540×960 reference: the menu, the match canvas
/// with its countdown and gameplay parts, the duel canvas, the booster panel, the dimmer and the
/// four end-of-match screens, all wired to one <see cref="UIManager"/>.
/// </summary>
public static class GameUi
{
    /// <summary>Draw order of the canvases (higher on top).</summary>
    public const int MenuOrder = 0;
    public const int GameOrder = 1;
    public const int BossOrder = 2;
    public const int OverlayOrder = 10;
    public const int BoosterOrder = 11;

    /// <summary>How to play, on the menu and until the first press of a match.</summary>
    public const string MenuHint = "DRAG TO RUN - TOUCH TO SLAP";

    /// <summary>The duel's hint while the pointer is in use; the keyboard's and the gamepad's name their press.</summary>
    public const string DuelHintTap = "TAP AT THE RIGHT MOMENT";

    /// <summary>
    /// Builds the UI under a new "UI" object and returns its manager with every reference filled.
    /// The scene also needs a wallet and an ad manager; one of each is added (kept across loads
    /// for the wallet) when none is live yet.
    /// </summary>
    public static UIManager BuildGameUi(Engine engine)
    {
        EnsureWallet(engine);
        EnsureAdManager(engine);
        EnsureAnalyticsInit(engine);

        var root = new SceneObject(engine, "UI");
        UIManager ui = root.AddComponent<UIManager>();
        ui.flags = FlagLibrary.ForOpponents();

        SceneObject? settings = null;
        ui.menuCanvas = Menu(engine, root.Transform, ui, () => ui.OpenPopup(settings!));
        ui.gameCanvas = Game(engine, root.Transform, ui);
        ui.bossBattleCanvas = BossBattle(engine, root.Transform);
        settings = Overlay(engine, root.Transform, ui);
        ui.selectBoosterCanvas = BoosterCanvas(engine, root.Transform, ui);
        ui.pauseMenu = PauseScreenUi.Build(engine, root.Transform, ui, settings);
        return ui;
    }

    private static void EnsureWallet(Engine engine)
    {
        if (Wallet.Instance == null)
        {
            new SceneObject(engine, "Wallet").AddComponent<Wallet>();
        }
    }

    private static void EnsureAdManager(Engine engine)
    {
        if (AdManager.Instance == null)
        {
            new SceneObject(engine, "AdManager").AddComponent<AdManager>();
        }
    }

    // The analytics session starts once per run: its object is kept across loads.
    private static void EnsureAnalyticsInit(Engine engine)
    {
        if (engine.FindFirst<Utility.AnalyticsInit>() == null)
        {
            var o = new SceneObject(engine, "AnalyticsInit");
            engine.KeepAcrossSceneLoads(o);
            o.AddComponent<Utility.AnalyticsInit>();
        }
    }

    // Menu: settings and wallet along the top, the level with its stage bar and XP panel, the
    // skins button and the big start button; the skin panel replaces all but the top while open.
    private static SceneObject Menu(Engine engine, Transform parent, UIManager ui, Action openSettings)
    {
        SceneObject canvas = UiKit.Canvas(engine, "MenuCanvas", parent, MenuOrder);
        MenuUI menu = canvas.AddComponent<MenuUI>();
        menu.menuSkinSOArray = engine.Service<SkinCatalog>().Records;
        ui.menuUi = menu;

        SceneObject upper = UiKit.Fill(engine, "UpperPanel", canvas.Transform);
        Button settings = UiKit.ChunkyButton(engine, "SettingsButton", upper.Transform, "", UiPalette.Neutral, UiPalette.NeutralRim, UiKit.TopLeft, new Vector2(20f, -20f), new Vector2(76f, 76f), openSettings);
        UiKit.Icon(engine, "Gear", settings.Transform.GetChild(0), UiArt.Gear, UiKit.Center, Vector2.Zero, 46f);
        ui.walletBalance = UiKit.Badge(engine, "Wallet", upper.Transform, UiArt.Coin, "0", UiKit.TopRight, new Vector2(-20f, -26f), new Vector2(190f, 64f));
        ui.upperPanel = upper;
        UiKit.ChunkyButton(engine, "QuitButton", upper.Transform, "QUIT", UiPalette.Neutral, UiPalette.NeutralRim, UiKit.TopLeft, new Vector2(110f, -28f), new Vector2(110f, 60f), engine.Quit);

        menu.levelText = UiKit.Text(engine, "LevelText", canvas.Transform, "LEVEL1", 80f, UiKit.Top, new Vector2(0f, -150f), new Vector2(520f, 100f));
        SceneObject stage = ProgressHud.StageBar(engine, canvas.Transform, ui);
        SceneObject xp = ProgressHud.ExpPanel(engine, canvas.Transform, ui);

        // The skins button sits under the settings, with the chosen skin's portrait.
        Button skins = UiKit.ChunkyButton(engine, "SkinsButton", canvas.Transform, "", UiPalette.Panel, UiPalette.PanelRim, UiKit.TopLeft, new Vector2(20f, -112f), new Vector2(76f, 76f), menu.OpenSkinPanel);
        UiKit.Icon(engine, "Portrait", skins.Transform.GetChild(0), SkinCatalog.Portraits[0], UiKit.Center, Vector2.Zero, 64f).SceneObject.AddComponent<ChosenSkinPortrait>().portraits = SkinCatalog.Portraits;
        UiKit.Text(engine, "Label", skins.Transform, "SKINS", 18f, UiKit.Bottom, new Vector2(0f, -22f), new Vector2(90f, 24f));

        menu.menuBoosters = BoosterCards.Row(engine, canvas.Transform, ui);

        // Party mode: two to four players on one screen, in a scene of its own.
        Button party = UiKit.ChunkyButton(engine, "PartyButton", canvas.Transform, "PARTY", UiPalette.Reward, UiPalette.RewardRim, UiKit.TopRight, new Vector2(-20f, -98f), new Vector2(136f, 52f), () => Bonkfest.Party.PartyEntry.OpenLobby(engine));

        Button play = UiKit.ChunkyButton(engine, "TapToPlayButton", canvas.Transform, "TAP TO PLAY", UiPalette.Go, UiPalette.GoRim, UiKit.Bottom, new Vector2(0f, 150f), new Vector2(420f, 124f), TapToPlay);
        play.SceneObject.AddComponent<Pulse>().scale = 1.06f;
        play.SceneObject.GetComponent<MenuButton>()!.animated = false; // it breathes; a press tween would fight the breath
        menu.tapToPlayButton = play.SceneObject;
        Label hint = UiKit.Text(engine, "Hint", canvas.Transform, MenuHint, 24f, UiKit.Bottom, new Vector2(0f, 70f), new Vector2(520f, 40f));

        SkinPanel.Build(engine, canvas.Transform, menu);
        menu.mainMenuItems = [stage, xp, skins.SceneObject, party.SceneObject, menu.menuBoosters, play.SceneObject, hint.SceneObject];
        menu.canvasHeaderObjects = [menu.levelText.SceneObject, stage, xp, skins.SceneObject];
        menu.canvasFooterObject = UiKit.Fill(engine, "Footer", canvas.Transform);
        play.Transform.SetParent(menu.canvasFooterObject.Transform, worldPositionStays: false);
        hint.Transform.SetParent(menu.canvasFooterObject.Transform, worldPositionStays: false);
        menu.coinText = ui.walletBalance;
        return canvas;
    }

    private static void TapToPlay()
    {
        GameManager? manager = GameManager.Instance;
        if (manager != null && manager.myPlayer != null)
        {
            manager.TappedToPlay();
        }
    }

    // The match: the countdown hint until the first touch, then the fighter count and the coins.
    private static SceneObject Game(Engine engine, Transform parent, UIManager ui)
    {
        SceneObject canvas = UiKit.Canvas(engine, "GameCanvas", parent, GameOrder);

        SceneObject countdown = UiKit.Fill(engine, "CountdownCanvas", canvas.Transform);
        SceneObject hint = UiKit.Node(engine, "TapToStart", countdown.Transform, UiKit.Center, new Vector2(0f, -200f), new Vector2(520f, 90f));
        UiKit.Text(hint, "TAP TO START", 64f);
        hint.AddComponent<Pulse>();
        ui.countdownCanvas = countdown;

        // Until the first press of a match: a hand showing the drag, and the menu's words.
        SceneObject firstTouch = UiKit.Fill(engine, "FirstTouchHint", canvas.Transform);
        UiKit.Icon(engine, "Hand", firstTouch.Transform, UiArt.Hand, UiKit.Bottom, new Vector2(-80f, 120f), 110f).SceneObject.AddComponent<DragHand>();
        UiKit.Text(engine, "Hint", firstTouch.Transform, MenuHint, 30f, UiKit.Bottom, new Vector2(0f, 50f), new Vector2(520f, 48f));
        firstTouch.SetActive(false);
        ui.firstTouchHint = firstTouch;

        SceneObject gameplay = UiKit.Fill(engine, "GameplayCanvas", canvas.Transform);
        ui.killCountText = UiKit.Badge(engine, "Fighters", gameplay.Transform, UiArt.Fighter, "0/0", UiKit.TopLeft, new Vector2(20f, -26f), new Vector2(170f, 64f));
        ui.sessionBalanceText = UiKit.Badge(engine, "Coins", gameplay.Transform, UiArt.Coin, "0", UiKit.TopRight, new Vector2(-20f, -26f), new Vector2(170f, 64f));
        PowerupBar(engine, gameplay.Transform, ui);
        gameplay.SetActive(false);
        ui.gameplayCanvas = gameplay;

        canvas.SetActive(false);
        return canvas;
    }

    // The booster's icon and a 185-unit fill that empties as the booster runs out.
    private static void PowerupBar(Engine engine, Transform parent, UIManager ui)
    {
        SceneObject bar = UiKit.Node(engine, "PowerupBar", parent, UiKit.Top, new Vector2(0f, -120f), new Vector2(260f, 60f));
        UiKit.Panel(bar, UiPalette.Badge, 30f);
        ui.powerupIcon = UiKit.Icon(engine, "Icon", bar.Transform, BoosterArt.Shield, UiKit.Left, new Vector2(8f, 0f), 48f);
        ui.powerupBarBoxIcon = BoosterArt.Force;
        ui.powerupBarShieldIcon = BoosterArt.Shield;
        ui.powerupBarSpeedIcon = BoosterArt.Speed;
        ui.powerupInvisibility = BoosterArt.Invisibility;
        SceneObject back = UiKit.Node(engine, "Back", bar.Transform, UiKit.Right, new Vector2(-14f, 0f), new Vector2(185f, 24f));
        UiKit.Panel(back, UiPalette.BarBack, 12f);
        SceneObject fill = UiKit.Fill(engine, "Fill", back.Transform);
        UiKit.Panel(fill, UiPalette.BarFill, 12f);
        ui.powerupTimeProgress = fill.GetComponent<RectTransform>();
        bar.SetActive(false);
        ui.powerupBar = bar;
    }

    private static SceneObject BossBattle(Engine engine, Transform parent)
    {
        SceneObject canvas = UiKit.Canvas(engine, "BossBattleCanvas", parent, BossOrder);
        UiKit.Text(engine, "Title", canvas.Transform, "BOSS FIGHT!", 72f, UiKit.Top, new Vector2(0f, -120f), new Vector2(520f, 96f)).Color = UiPalette.Lose;
        Label hint = UiKit.Text(engine, "Hint", canvas.Transform, DuelHintTap, 25f, UiKit.Bottom, new Vector2(0f, 160f), new Vector2(520f, 48f));
        DeviceHint byDevice = hint.SceneObject.AddComponent<DeviceHint>();
        byDevice.pointerText = DuelHintTap;
        byDevice.keyboardText = "PRESS SPACE AT THE RIGHT MOMENT";
        byDevice.gamepadText = "PRESS A AT THE RIGHT MOMENT";
        canvas.SetActive(false);
        return canvas;
    }

    // The dimmer, then the end screens and the settings popup above it; returns the popup.
    private static SceneObject Overlay(Engine engine, Transform parent, UIManager ui)
    {
        SceneObject canvas = UiKit.Canvas(engine, "EndScreensCanvas", parent, OverlayOrder);

        SceneObject dimmer = UiKit.Fill(engine, "BackgroundOpacity", canvas.Transform);
        ui.backgroundOpacity = UiKit.Panel(dimmer, UiPalette.Dimmer, raycast: true);
        dimmer.SetActive(false);

        SceneObject board = EndScreens.Board(engine, ui);
        ui.winNewSkinCanvas = EndScreens.WinNewSkin(engine, canvas.Transform, ui);
        ui.winLeaderboardCanvas = EndScreens.WinLeaderboard(engine, canvas.Transform, ui, board);
        ui.lostRiseUpCanvas = EndScreens.LostRiseUp(engine, canvas.Transform, ui);
        ui.loseLeaderboardCanvas = EndScreens.LoseLeaderboard(engine, canvas.Transform, ui, board);
        SceneObject settings = SettingsPopupUi.Build(engine, canvas.Transform, ui);
        EndScreens.FlyingCoinsOver(engine, canvas.Transform, ui.winRewards, ui.loseRewards);
        return settings;
    }

    // The pre-match booster panel: 0 backdrop, 1 card, 2 title, 3 hint, 4 the player's portrait,
    // 5 the slot that receives the menu's booster row, 6 no-thanks (start without a booster).
    private static SceneObject BoosterCanvas(Engine engine, Transform parent, UIManager ui)
    {
        SceneObject canvas = UiKit.Canvas(engine, "SelectBoosterCanvas", parent, BoosterOrder);
        SceneObject panel = UiKit.Fill(engine, "BoosterSelectPanel", canvas.Transform);

        UiKit.Panel(UiKit.Fill(engine, "Backdrop", panel.Transform), UiPalette.Dimmer, raycast: true);
        SceneObject card = UiKit.Node(engine, "Card", panel.Transform, UiKit.Center, new Vector2(0f, 40f), new Vector2(480f, 560f));
        UiKit.Panel(card, UiPalette.Panel, 36f);
        UiKit.Text(engine, "Title", panel.Transform, "BOOSTERS", 64f, UiKit.Center, new Vector2(0f, 270f), new Vector2(480f, 80f));
        UiKit.Text(engine, "Hint", panel.Transform, "PICK ONE FOR THIS MATCH", 26f, UiKit.Center, new Vector2(0f, 210f), new Vector2(480f, 40f));
        UiKit.Icon(engine, "Fighter", panel.Transform, SkinCatalog.Portraits[0], UiKit.Center, new Vector2(0f, 90f), 170f).SceneObject.AddComponent<ChosenSkinPortrait>().portraits = SkinCatalog.Portraits;
        UiKit.Node(engine, "BoosterSlot", panel.Transform, UiKit.Center, new Vector2(0f, -60f), new Vector2(460f, 200f));
        UiKit.TextButton(engine, "NoThanksButton", panel.Transform, "NO, THANKS", UiKit.Bottom, new Vector2(0f, 60f), new Vector2(300f, 56f), () =>
        {
            panel.SetActive(false);
            GameManager.Instance?.StartGame();
        }).SceneObject.SetActive(false);

        panel.SetActive(false);
        ui.boosterSelectPanel = panel;
        return canvas;
    }
}
