/*
 * Checks the life of a coin in a running match: spilled by a CoinController, falling, caught by
 * the player's collector and paid into the session balance. The tests use FighterHarness for the
 * match and step its engine. CoinController.totalGenerated is static and outlives a match, so each
 * test sets it before spilling anything.
 */
using System.Numerics;
using Bonkfest.Content;
using Bonkfest.Game.Tests.Fighters;
using Bonkfest.Platform.Physics;
using Bonkfest.Platform.Runtime;
using Managers;

namespace Bonkfest.Game.Tests.Economy;

public sealed class CoinTests
{
    private static List<Coin> Coins(FighterHarness h)
    {
        var coins = new List<Coin>();
        h.Engine.FindAll(coins);
        return coins;
    }

    /// <summary>
    /// A coin is worth 10 and spills only while the total stays below the cap of 200. From 180 the
    /// first coin makes 190 and the second would make exactly 200, so one of five appears; from 190
    /// none does.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 0, 0f)]
    [InlineData(0f, 5, 5, 50f)]
    [InlineData(180f, 5, 1, 190f)]
    [InlineData(190f, 5, 0, 190f)]
    public void Spills_stop_before_the_match_total_reaches_the_levels_cap(float before, int asked, int spawned, float after)
    {
        using var h = new FighterHarness();
        h.StartMatch();
        Assert.Equal(200, h.Level.maxBalancePerLevel);
        CoinController.totalGenerated = before;
        SceneObject enemy = h.Enemies()[0].SceneObject;

        enemy.GetComponent<CoinController>()!.SpreadCoins(asked, enemy.Transform);
        h.Step();

        Assert.Equal(spawned, Coins(h).Count);
        Assert.Equal(after, CoinController.totalGenerated);
        // Coins must not hang under the fighter that dropped them, or they would move and vanish
        // with it.
        Assert.All(Coins(h), c => Assert.Null(c.Transform.Parent));
    }

    [Fact]
    public void A_coin_drops_to_the_ground_and_a_collected_coin_pays_ten_into_the_purse_and_the_label()
    {
        using var h = new FighterHarness();
        h.StartMatch();
        CoinController.totalGenerated = 0f;
        SceneObject enemy = h.Enemies()[0].SceneObject;
        enemy.GetComponent<CoinController>()!.SpreadCoins(1, enemy.Transform);
        h.StepSeconds(2f);

        Coin coin = Assert.Single(Coins(h));
        // The top of the test ground is at height 0, so this range means the coin is lying on it.
        Assert.InRange(coin.Transform.Position.Y, -0.05f, 0.3f);
        Assert.True(coin.GetComponent<Rigidbody>()!.Velocity.Length() < 0.5f);

        // Bring the coin into the player's collector: it flies in and is credited once.
        Vector3 player = h.Player.Transform.Position;
        // Body and transform are moved together so that physics and scene agree on where the coin
        // is.
        coin.GetComponent<Rigidbody>()!.Position = player + new Vector3(0.5f, 0.5f, 0f);
        coin.Transform.Position = player + new Vector3(0.5f, 0.5f, 0f);
        h.StepSeconds(1f);

        Assert.Empty(Coins(h));
        Assert.Equal(10f, h.Player.sessionBalance);
        Assert.Equal("10", UIManager.Instance!.sessionBalanceText.Text);
    }

    [Fact]
    public void A_captured_coin_keeps_flying_while_the_game_is_paused()
    {
        using var h = new FighterHarness();
        h.StartMatch();
        CoinController.totalGenerated = 0f;
        h.Player.GetComponent<CoinController>()!.SpreadCoins(1, h.Player.Transform);
        h.Step();
        Rigidbody body = Assert.Single(Coins(h)).GetComponent<Rigidbody>()!;

        // The coin falls onto the player; the collector captures it (it turns kinematic) on the way down.
        for (int i = 0; i < 120 && !body.IsKinematic; i++)
        {
            h.Step();
        }

        Assert.True(body.IsKinematic, "the falling coin was not captured");
        Assert.Single(Coins(h));
        // The engine still gets full frames, but scaled time stands still, so the flight can
        // finish only on unscaled time.
        h.Engine.Time.TimeScale = 0f;
        h.StepSeconds(1f);
        h.Engine.Time.TimeScale = 1f;

        // A coin that fell on the player was captured by its collector, and flew in with the clock stopped.
        Assert.Empty(Coins(h));
        Assert.Equal(10f, h.Player.sessionBalance);
    }
}
