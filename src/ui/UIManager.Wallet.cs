using System.Globalization;
using Bonkfest.Platform.UI;

namespace Managers;

/// <summary>The coin labels: the HUD's wallet balance, kept in step with the wallet, and the coin totals of the end screens.</summary>
public sealed partial class UIManager
{
    /// <summary>Wallet balance on the HUD.</summary>
    public Label? walletBalance;

    /// <summary>Coin total shown on the win screens.</summary>
    public Label? winWalletBalance;

    /// <summary>Coin total shown on the lose screens.</summary>
    public Label? loseWalletBalance;

    /// <summary>Shows the wallet's balance in the HUD label.</summary>
    public void UpdateWalletBalance()
    {
        if (walletBalance is not null && Wallet.Instance != null)
        {
            walletBalance.Text = Wallet.Instance.GetBalance().ToString(CultureInfo.InvariantCulture);
        }

        // The wallet pills of the leaderboards follow too (each keeps its own count while it runs).
        if (Wallet.Instance != null)
        {
            winRewards?.ShowBalance(Wallet.Instance.GetBalance());
            loseRewards?.ShowBalance(Wallet.Instance.GetBalance());
        }
    }

    private void OnWalletBalanceChanged() => UpdateWalletBalance();
}
