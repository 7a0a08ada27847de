using System.Numerics;
using Bonkfest.Platform.Rendering;

namespace Bonkfest.Platform.UI;

/// <summary>A line or block of text in the element's rectangle. The renderer measures and aligns it.</summary>
public sealed class Label : Graphic
{
    public Label()
    {
        // Labels on buttons should not steal the button's hits.
        RaycastTarget = false;
    }

    public string Text { get; set; } = "";

    /// <summary>Height of a line in canvas units.</summary>
    public float FontSize { get; set; } = 32f;

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    /// <summary>Break lines at spaces to fit the width; otherwise only at line breaks.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Thicker strokes.</summary>
    public bool Bold { get; set; }

    /// <summary>Outline thickness in canvas units; 0 for none.</summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Drop shadow offset in canvas units (+Y is up); zero for none.</summary>
    public Vector2 ShadowOffset { get; set; }

    public Color ShadowColor { get; set; } = new(0f, 0f, 0f, 0.5f);
}
