/*
 * Checks the persistent wallet: its start from the stored value, its payments and credits, and the
 * order in which it changes the balance, stores it and tells its listeners. Most tests use
 * WalletFixture, which stores a starting balance, subscribes to the static event and only then
 * creates the wallet. Its Heard list holds the stored balance at each notification, so it shows
 * both how often the wallet announced and that it had stored the value first. Instance and the
 * event are static, so every test has to unsubscribe and destroy its wallet.
 */
using Bonkfest.Platform.Diagnostics;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Game.Tests.Economy;

public sealed class WalletTests
{
    [Fact]
    public void A_second_wallet_leaves_without_touching_the_balance_or_telling_anyone()
    {
        using var engine = new Engine();
        engine.Settings.SetFloat("walletBalance", 40f);
        int notices = 0;
        // Kept in a variable so that the finally block can remove the same delegate from the
        // static event, even after a failed assertion.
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
            // A destroyed object compares equal to null although the reference still points to it,
            // which is why the next line can read its property.
            Assert.True(second == null);
            Assert.False(second!.SurvivesSceneLoad);
            Assert.Equal(40f, first.GetBalance());

            // Destroys the first wallet and runs a frame so that it does not remain the live
            // Instance for the next test.
            engine.Destroy(first.SceneObject);
            engine.Frame(1f / 60f);
        }
        finally
        {
            Wallet.OnBalanceChanged -= count;
        }
    }

    [Fact]
    public void A_first_run_stores_a_zero_balance_and_announces_it()
    {
        using var w = new WalletFixture();

        Assert.Equal(0f, w.Wallet.GetBalance());
        Assert.True(w.Engine.Settings.HasKey("walletBalance"));
        Assert.Equal(0f, w.Engine.Settings.GetFloat("walletBalance"));
        Assert.Equal([0f], w.Heard);
    }

    [Fact]
    public void A_payment_runs_its_success_before_the_store_and_the_listeners_hear_the_new_balance()
    {
        using var w = new WalletFixture(stored: 150f);
        float storedAtSuccess = -1f, balanceAtSuccess = -1f;
        bool failed = false;

        // Inside the success callback the balance in memory is already 0 while the store still
        // holds 150. Storing comes next and the notification last, which is why Heard ends in 0.
        w.Wallet.RemoveBalance(150f, () =>
        {
            storedAtSuccess = w.Engine.Settings.GetFloat("walletBalance");
            balanceAtSuccess = w.Wallet.GetBalance();
        }, () => failed = true);

        Assert.Equal(150f, storedAtSuccess);
        Assert.Equal(0f, balanceAtSuccess);
        Assert.False(failed);
        Assert.Equal(0f, w.Engine.Settings.GetFloat("walletBalance"));
        Assert.Equal([150f, 0f], w.Heard);
    }

    [Fact]
    public void A_payment_the_balance_does_not_cover_changes_nothing_and_runs_only_its_failure()
    {
        using var w = new WalletFixture(stored: 99.5f);
        int successes = 0, failures = 0;

        w.Wallet.RemoveBalance(100f, () => successes++, () => failures++);
        // Both callbacks are optional; this call adds the second of the two warnings counted
        // below.
        w.Wallet.RemoveBalance(100f, null, null);

        Assert.Equal((0, 1), (successes, failures));
        Assert.Equal(99.5f, w.Wallet.GetBalance());
        Assert.Equal(99.5f, w.Engine.Settings.GetFloat("walletBalance"));
        // Only the announcement from startup: a refused payment does not notify.
        Assert.Equal([99.5f], w.Heard);
        Assert.Equal(2, w.Sink.Entries.Count(e => e.Level == LogLevel.Warning && e.Message == "Insufficient funds in wallet."));
    }

    [Fact]
    public void Every_credit_even_of_nothing_is_stored_and_announced_once()
    {
        using var w = new WalletFixture(stored: 10f);

        w.Wallet.AddBalance(0f);
        w.Wallet.AddBalance(2.5f);

        // The first 10 is the startup announcement, the second the credit of nothing.
        Assert.Equal([10f, 10f, 12.5f], w.Heard);
        Assert.Equal(12.5f, w.Engine.Settings.GetFloat("walletBalance"));
    }

    // A wallet on a fresh engine; records the stored balance at every notification.
    [Theory]
    [InlineData(-100f, 0f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(3.4e38f, Wallet.MaximumStoredBalance)]
    [InlineData(10_000_001f, Wallet.MaximumStoredBalance)]
    [InlineData(Wallet.MaximumStoredBalance, Wallet.MaximumStoredBalance)]
    [InlineData(0f, 0f)]
    [InlineData(12345.5f, 12345.5f)]
    public void A_stored_balance_outside_the_sane_range_is_clamped_with_a_warning_and_stored_again(float stored, float kept)
    {
        using var w = new WalletFixture(stored);

        Assert.Equal(kept, w.Wallet.GetBalance());
        Assert.Equal(kept, w.Engine.Settings.GetFloat("walletBalance"));
        // The wallet announces once, after the correction has been stored, so listeners never hear
        // the bad value.
        Assert.Equal(kept, Assert.Single(w.Heard));
        int warnings = w.Sink.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.StartsWith("Stored wallet balance", StringComparison.Ordinal));
        // A warning belongs only to a value that was changed: the maximum itself and 0 are kept
        // silently, while 10,000,001 is cut down and reported.
        Assert.Equal(stored == kept ? 0 : 1, warnings);
    }

    private sealed class WalletFixture : IDisposable
    {
        private readonly Wallet.OnBalanceChangedDelegate _listener;

        public WalletFixture(float? stored = null)
        {
            var log = new DebugLog();
            log.AddSink(Sink);
            Engine = new Engine(new EngineOptions { Log = log });
            // Without a stored value the key stays absent, which is what makes it a first run.
            if (stored is float s)
            {
                Engine.Settings.SetFloat("walletBalance", s);
            }

            // Reads the settings and not the wallet, because the first announcement comes while
            // AddComponent is still running and the Wallet property is not yet set.
            _listener = () => Heard.Add(Engine.Settings.GetFloat("walletBalance"));
            Wallet.OnBalanceChanged += _listener;
            Wallet = new SceneObject(Engine, "Wallet").AddComponent<Wallet>();
        }

        public Engine Engine { get; }

        public Wallet Wallet { get; }

        public MemoryLogSink Sink { get; } = new();

        public List<float> Heard { get; } = new();

        public void Dispose()
        {
            // Unsubscribes first so that nothing in the teardown is recorded. Ending the frame
            // makes the destruction take effect before the engine is disposed.
            Wallet.OnBalanceChanged -= _listener;
            Engine.Destroy(Wallet.SceneObject);
            Engine.EndFrame();
            Engine.Dispose();
        }
    }
}
