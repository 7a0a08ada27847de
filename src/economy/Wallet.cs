using System.Globalization;
using Bonkfest.Platform.Runtime;

/// <summary>
/// The player's persistent coin balance, kept across scene loads and stored under "walletBalance".
/// The balance never goes below zero through a payment; credits are taken as they come.
/// </summary>
public sealed class Wallet : Component
{
    private const string walletBalancePrefsKey = "walletBalance";

    /// <summary>
    /// The most a stored balance may hold: far beyond what play earns, and low enough that a float
    /// still counts single coins. A stored balance outside 0 to this was edited or damaged.
    /// </summary>
    public const float MaximumStoredBalance = 10_000_000f;

    private float totalBalance;

    public delegate void OnBalanceChangedDelegate();

    /// <summary>The live wallet.</summary>
    public static Wallet? Instance { get; private set; }

    /// <summary>Raised after every stored change of the balance and after an existing balance was loaded.</summary>
    public static event OnBalanceChangedDelegate? OnBalanceChanged;

    protected override void OnCreate()
    {
        if (Instance == null)
        {
            Instance = this;
        }
        else
        {
            // A second wallet (from a later load of the scene) leaves at once and does nothing.
            Engine.Destroy(SceneObject);
            return;
        }

        Engine.KeepAcrossSceneLoads(SceneObject);
        LoadBalance();
    }

    public float GetBalance() => totalBalance;

    /// <summary>Adds <paramref name="balance"/> (unchecked) and stores the new balance at once.</summary>
    public void AddBalance(float balance)
    {
        totalBalance += balance;
        SaveBalance();
    }

    /// <summary>
    /// Pays <paramref name="balance"/> out of the wallet when it is covered (exactly or with some to
    /// spare): <paramref name="onSuccess"/> runs after the subtraction and before the new balance is
    /// stored and announced. An amount the balance does not cover changes nothing and runs
    /// <paramref name="onFail"/>.
    /// </summary>
    public void RemoveBalance(float balance, Action? onSuccess, Action? onFail)
    {
        if (!IsBalanceAvailable(balance))
        {
            Engine.Log.Warning("Insufficient funds in wallet.", this);
            onFail?.Invoke();
            return;
        }

        totalBalance -= balance;
        onSuccess?.Invoke();
        SaveBalance();
    }

    private bool IsBalanceAvailable(float amount) => amount <= totalBalance;

    private void SaveBalance()
    {
        Engine.Settings.SetFloat(walletBalancePrefsKey, totalBalance);
        OnBalanceChanged?.Invoke();
    }

    private void LoadBalance()
    {
        if (!Engine.Settings.HasKey(walletBalancePrefsKey))
        {
            totalBalance = 0f;
            SaveBalance();
            return;
        }

        totalBalance = Engine.Settings.GetFloat(walletBalancePrefsKey);
        if (!float.IsFinite(totalBalance))
        {
            Engine.Log.Warning($"Stored wallet balance {totalBalance.ToString(CultureInfo.InvariantCulture)} is not a number of coins; using 0.", this);
            totalBalance = 0f;
            SaveBalance();
            return;
        }

        if (totalBalance < 0f || totalBalance > MaximumStoredBalance)
        {
            float kept = Math.Clamp(totalBalance, 0f, MaximumStoredBalance);
            Engine.Log.Warning($"Stored wallet balance {totalBalance.ToString(CultureInfo.InvariantCulture)} is outside 0 to {MaximumStoredBalance.ToString(CultureInfo.InvariantCulture)} coins; using {kept.ToString(CultureInfo.InvariantCulture)}.", this);
            totalBalance = kept;
            SaveBalance();
            return;
        }

        OnBalanceChanged?.Invoke();
    }
}
