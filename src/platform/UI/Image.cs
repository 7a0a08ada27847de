using Bonkfest.Platform.Rendering;

namespace Bonkfest.Platform.UI;

/// <summary>A sprite or a plain colour filling the element's rectangle, optionally with rounded corners and a partial fill.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    /// <summary>The picture; null draws the plain colour.</summary>
    public Sprite? Sprite { get; set; }

    public ImageFill Fill { get; set; } = ImageFill.None;

    /// <summary>Shown part, 0 to 1 (used when <see cref="Fill"/> is not None).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Which side the fill starts from; see <see cref="ImageFill"/>.</summary>
    public int FillOrigin { get; set; }

    /// <summary>Radial fills turn clockwise from their origin (else anticlockwise).</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Radius of the rounded corners in canvas units; 0 for square corners.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Keep the sprite's aspect ratio, fitted and centred inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }
}
