using System.Globalization;
using System.Numerics;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.UI;

namespace Bonkfest.UI;

/// <summary>
/// The coins of an end screen: the match's coins with their caption, the wallet pill, and the
/// claim-double button. When the doubling has been paid the button goes, the coin label counts up
/// to twice the coins, coins fly from it to the wallet pill, and the wallet pill counts up with them.
/// </summary>
public sealed class CoinDoubling : Component
{
    /// <summary>Seconds the count-up takes.</summary>
    public const float CountSeconds = 1.2f;

    // Seconds one coin takes from the coin label to the wallet pill, and between two coins leaving.
    private const float FlightSeconds = 0.5f;

    /// <summary>The match's coins.</summary>
    public Label? purseLabel;

    /// <summary>The caption under the match's coins; it reads <see cref="doubledCaption"/> once doubled.</summary>
    public Label? caption;

    public string doubledCaption = "";

    /// <summary>The wallet balance on this screen.</summary>
    public Label? walletLabel;

    /// <summary>The coin icon of the wallet pill, where the flying coins land (on the balance when unset).</summary>
    public RectTransform? walletIcon;

    /// <summary>The claim-double button; it shows only while a doubling is on offer.</summary>
    public SceneObject? claimButton;

    /// <summary>The flying coins, inactive at rest; anchored at the lower-left corner of a parent that covers the same canvas as this object.</summary>
    public RectTransform[] coins = [];

    private float _elapsed = -1f;
    private float _purseFrom, _purseTo, _walletFrom, _walletTo;
    private int _shownPurse = int.MinValue, _shownWallet = int.MinValue;
    private Vector2 _from, _to;

    /// <summary>True while the count-up runs.</summary>
    public bool Counting => _elapsed >= 0f;

    /// <summary>Shows or takes away the claim-double button.</summary>
    public void Offer(bool offered) => claimButton?.SetActive(offered);

    /// <summary>Shows the wallet balance, unless the count-up is showing its own.</summary>
    public void ShowBalance(float balance)
    {
        if (!Counting && walletLabel is not null)
        {
            walletLabel.Text = balance.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The doubling has been paid: <paramref name="purse"/> coins went from the match into a wallet now holding <paramref name="walletAfter"/>.</summary>
    public void PlayDoubling(float purse, float walletAfter)
    {
        Offer(false);
        (_purseFrom, _purseTo) = (purse, purse * 2f);
        (_walletFrom, _walletTo) = (walletAfter - purse, walletAfter);
        (_shownPurse, _shownWallet) = (int.MinValue, int.MinValue);
        _elapsed = 0f;
        if (caption is not null)
        {
            caption.Text = doubledCaption;
        }

        RectTransform? self = GetComponent<RectTransform>();
        Vector2 origin = self is not null ? self.CanvasBounds.Min : Vector2.Zero;
        _from = (purseLabel is not null ? CentreOf(purseLabel.RectTransform) : Vector2.Zero) - origin;
        _to = (walletIcon is not null ? CentreOf(walletIcon) : walletLabel is not null ? CentreOf(walletLabel.RectTransform) : Vector2.Zero) - origin;
        Show(0f);
    }

    protected override void OnUpdate()
    {
        if (!Counting)
        {
            return;
        }

        _elapsed += Engine.Time.Delta;
        Show(_elapsed);
        if (_elapsed >= CountSeconds + FlightSeconds)
        {
            _elapsed = -1f;
            SetText(purseLabel, _purseTo);
            SetText(walletLabel, _walletTo);
            foreach (RectTransform coin in coins)
            {
                coin.SceneObject.SetActive(false);
            }
        }
    }

    private void Show(float t)
    {
        float k = Math.Clamp(t / CountSeconds, 0f, 1f);
        k = 1f - ((1f - k) * (1f - k));
        ShowCount(purseLabel, _purseFrom + ((_purseTo - _purseFrom) * k), ref _shownPurse);
        ShowCount(walletLabel, _walletFrom + ((_walletTo - _walletFrom) * k), ref _shownWallet);

        // The coins leave one after another over the count and land on the wallet pill.
        float gap = coins.Length > 1 ? CountSeconds / coins.Length : 0f;
        for (int i = 0; i < coins.Length; i++)
        {
            float f = (t - (i * gap)) / FlightSeconds;
            bool flying = f is >= 0f and < 1f;
            if (coins[i].SceneObject.ActiveSelf != flying)
            {
                coins[i].SceneObject.SetActive(flying);
            }

            if (flying)
            {
                float e = f * f * (3f - (2f * f));
                Vector2 p = Vector2.Lerp(_from, _to, e);
                p.Y += MathF.Sin(f * MathF.PI) * 60f;
                coins[i].AnchoredPosition = p;
            }
        }
    }

    // The labels count in whole coins; the text changes only when the shown number does.
    private static void ShowCount(Label? label, float value, ref int shown)
    {
        int whole = (int)MathF.Round(value);
        if (label is not null && whole != shown)
        {
            shown = whole;
            label.Text = whole.ToString(CultureInfo.InvariantCulture);
        }
    }

    private static void SetText(Label? label, float value)
    {
        if (label is not null)
        {
            label.Text = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    private static Vector2 CentreOf(RectTransform rect) => rect.CanvasBounds.Center;
}
