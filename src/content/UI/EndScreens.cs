using System.Numerics;
using Bonkfest.Content.Skins;
using Bonkfest.Economy;
using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.UI;
using Bonkfest.UI;
using Managers;

namespace Bonkfest.Content.UI;

/// <summary>
/// The four end-of-match screens and the leaderboard board they share. Each screen fills the
/// overlay canvas, starts inactive, and keeps the child positions the UI manager and the skin
/// progress rely on; every no-thanks button starts inactive and is revealed by the manager.
/// </summary>
public static class EndScreens
{
    /// <summary>Rows of the leaderboard: the player and up to seven opponents.</summary>
    public const int LeaderboardRows = 8;

    private const float RowHeight = 50f;
    private const float RowGap = 6f;
    private static readonly Vector2 RowSize = new(440f, RowHeight);
    private static readonly Color RowFace = Color.Hex("#26366B");
    // The winner's row stands out in blue, so a yellow "YOU" on it stays readable.
    private static readonly Color WinnerFace = Color.Hex("#2F6FDE");
    private static readonly Color RowRim = Color.Hex("#141D3F");
    private static readonly Color LockedBack = Color.Hex("#3A4466");

    /// <summary>
    /// Win leaderboard: 0 title, 1 coins with the doubling reward, 2 home button, 3 no-thanks
    /// (to the next level); the shared board is appended last while the screen shows.
    /// </summary>
    public static SceneObject WinLeaderboard(Engine engine, Transform parent, UIManager ui, SceneObject board)
    {
        SceneObject screen = Screen(engine, "WinLeaderboardCanvas", parent);
        Title(engine, screen, "VICTORY!", UiPalette.Win);
        ui.winRewards = Rewards(engine, screen, ui);
        ui.winWalletBalance = ui.winRewards.purseLabel;
        HomeButton(engine, screen, ui);
        NoThanks(engine, screen, "NO, THANKS", ui.NextLevel);
        screen.AddComponent<LeaderboardSlot>().board = board;
        board.Transform.SetParent(screen.Transform, worldPositionStays: false);
        return screen;
    }

    /// <summary>
    /// New-skin screen: 0 title with the glow behind the figure, 1 the next skin's dark outline, 2
    /// the fill over it (from the bottom; the skin's portrait once unlocked), 3 the +15 % reward,
    /// 4 percentage, 5 unlocked banner with a continue button (inactive), 6 no-thanks.
    /// </summary>
    public static SceneObject WinNewSkin(Engine engine, Transform parent, UIManager ui)
    {
        SceneObject screen = Screen(engine, "WinNewSkinCanvas", parent);
        NewSkinTeaser teaser = screen.AddComponent<NewSkinTeaser>();
        teaser.shadows = SkinCatalog.Shadows;
        teaser.silhouettes = SkinCatalog.Silhouettes;

        SceneObject header = UiKit.Fill(engine, "Header", screen.Transform);
        UiKit.Panel(UiKit.Node(engine, "Glow", header.Transform, UiKit.Center, new Vector2(0f, 150f), new Vector2(340f, 340f)), LockedBack, 170f);
        Title(engine, header, "NEW SKIN!", UiPalette.Win);

        Image shadow = UiKit.Panel(UiKit.Node(engine, "LockedFigure", screen.Transform, UiKit.Center, new Vector2(0f, 150f), new Vector2(300f, 300f)), Color.White);
        shadow.Sprite = SkinCatalog.Shadows[1];
        shadow.PreserveAspect = true;

        Image picture = UiKit.Panel(UiKit.Node(engine, "SkinPicture", screen.Transform, UiKit.Center, new Vector2(0f, 150f), new Vector2(300f, 300f)), Color.White);
        picture.Sprite = SkinCatalog.Silhouettes[1];
        picture.PreserveAspect = true;
        picture.Fill = ImageFill.Vertical;
        picture.FillAmount = 0f;

        SceneObject progress = UiKit.Node(engine, "Progress", screen.Transform, UiKit.Center, new Vector2(0f, -190f), new Vector2(420f, 110f));
        UiKit.ChunkyButton(engine, "GetSkinRewardButton", progress.Transform, "+15%", UiPalette.Reward, UiPalette.RewardRim, UiKit.Center, Vector2.Zero, new Vector2(300f, 100f), ui.GetSkinReward, UiArt.Play);
        UiKit.Text(engine, "Caption", progress.Transform, "WATCH AN AD: +15% TOWARDS THIS SKIN", 16f, UiKit.Bottom, new Vector2(0f, -36f), new Vector2(420f, 20f));

        Label percentage = UiKit.Text(engine, "Percentage", screen.Transform, "0%", 64f, UiKit.Center, new Vector2(0f, -60f), new Vector2(300f, 80f));
        UiKit.Text(engine, "Caption", percentage.Transform, "OF THIS SKIN UNLOCKED", 20f, UiKit.Bottom, new Vector2(0f, -22f), new Vector2(420f, 24f));

        SceneObject unlocked = UiKit.Node(engine, "Unlocked", screen.Transform, UiKit.Center, new Vector2(0f, -150f), new Vector2(440f, 220f));
        UiKit.Text(engine, "Banner", unlocked.Transform, "UNLOCKED!", 56f, UiKit.Top, new Vector2(0f, 0f), new Vector2(440f, 72f)).Color = UiPalette.Win;
        UiKit.ChunkyButton(engine, "ContinueButton", unlocked.Transform, "CONTINUE", UiPalette.Go, UiPalette.GoRim, UiKit.Bottom, new Vector2(0f, 10f), new Vector2(340f, 100f), ui.OpenWinLeaderboard);
        unlocked.SetActive(false);

        NoThanks(engine, screen, "NO, THANKS", ui.OpenWinLeaderboard);
        return screen;
    }

    /// <summary>
    /// Lose leaderboard: 0 title, 1 coins with the doubling reward, 2 no-thanks (play the level
    /// again), 3 home button; the shared board is appended last while the screen shows.
    /// </summary>
    public static SceneObject LoseLeaderboard(Engine engine, Transform parent, UIManager ui, SceneObject board)
    {
        SceneObject screen = Screen(engine, "LoseLeaderboardCanvas", parent);
        Title(engine, screen, "GAME OVER", UiPalette.Lose);
        ui.loseRewards = Rewards(engine, screen, ui);
        ui.loseWalletBalance = ui.loseRewards.purseLabel;
        NoThanks(engine, screen, "NO, THANKS", ui.RestartBattle);
        HomeButton(engine, screen, ui);
        screen.AddComponent<LeaderboardSlot>().board = board;
        return screen;
    }

    /// <summary>Revive offer: 0 title, 1 revive for a rewarded ad, 2 no-thanks (to the lose leaderboard), 3 the fighter.</summary>
    public static SceneObject LostRiseUp(Engine engine, Transform parent, UIManager ui)
    {
        SceneObject screen = Screen(engine, "LostRiseUpCanvas", parent);
        Title(engine, screen, "REVIVE?", UiPalette.Text);
        Button revive = UiKit.ChunkyButton(engine, "ReviveButton", screen.Transform, "REVIVE", UiPalette.Go, UiPalette.GoRim, UiKit.Center, new Vector2(0f, -90f), new Vector2(380f, 116f), ui.RiseAgain, UiArt.Play);
        UiKit.Text(engine, "Caption", revive.Transform, "WATCH AN AD: BACK INTO THIS FIGHT", 18f, UiKit.Bottom, new Vector2(0f, -30f), new Vector2(440f, 24f));
        NoThanks(engine, screen, "NO, THANKS", ui.OpenLoseLeaderboard);
        Image fighter = UiKit.Icon(engine, "Fighter", screen.Transform, SkinCatalog.Portraits[0], UiKit.Center, new Vector2(0f, 150f), 280f);
        fighter.SceneObject.AddComponent<ChosenSkinPortrait>().portraits = SkinCatalog.Portraits;
        return screen;
    }

    /// <summary>The leaderboard: eight rows (inactive until a fighter's rank reaches them), each with place, flag and nickname.</summary>
    public static SceneObject Board(Engine engine, UIManager ui)
    {
        float height = LeaderboardRows * (RowHeight + RowGap) - RowGap;
        var board = new SceneObject(engine, "Leaderboard");
        RectTransform rt = board.AddComponent<RectTransform>();
        rt.AnchoredPosition = new Vector2(0f, 50f);
        rt.SizeDelta = new Vector2(RowSize.X, height);

        ui.leaderBoardItems = new SceneObject[LeaderboardRows];
        ui.leaderBoardNicknames = new Label[LeaderboardRows];
        ui.leaderBoardFlags = new Image[LeaderboardRows];
        for (int i = 0; i < LeaderboardRows; i++)
        {
            SceneObject row = UiKit.Node(engine, $"Row{i + 1}", board.Transform, UiKit.Top, new Vector2(0f, -i * (RowHeight + RowGap)), RowSize);
            UiKit.Panel(row, RowRim, 16f);
            SceneObject face = UiKit.Fill(engine, "Face", row.Transform);
            face.GetComponent<RectTransform>()!.OffsetMin = new Vector2(0f, 4f);
            UiKit.Panel(face, i == 0 ? WinnerFace : RowFace, 16f);

            UiKit.Text(engine, "Rank", face.Transform, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 30f, UiKit.Left, new Vector2(14f, 0f), new Vector2(44f, 40f));
            Image flag = UiKit.Panel(UiKit.Node(engine, "Flag", face.Transform, UiKit.Left, new Vector2(66f, 0f), new Vector2(48f, 32f)), Color.White, 4f);
            flag.PreserveAspect = true;
            Label nickname = UiKit.Text(engine, "Nickname", face.Transform, "", 28f, UiKit.Left, new Vector2(130f, 0f), new Vector2(RowSize.X - 146f, 40f), TextAlignment.MiddleLeft);

            row.SetActive(false);
            ui.leaderBoardItems[i] = row;
            ui.leaderBoardNicknames[i] = nickname;
            ui.leaderBoardFlags[i] = flag;
        }

        return board;
    }

    private static SceneObject Screen(Engine engine, string name, Transform parent)
    {
        SceneObject screen = UiKit.Fill(engine, name, parent);
        screen.SetActive(false);
        return screen;
    }

    private static void Title(Engine engine, SceneObject screen, string text, Color color) =>
        UiKit.Text(engine, "Title", screen.Transform, text, 76f, UiKit.Top, new Vector2(0f, -70f), new Vector2(520f, 96f)).Color = color;

    /// <summary>Coins flying to the wallet pill when the match's coins are doubled.</summary>
    public const int FlyingCoins = 10;

    /// <summary>Caption of the match's coins on the leaderboards, and what it reads once they are doubled.</summary>
    public const string CoinsCaption = "COINS WON THIS MATCH", DoubledCaption = "COINS WON - DOUBLED!";

    // The coins of the match with their caption, the wallet pill (top right), the button that
    // credits the coins a second time for a rewarded ad, and the coins that fly when it pays.
    private static CoinDoubling Rewards(Engine engine, SceneObject screen, UIManager ui)
    {
        SceneObject rewards = UiKit.Fill(engine, "Rewards", screen.Transform);
        CoinDoubling doubling = rewards.AddComponent<CoinDoubling>();
        doubling.purseLabel = UiKit.Badge(engine, "Coins", rewards.Transform, UiArt.Coin, "0", UiKit.Bottom, new Vector2(0f, 222f), new Vector2(210f, 60f));
        doubling.caption = UiKit.Text(engine, "CoinsCaption", rewards.Transform, CoinsCaption, 20f, UiKit.Bottom, new Vector2(0f, 282f), new Vector2(440f, 24f));
        doubling.doubledCaption = DoubledCaption;

        doubling.walletLabel = UiKit.Badge(engine, "Wallet", rewards.Transform, UiArt.Coin, "0", UiKit.TopRight, new Vector2(-16f, -14f), new Vector2(170f, 54f));
        doubling.walletIcon = doubling.walletLabel.Transform.Parent!.Find("Icon")!.SceneObject.GetComponent<RectTransform>();
        UiKit.Text(engine, "WalletCaption", rewards.Transform, "YOUR COINS", 18f, UiKit.TopRight, new Vector2(-192f, -28f), new Vector2(130f, 26f), TextAlignment.MiddleRight);

        Button claim = UiKit.ChunkyButton(engine, "ClaimDoubleButton", rewards.Transform, "CLAIM x2", UiPalette.Reward, UiPalette.RewardRim, UiKit.Bottom, new Vector2(0f, 112f), new Vector2(360f, 100f), ui.ClaimDouble, UiArt.Play);
        UiKit.Text(engine, "Caption", claim.Transform, "WATCH AN AD: GET THE COINS TWICE", 16f, UiKit.Bottom, new Vector2(0f, -22f), new Vector2(400f, 20f));
        doubling.claimButton = claim.SceneObject;

        return doubling;
    }

    /// <summary>
    /// The coins that fly when the match's coins are doubled, one set a leaderboard, under a layer
    /// over the whole overlay canvas so that they pass over the leaderboard rows and land on top of
    /// the wallet pill. Call once every screen and popup of the canvas is built.
    /// </summary>
    public static void FlyingCoinsOver(Engine engine, Transform canvas, params CoinDoubling?[] rewards)
    {
        SceneObject layer = UiKit.Fill(engine, "FlyingCoins", canvas);
        foreach (CoinDoubling? doubling in rewards)
        {
            if (doubling is null)
            {
                continue;
            }

            doubling.coins = new RectTransform[FlyingCoins];
            for (int i = 0; i < FlyingCoins; i++)
            {
                Image coin = UiKit.Icon(engine, "FlyingCoin", layer.Transform, UiArt.Coin, Vector2.Zero, Vector2.Zero, 40f);
                coin.RectTransform.Pivot = UiKit.Center;
                coin.SceneObject.SetActive(false);
                doubling.coins[i] = coin.RectTransform;
            }
        }
    }

    private static void HomeButton(Engine engine, SceneObject screen, UIManager ui) =>
        UiKit.ChunkyButton(engine, "HomeButton", screen.Transform, "<", UiPalette.Neutral, UiPalette.NeutralRim, UiKit.TopLeft, new Vector2(20f, -20f), new Vector2(72f, 72f), ui.GoBackToMenu);

    private static void NoThanks(Engine engine, SceneObject screen, string text, Action onClick) =>
        UiKit.TextButton(engine, "NoThanksButton", screen.Transform, text, UiKit.Bottom, new Vector2(0f, 30f), new Vector2(300f, 56f), onClick)
            .SceneObject.SetActive(false);
}
