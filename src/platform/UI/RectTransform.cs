using System.Numerics;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.UI;

/// <summary>
/// Places a UI element relative to its parent's rectangle (see <see cref="RectLayout"/>). The
/// object transform's local scale (X, Y) scales the element about its pivot, and its local roll
/// (rotation about Z) turns it; the transform's position is not used.
/// </summary>
public sealed class RectTransform : Component
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    public Vector2 AnchorMin { get; set; } = Half;

    public Vector2 AnchorMax { get; set; } = Half;

    /// <summary>The point of the rectangle, in fractions of its size, that it is positioned, scaled and rotated by.</summary>
    public Vector2 Pivot { get; set; } = Half;

    /// <summary>The pivot's distance from its point between the anchors.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Added to the distance between the anchors to give the size.</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>The lower-left corner's offset from the lower-left anchor; setting it keeps the upper-right corner.</summary>
    public Vector2 OffsetMin
    {
        get => RectLayout.OffsetMin(AnchoredPosition, SizeDelta, Pivot);
        set => (AnchoredPosition, SizeDelta) = RectLayout.WithOffsetMin(AnchoredPosition, SizeDelta, Pivot, value);
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor; setting it keeps the lower-left corner.</summary>
    public Vector2 OffsetMax
    {
        get => RectLayout.OffsetMax(AnchoredPosition, SizeDelta, Pivot);
        set => (AnchoredPosition, SizeDelta) = RectLayout.WithOffsetMax(AnchoredPosition, SizeDelta, Pivot, value);
    }

    /// <summary>Shorthand for the object transform's local scale.</summary>
    public Vector3 LocalScale
    {
        get => Transform.LocalScale;
        set => Transform.LocalScale = value;
    }

    /// <summary>The rectangle in the element's own frame (origin at the pivot, unscaled), as of the last layout.</summary>
    public UiRect Rect { get; internal set; }

    /// <summary>
    /// The element's bounds in its canvas's space as of the last layout: screen pixels (origin
    /// bottom-left) for screen-space canvases, canvas units for world-space ones.
    /// </summary>
    public UiRect CanvasBounds
    {
        get
        {
            UiRect r = Rect;
            Vector2 a = Vector2.Transform(r.Min, LocalToCanvas);
            Vector2 b = Vector2.Transform(r.Max, LocalToCanvas);
            Vector2 c = Vector2.Transform(new Vector2(r.X, r.Y + r.Height), LocalToCanvas);
            Vector2 d = Vector2.Transform(new Vector2(r.X + r.Width, r.Y), LocalToCanvas);
            Vector2 min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
            Vector2 max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
            return new UiRect(min, max - min);
        }
    }

    /// <summary>Maps the element's own frame to its canvas's space (see <see cref="CanvasBounds"/>).</summary>
    public Matrix3x2 LocalToCanvas { get; internal set; } = Matrix3x2.Identity;

    /// <summary>The canvas the element was laid out in last; null when it was not shown.</summary>
    public Canvas? Canvas { get; internal set; }

    /// <summary>Product of the canvas groups' alpha above and on the element.</summary>
    public float Alpha { get; internal set; } = 1f;

    internal bool BlocksRaycasts { get; set; } = true;

    internal bool GroupInteractable { get; set; } = true;

    /// <summary>Extra scale applied by a pressed button's scale transition.</summary>
    internal float VisualScale { get; set; } = 1f;

    /// <summary>The frame of the last layout that reached this element.</summary>
    internal long LayoutFrame { get; set; } = -1;

    /// <summary>True when the point (in canvas space) lies inside the element as laid out.</summary>
    public bool ContainsCanvasPoint(Vector2 point)
    {
        if (!Matrix3x2.Invert(LocalToCanvas, out Matrix3x2 inverse))
        {
            return false;
        }

        return Rect.Contains(Vector2.Transform(point, inverse));
    }

    /// <summary>The object's rectangle, added when it has none.</summary>
    public static RectTransform Ensure(SceneObject obj) => obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();

    /// <summary>Stretches the element over its whole parent (anchors 0..1, no offsets).</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        AnchoredPosition = Vector2.Zero;
        SizeDelta = Vector2.Zero;
    }
}
