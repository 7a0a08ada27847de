namespace Bonkfest.Platform.Ads;

/// <summary>How an ad's product is drawn on its card.</summary>
public enum AdProductShape
{
    Can,
    Pillow,
    CerealBox,
    Gnome,
}
