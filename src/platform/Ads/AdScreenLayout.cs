namespace Bonkfest.Platform.Ads;

/// <summary>
/// Where the controls of the ad on screen sit, in pixels of the 540×960 reference screen with the
/// origin at the top-left, so input scripts can press them.
/// </summary>
public static class AdScreenLayout
{
    /// <summary>The close control at the top-right corner: 64×64 from (456, 24), centre (488, 56).</summary>
    public static readonly AdScreenRect Close = new(456f, 24f, 64f, 64f);

    /// <summary>The product card in the middle of the screen.</summary>
    public static readonly AdScreenRect Card = new(60f, 200f, 420f, 520f);

    /// <summary>The countdown badge at the top-left corner.</summary>
    public static readonly AdScreenRect Countdown = new(24f, 24f, 150f, 64f);
}
