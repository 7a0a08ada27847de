using System.Globalization;
using Bonkfest.Platform;

/// <summary>
/// The player's persistent coin balance, kept across scene loads and stored under "walletBalance".
/// This build holds what the end screens and the HUD use: reading the balance, crediting it and the
/// change notification. Paying out of the wallet comes with the booster shop.
/// </summary>
public sealed class Wallet : Component
{
    private const string walletBalancePrefsKey = "walletBalance";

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
        }

        OnBalanceChanged?.Invoke();
    }
}
