/*
 * Wins at level int.MaxValue with the X key and checks that NextLevel leaves the saved level
 * there, where adding one would overflow to a negative number.
 */
using Bonkfest.Platform.Input;

namespace Bonkfest.Game.Tests.RealGame;

public sealed class LevelLimitTests
{
    [Fact]
    public void Winning_at_the_highest_level_number_keeps_it_instead_of_wrapping_around()
    {
        using var g = new RealGame(level: int.MaxValue);
        g.StartFight();
        g.Key(Key.X);
        Assert.True(g.RunUntil(() => g.Player.rank == 1, 3f), "the instant win did not happen");

        g.Ui.NextLevel();
        g.StepSeconds(1f);

        Assert.Equal(int.MaxValue, g.Engine.Settings.GetInt("level"));
        Assert.Empty(g.Problems);
    }
}
