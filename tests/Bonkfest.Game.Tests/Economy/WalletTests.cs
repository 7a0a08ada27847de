using Bonkfest.Platform;

namespace Bonkfest.Game.Tests.Economy;

public sealed class WalletTests
{
    [Fact]
    public void A_second_wallet_leaves_without_touching_the_balance_or_telling_anyone()
    {
        using var engine = new Engine();
        engine.Settings.SetFloat("walletBalance", 40f);
        int notices = 0;
        Wallet.OnBalanceChangedDelegate count = () => notices++;
        Wallet.OnBalanceChanged += count;
        try
        {
            Wallet first = new SceneObject(engine, "Wallet").AddComponent<Wallet>();
            int afterFirst = notices;
            var second = new SceneObject(engine, "Wallet (copy)");
            second.AddComponent<Wallet>();
            engine.Frame(1f / 60f);

            Assert.Same(first, Wallet.Instance);
            Assert.Equal(afterFirst, notices);
            Assert.True(second == null);
            Assert.False(second!.SurvivesSceneLoad);
            Assert.Equal(40f, first.GetBalance());

            engine.Destroy(first.SceneObject);
            engine.Frame(1f / 60f);
        }
        finally
        {
            Wallet.OnBalanceChanged -= count;
        }
    }
}
