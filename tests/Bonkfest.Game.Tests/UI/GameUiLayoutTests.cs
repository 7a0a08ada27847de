/*
 * Measures the laid-out screens in the 540x960 reference space and fails when an element sticks
 * out, or when buttons, texts or leaderboard rows collide. Show brings one named screen into its
 * fullest state and returns the root to inspect; Layout must run after it, because the tests read
 * CanvasBounds without stepping another frame. Texts are compared by the estimated area from Ink
 * rather than by their rectangles, and Path names the offending object in the failure message. Y
 * grows upwards throughout.
 */
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.UI;
using Managers;

namespace Bonkfest.Game.Tests.UI;

public sealed class GameUiLayoutTests
{
    /// <summary>
    /// Each name needs its own case in Show: one that matches none falls through to the lose
    /// leaderboard, and the test would measure that screen under the wrong name.
    /// </summary>
    public static TheoryData<string> Screens => new() { "menu", "countdown", "gameplay", "win leaderboard", "new skin", "new skin unlocked", "skin panel", "revive offer", "lose leaderboard", "booster panel" };

    private static SceneObject Show(UiHarness h, string screen)
    {
        UIManager ui = h.Ui;
        switch (screen)
        {
            case "menu":
                return ui.menuCanvas!;
            case "skin panel":
                ui.menuUi!.OpenSkinPanel();
                // The panel gets two frames before it is measured, and the menu canvas is returned
                // as the root to inspect.
                h.Step(2);
                return ui.menuCanvas!;
            case "countdown":
                ui.SwitchGameCanvas();
                ui.countdownCanvas!.SetActive(true);
                return ui.countdownCanvas;
            case "gameplay":
                ui.SwitchGameCanvas();
                ui.gameplayCanvas!.SetActive(true);
                ui.powerupBar!.SetActive(true);
                return ui.gameplayCanvas;
            case "booster panel":
                ui.boosterSelectPanel!.SetActive(true);
                return ui.boosterSelectPanel;
        }

        SceneObject canvas = screen switch
        {
            "win leaderboard" => ui.winLeaderboardCanvas!,
            "new skin" or "new skin unlocked" => ui.winNewSkinCanvas!,
            "revive offer" => ui.lostRiseUpCanvas!,
            _ => ui.loseLeaderboardCanvas!,
        };
        canvas.SetActive(true);
        // Every row is shown, even those a match with fewer fighters would leave hidden, so the
        // board is measured at its longest.
        foreach (SceneObject row in ui.leaderBoardItems)
        {
            row.SetActive(true);
        }

        // Direct children are forced on as well, including the no-thanks button that normally
        // appears after a delay.
        for (int i = 0; i < canvas.Transform.ChildCount; i++)
        {
            canvas.Transform.GetChild(i).SceneObject.SetActive(true);
        }

        // The new skin's reveal swaps the locked backdrop and the progress (1, 3, 4) for the banner (5).
        if (screen.StartsWith("new skin", StringComparison.Ordinal))
        {
            bool unlocked = screen == "new skin unlocked";
            foreach (int i in new[] { 1, 3, 4 })
            {
                // For "new skin unlocked" children 1, 3 and 4 go off and 5 comes on; for "new
                // skin" it is the reverse. Without this both states would be measured on top of
                // each other.
                canvas.Transform.GetChild(i).SceneObject.SetActive(!unlocked);
            }

            canvas.Transform.GetChild(5).SceneObject.SetActive(unlocked);
        }

        return canvas;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_element_of_a_screen_fits_the_reference_screen_and_its_buttons_do_not_overlap(string screen)
    {
        using var h = new UiHarness();
        h.Step();
        SceneObject root = Show(h, screen);
        h.Engine.Service<UiService>().Layout();

        var graphics = root.GetComponentsInChildren<Graphic>();
        Assert.NotEmpty(graphics);
        foreach (Graphic g in graphics)
        {
            if (!g.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            UiRect b = g.RectTransform.CanvasBounds;

            // A horizontal fill draws only its filled part, from the left.
            if (g is Image { Fill: ImageFill.Horizontal, FillOrigin: 0 } fill)
            {
                // A bar 200 wide with a fill of 0.25 counts as 50 wide, starting at the same left
                // edge.
                b = new UiRect(b.Min, new System.Numerics.Vector2(b.Width * fill.FillAmount, b.Height));
            }

            // The 0.01 margin absorbs rounding in the layout's float arithmetic.
            Assert.True(b.X >= -0.01f && b.Y >= -0.01f && b.X + b.Width <= 540.01f && b.Y + b.Height <= 960.01f, $"{Path(g.SceneObject)} lies at {b} outside 540x960");
        }

        var buttons = root.GetComponentsInChildren<Button>().Where(static b => b.SceneObject.ActiveInHierarchy).ToList();
        for (int i = 0; i < buttons.Count; i++)
        {
            for (int j = i + 1; j < buttons.Count; j++)
            {
                UiRect a = buttons[i].RectTransform.CanvasBounds;
                UiRect c = buttons[j].RectTransform.CanvasBounds;
                // The comparisons are strict, so rectangles that only touch do not overlap: with a
                // from 0 to 100 and c from 100 to 200, c.X < a.X + a.Width is 100 < 100, which is
                // false.
                bool overlap = a.X < c.X + c.Width && c.X < a.X + a.Width && a.Y < c.Y + c.Height && c.Y < a.Y + a.Height;
                Assert.False(overlap, $"{Path(buttons[i].SceneObject)} overlaps {Path(buttons[j].SceneObject)}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void No_two_texts_of_a_screen_overlap(string screen)
    {
        using var h = new UiHarness();
        h.Step();
        SceneObject root = Show(h, screen);
        h.Engine.Service<UiService>().Layout();

        // Empty labels draw no letters and would only add false collisions.
        var labels = root.GetComponentsInChildren<Label>().Where(static l => l.SceneObject.ActiveInHierarchy && l.Text.Length > 0).ToList();
        for (int i = 0; i < labels.Count; i++)
        {
            for (int j = i + 1; j < labels.Count; j++)
            {
                UiRect a = Ink(labels[i]);
                UiRect c = Ink(labels[j]);
                bool overlap = a.X < c.X + c.Width && c.X < a.X + a.Width && a.Y < c.Y + c.Height && c.Y < a.Y + a.Height;
                Assert.False(overlap, $"{Path(labels[i].SceneObject)} \"{labels[i].Text}\" at {a} overlaps {Path(labels[j].SceneObject)} \"{labels[j].Text}\" at {c}");
            }
        }
    }

    [Fact]
    public void A_leaderboard_row_sits_above_the_next_and_the_board_clears_the_title_and_the_rewards()
    {
        using var h = new UiHarness();
        h.Step();
        SceneObject screen = Show(h, "win leaderboard");
        h.Engine.Service<UiService>().Layout();

        UiRect first = h.Ui.leaderBoardItems[0].GetComponent<RectTransform>()!.CanvasBounds;
        UiRect last = h.Ui.leaderBoardItems[^1].GetComponent<RectTransform>()!.CanvasBounds;
        for (int i = 1; i < h.Ui.leaderBoardItems.Length; i++)
        {
            UiRect above = h.Ui.leaderBoardItems[i - 1].GetComponent<RectTransform>()!.CanvasBounds;
            UiRect below = h.Ui.leaderBoardItems[i].GetComponent<RectTransform>()!.CanvasBounds;
            Assert.True(below.Y + below.Height <= above.Y, $"row {i + 1} overlaps row {i}");
        }

        UiRect title = screen.Transform.GetChild(0).SceneObject.GetComponent<RectTransform>()!.CanvasBounds;
        UiRect coins = screen.Transform.Find("Rewards/Coins")!.SceneObject.GetComponent<RectTransform>()!.CanvasBounds;
        Assert.True(first.Y + first.Height <= title.Y);
        Assert.True(coins.Y + coins.Height <= last.Y);
    }

    // Where a one-line label's letters are, roughly: the bold capitals are about 0.62 of the font
    // size wide and 0.72 high, placed in the label's rectangle by its alignment. A label's
    // rectangle is often much larger than its text, so rectangles alone would overlap everywhere.
    private static UiRect Ink(Label label)
    {
        UiRect r = label.RectTransform.CanvasBounds;
        // Three letters at size 20 give 37.2 by 14.4; Min keeps the estimate inside the rectangle.
        float w = Math.Min(r.Width, label.Text.Length * label.FontSize * 0.62f);
        float hgt = Math.Min(r.Height, label.FontSize * 0.72f);
        // Alignment is read as row * 3 + column, columns from left to right and rows from top to
        // bottom: 5 gives column 2 and row 1, right-aligned at middle height.
        int column = (int)label.Alignment % 3, row = (int)label.Alignment / 3;
        float x = column switch { 0 => r.X, 1 => r.X + ((r.Width - w) * 0.5f), _ => r.X + r.Width - w };
        float y = row switch { 0 => r.Y + r.Height - hgt, 1 => r.Y + ((r.Height - hgt) * 0.5f), _ => r.Y };
        return new UiRect(x, y, w, hgt);
    }

    private static string Path(SceneObject o)
    {
        string path = o.Name;
        // Walks up to the root and puts each parent in front, giving Root/Parent/Child.
        for (Transform? t = o.Transform.Parent; t is not null; t = t.Parent)
        {
            path = t.Name + "/" + path;
        }

        return path;
    }
}
