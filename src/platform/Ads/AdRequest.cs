namespace Bonkfest.Platform.Ads;

/// <summary>An ad request: targeting keywords and extras, none by default.</summary>
public sealed class AdRequest
{
    public static AdRequest Default { get; } = new();

    public IReadOnlyList<string> Keywords { get; init; } = [];
}
