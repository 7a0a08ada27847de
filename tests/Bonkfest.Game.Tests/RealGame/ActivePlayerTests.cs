using Bonkfest.Platform.UI;
using Controllers;
using Managers;

namespace Bonkfest.Game.Tests.RealGame;

/// <summary>Matches played through by an active player on the real game scene.</summary>
public sealed class ActivePlayerTests
{
    [Fact]
    public void An_active_player_sweeps_up_coins_and_wins_level_one()
    {
        using var g = new RealGame(level: 1, seed: 5);
        g.AutoPlay();
        g.StartMatch();

        Assert.True(g.RunUntil(() => g.Player.rank == 1 || !g.Player.isAlive, 120f), "the match was not decided within two minutes");

        Assert.True(g.Player.isAlive, "the active player lost level 1");
        Assert.True(g.Manager.myPlayer!.sessionBalance > 0f, "no coin was collected in the whole match");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void An_active_player_is_only_ever_out_by_an_empty_bar_or_a_fall(int seed)
    {
        // Heavy opponents meet the player's capsule while knocked about; that contact used to lift
        // the player off the floor for a moment, and the fall detector took it for a fall, in the
        // middle of the arena with a full bar.
        using var g = new RealGame(level: 2, seed: seed);
        g.AutoPlay();
        g.StartMatch();
        Slider bar = g.Player.GetComponentInChildren<PlayerUI>(true)!.healthSlider!;
        float lastHeight = 0f;
        g.RunUntil(
            () =>
            {
                if (g.Player.isAlive)
                {
                    lastHeight = g.Player.Transform.Position.Y;
                }

                return g.Player.rank == 1 || !g.Player.isAlive;
            },
            90f);

        Assert.True(g.AutoPlay().EventsSent > 100, "the player did not play");
        if (!g.Player.isAlive)
        {
            // The bar as it stood in the frame of the elimination, the height in the frame before.
            Assert.True(bar.Value <= 0f || lastHeight < -0.05f, $"the player went out standing on the floor (height {lastHeight:F2}) with {bar.Value} health left");
        }
    }

    // level, opponents spawned, their health bar
    [Theory]
    [InlineData(1, 3, 220f)]
    [InlineData(10, 6, 120f)]
    [InlineData(57, 6, 120f)]
    public void The_level_number_sets_how_many_opponents_come_and_how_tough_they_are(int level, int enemies, float health)
    {
        using var g = new RealGame(level: level);
        g.StartMatch();

        Assert.Equal(enemies, g.Enemies.Count());
        Assert.All(g.Enemies, e =>
        {
            Slider bar = e.GetComponentInChildren<PlayerUI>(true)!.healthSlider!;
            Assert.Equal(health, bar.MaxValue);
            Assert.Equal(health, bar.Value);
        });
    }

    [Fact]
    public void Later_levels_are_fought_harder_than_the_first()
    {
        using var g = new RealGame(level: 1);
        LevelController levels = g.Manager._levelController!;
        OpponentTuning first = levels.TuningFor(1);
        OpponentTuning tenth = levels.TuningFor(10);

        Assert.True(tenth.PauseMax < first.PauseMax && tenth.RunSpeed > first.RunSpeed && tenth.Damage > first.Damage);
        Assert.True(tenth.PlayerPreference > first.PlayerPreference);
        Assert.Same(levels.TuningFor(10), levels.TuningFor(400));
        Assert.Same(levels.TuningFor(1), levels.TuningFor(0));
    }
}
