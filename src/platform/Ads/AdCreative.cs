namespace Bonkfest.Platform.Ads;

/// <summary>A made-up product the simulated network advertises: its name, its line, its button, how it is drawn and its colours (RGB, 0..1).</summary>
public sealed record AdCreative(string Product, string Tagline, string Action, AdProductShape Shape, (float R, float G, float B) Primary, (float R, float G, float B) Accent)
{
    public static IReadOnlyList<AdCreative> All { get; } =
    [
        new("Glimmo Fizz", "The soda that sparkles back.", "TRY IT", AdProductShape.Can, (0.98f, 0.42f, 0.62f), (1f, 0.86f, 0.3f)),
        new("Snorbit Pillow", "Sleep like a moon rock.", "NAP NOW", AdProductShape.Pillow, (0.36f, 0.4f, 0.92f), (0.72f, 0.9f, 1f)),
        new("Crunchlets", "Tiny loops. Giant crunch.", "GET A BOX", AdProductShape.CerealBox, (0.98f, 0.6f, 0.16f), (1f, 0.95f, 0.7f)),
        new("Wobblo Gnome", "Garden guard, part time.", "ADOPT ONE", AdProductShape.Gnome, (0.2f, 0.7f, 0.42f), (0.95f, 0.3f, 0.3f)),
    ];
}
