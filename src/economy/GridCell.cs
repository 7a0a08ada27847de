using System.Numerics;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.UI;

namespace Bonkfest.Economy;

/// <summary>Places its rectangle in a grid of its parent by its index among its siblings, row by row from the top left.</summary>
public sealed class GridCell : Component
{
    public int columns = 4;

    public Vector2 cellSize = new(96f, 96f);

    public Vector2 spacing = new(10f, 10f);

    protected override void OnStart()
    {
        RectTransform? rt = GetComponent<RectTransform>();
        if (rt is null)
        {
            return;
        }

        int i = Transform.SiblingIndex;
        int column = i % columns, row = i / columns;
        rt.AnchorMin = new Vector2(0f, 1f);
        rt.AnchorMax = new Vector2(0f, 1f);
        rt.Pivot = new Vector2(0f, 1f);
        rt.SizeDelta = cellSize;
        rt.AnchoredPosition = new Vector2(column * (cellSize.X + spacing.X), -row * (cellSize.Y + spacing.Y));
    }
}
