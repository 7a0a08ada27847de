using System.Numerics;

namespace Bonkfest.Platform.UI;

/// <summary>
/// The layout rules of a UI rectangle relative to its parent. The anchors are fractions of the
/// parent rectangle; the size delta is added to the distance between the anchors; the anchored
/// position moves the pivot away from the pivot's point between the anchors. The offsets are the
/// distances of the lower-left and upper-right corners from their anchors.
/// </summary>
public static class RectLayout
{
    /// <summary>The child's rectangle in the parent's coordinates (before the child's own scale and rotation).</summary>
    public static UiRect Place(UiRect parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        Vector2 aMin = parent.Min + parent.Size * anchorMin;
        Vector2 aMax = parent.Min + parent.Size * anchorMax;
        Vector2 size = aMax - aMin + sizeDelta;
        Vector2 pivotPoint = aMin + (aMax - aMin) * pivot + anchoredPosition;
        return new UiRect(pivotPoint - size * pivot, size);
    }

    public static Vector2 OffsetMin(Vector2 anchoredPosition, Vector2 sizeDelta, Vector2 pivot) => anchoredPosition - sizeDelta * pivot;

    public static Vector2 OffsetMax(Vector2 anchoredPosition, Vector2 sizeDelta, Vector2 pivot) => anchoredPosition + sizeDelta * (Vector2.One - pivot);

    /// <summary>Moves the lower-left corner to <paramref name="offsetMin"/>; the upper-right corner stays.</summary>
    public static (Vector2 AnchoredPosition, Vector2 SizeDelta) WithOffsetMin(Vector2 anchoredPosition, Vector2 sizeDelta, Vector2 pivot, Vector2 offsetMin)
    {
        Vector2 d = offsetMin - OffsetMin(anchoredPosition, sizeDelta, pivot);
        return (anchoredPosition + d * (Vector2.One - pivot), sizeDelta - d);
    }

    /// <summary>Moves the upper-right corner to <paramref name="offsetMax"/>; the lower-left corner stays.</summary>
    public static (Vector2 AnchoredPosition, Vector2 SizeDelta) WithOffsetMax(Vector2 anchoredPosition, Vector2 sizeDelta, Vector2 pivot, Vector2 offsetMax)
    {
        Vector2 d = offsetMax - OffsetMax(anchoredPosition, sizeDelta, pivot);
        return (anchoredPosition + d * pivot, sizeDelta + d);
    }

    /// <summary>
    /// The canvas scale factor for a screen: the geometric blend, by <paramref name="match"/> (0 = width,
    /// 1 = height), of the width and height ratios to the reference resolution.
    /// </summary>
    public static float ScaleFactor(float screenWidth, float screenHeight, Vector2 reference, float match)
    {
        if (screenWidth <= 0 || screenHeight <= 0 || reference.X <= 0 || reference.Y <= 0)
        {
            return 1f;
        }

        match = Math.Clamp(match, 0f, 1f);
        float logW = MathF.Log2(screenWidth / reference.X);
        float logH = MathF.Log2(screenHeight / reference.Y);
        return MathF.Pow(2f, logW + (logH - logW) * match);
    }
}
