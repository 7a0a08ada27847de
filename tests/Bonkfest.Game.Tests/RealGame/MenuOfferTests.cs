using Bonkfest.Platform.Runtime;
using Managers;

namespace Bonkfest.Game.Tests.RealGame;

/// <summary>What the menu offers on the real game scene: only controls the player can use on the level.</summary>
public sealed class MenuOfferTests
{
    private static SceneObject Named(RealGame g, string name) => RealGame.ButtonNamed(g.Ui.menuCanvas!, name).SceneObject;

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(7, true)]
    public void The_start_button_and_the_booster_cards_show_only_on_levels_that_wait_for_them(int level, bool shown)
    {
        using var g = new RealGame(level: level);
        g.Step();
        SceneObject play = Named(g, "TapToPlayButton"), boosters = g.Ui.menuUi!.menuBoosters!;
        Assert.Equal((shown, shown), (play.ActiveInHierarchy, boosters.ActiveInHierarchy));
        Assert.True(Named(g, "SkinsButton").ActiveInHierarchy);

        // Closing the skin panel brings back the main menu as it was, no more.
        g.Click(RealGame.ButtonNamed(g.Ui.menuCanvas!, "SkinsButton"));
        g.Click(RealGame.ButtonNamed(g.Ui.menuCanvas!, "BackButton"));
        Assert.Equal((shown, shown), (play.ActiveInHierarchy, boosters.ActiveInHierarchy));
        Assert.True(Named(g, "SkinsButton").ActiveInHierarchy);

        // The first level still starts by itself, without them.
        if (!shown)
        {
            Assert.True(g.RunUntil(() => GameManager.gameState == GameState.InitialTouch, 3f), "level 1 did not start by itself");
            Assert.False(g.Ui.boosterSelectPanel!.ActiveSelf);
        }
    }
}
