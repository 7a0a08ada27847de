/*
 * Turns the active root canvases into placed rectangles and one flat draw list, which the raycast
 * and the focus code read. Layout sorts the canvases, keeps the active roots and walks each tree
 * depth first; an element with a rectangle gets its placement and group state through Store, and
 * its enabled graphic is appended to the list. Each root canvas owns one unbroken slice of that
 * shared list, so graphics must be added in walk order. Results stand until the next pass, and the
 * layout number stamped on a rectangle tells whether the latest pass reached it.
 */
using System.Numerics;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.UI;

/// <summary>The layout of the canvases: their draw order, the placed rectangle of every element and each canvas's draw list.</summary>
public sealed partial class UiService
{
    // World canvases first, then by sort order; the registration breaks every tie, so the order is total.
    private static readonly Comparison<Canvas> DrawOrder = static (a, b) =>
    {
        bool aWorld = a.RenderMode == CanvasRenderMode.WorldSpace;
        bool bWorld = b.RenderMode == CanvasRenderMode.WorldSpace;
        if (aWorld != bWorld)
        {
            // The mode outranks the sort order: a world canvas with order 10 still comes before a
            // screen canvas with order 0.
            return aWorld ? -1 : 1;
        }

        return a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Registration.CompareTo(b.Registration);
    };

    /// <summary>Canvases to draw, in draw order (world space first, then by sort order), as of the last layout.</summary>
    public IReadOnlyList<Canvas> Canvases => _roots;

    /// <summary>The graphics of a canvas in draw order, as of the last layout.</summary>
    public ReadOnlySpan<Graphic> GraphicsOf(Canvas canvas) =>
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_drawList).Slice(canvas.DrawStart, canvas.DrawCount);

    /// <summary>Lays out every active canvas now (the service does this once a frame by itself).</summary>
    public void Layout()
    {
        // Raised before Store runs, so rectangles placed in this pass carry the new number while
        // skipped ones keep an old one, which CanFocus rejects.
        _layoutFrame++;
        int w = Engine.Screen.Width;
        int h = Engine.Screen.Height;
        _stale = false;
        _laidOutInFrame = Engine.Time.FrameCount;
        _laidOutWidth = w;
        _laidOutHeight = h;
        // Sorting comes before the filter below, so _roots inherits the draw order. Inactive
        // canvases stay in _sorted and need no new sort when they become active again.
        SortCanvases();
        _roots.Clear();
        _drawList.Clear();
        for (int i = 0; i < _sorted.Count; i++)
        {
            Canvas c = _sorted[i];
            // A canvas below another active canvas is no root: the outer walk lays it out as an
            // ordinary element, so its graphics enter the list once.
            if (c.IsActiveAndEnabled && IsRoot(c))
            {
                _roots.Add(c);
            }
        }

        for (int i = 0; i < _roots.Count; i++)
        {
            Canvas canvas = _roots[i];
            canvas.DrawStart = _drawList.Count;
            RectTransform rt = canvas.Rect;
            Matrix3x2 toCanvas;
            UiRect rect;
            if (canvas.RenderMode == CanvasRenderMode.ScreenSpace)
            {
                float f = RectLayout.ScaleFactor(w, h, canvas.ReferenceResolution, canvas.MatchWidthOrHeight);
                canvas.ScaleFactor = f;
                // The rectangle is in canvas units and the matrix scales them back to pixels: with
                // a width of 1920 and a factor of 1.5 it is 1280 units wide, and 1280 * 1.5 is
                // 1920 again.
                rect = new UiRect(0, 0, w / f, h / f);
                toCanvas = Matrix3x2.CreateScale(f);
            }
            else
            {
                canvas.ScaleFactor = 1f;
                // The origin lies at the pivot: a size of 200 x 100 with pivot (0.5, 0.5) runs
                // from (-100, -50) to (100, 50).
                rect = new UiRect(-rt.SizeDelta * rt.Pivot, rt.SizeDelta);
                toCanvas = Matrix3x2.Identity;
            }

            float alpha = 1f;
            bool blocks = true;
            bool interactable = true;
            Parts(canvas.SceneObject, out _, out CanvasGroup? group, out Graphic? graphic);
            ApplyGroup(group, ref alpha, ref blocks, ref interactable);
            Store(rt, canvas, rect, toCanvas, alpha, blocks, interactable);
            // Added before the children are visited, so children draw over their parent and the
            // raycast, which reads the list backwards, meets them first.
            AddGraphic(graphic);
            VisitChildren(canvas.Transform, canvas, rect, toCanvas, alpha, blocks, interactable);
            // Taken after the whole tree is walked: if the first canvas adds 3 graphics its slice
            // is start 0, count 3, and the next one starts at 3.
            canvas.DrawCount = _drawList.Count - canvas.DrawStart;
        }
    }

    private void VisitChildren(Transform parent, Canvas canvas, UiRect parentRect, Matrix3x2 parentToCanvas, float alpha, bool blocks, bool interactable)
    {
        List<Transform> children = parent.Children;
        for (int i = 0; i < children.Count; i++)
        {
            SceneObject o = children[i].SceneObject;
            // Skips the whole subtree; its rectangles keep their old values and layout number.
            if (!o.ActiveSelf || o.IsDestroyed)
            {
                continue;
            }

            // Copies per child, so a group on one child reaches its descendants but not its
            // siblings.
            float a = alpha;
            bool b = blocks;
            bool n = interactable;
            Parts(o, out RectTransform? rt, out CanvasGroup? group, out Graphic? graphic);
            ApplyGroup(group, ref a, ref b, ref n);
            if (rt is null)
            {
                // A plain object inside a UI tree passes its parent's rectangle through.
                VisitChildren(o.Transform, canvas, parentRect, parentToCanvas, a, b, n);
                continue;
            }

            // Place answers in the parent's space. The matrix below moves the origin to the pivot,
            // so scale and roll act around it. For a rectangle at (10, 20) of size 100 x 40 with a
            // centred pivot, the pivot point is (60, 40) and the stored rectangle starts at (-50,
            // -20), which the translation maps back to (10, 20).
            UiRect placed = RectLayout.Place(parentRect, rt.AnchorMin, rt.AnchorMax, rt.Pivot, rt.AnchoredPosition, rt.SizeDelta);
            Vector2 pivotPoint = placed.Min + placed.Size * rt.Pivot;
            Vector3 scale = o.Transform.LocalScale * rt.VisualScale;
            float roll = Roll(o.Transform.LocalRotation);
            Matrix3x2 local = Matrix3x2.CreateScale(scale.X, scale.Y);
            if (roll != 0f)
            {
                local *= Matrix3x2.CreateRotation(roll);
            }

            local *= Matrix3x2.CreateTranslation(pivotPoint);
            // Row-vector order: the element's own scale, roll and move apply first, then
            // everything its ancestors do.
            Matrix3x2 toCanvas = local * parentToCanvas;
            var rect = new UiRect(-placed.Size * rt.Pivot, placed.Size);
            Store(rt, canvas, rect, toCanvas, a, b, n);
            AddGraphic(graphic);
            VisitChildren(o.Transform, canvas, rect, toCanvas, a, b, n);
        }
    }

    private void Store(RectTransform rt, Canvas canvas, UiRect rect, Matrix3x2 toCanvas, float alpha, bool blocks, bool interactable)
    {
        rt.Rect = rect;
        rt.LocalToCanvas = toCanvas;
        rt.Canvas = canvas;
        rt.Alpha = alpha;
        rt.BlocksRaycasts = blocks;
        rt.GroupInteractable = interactable;
        rt.LayoutFrame = _layoutFrame;
    }

    // The first live rectangle, group and graphic of the object, found in one pass over its components.
    private static void Parts(SceneObject o, out RectTransform? rect, out CanvasGroup? group, out Graphic? graphic)
    {
        rect = null;
        group = null;
        graphic = null;
        // Destroyed components can still be in the list, so they are passed over and a later live
        // one of the same kind can be used.
        IReadOnlyList<Component> components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c.IsDestroyed)
            {
                continue;
            }

            if (c is RectTransform r)
            {
                rect ??= r;
            }
            else if (c is CanvasGroup cg)
            {
                group ??= cg;
            }
            else if (graphic is null && c is Graphic g)
            {
                graphic = g;
            }
        }
    }

    private void AddGraphic(Graphic? g)
    {
        // A disabled graphic is neither drawn nor hit by the raycast, though its rectangle is
        // still placed and its children are still visited.
        if (g is not null && g.Enabled)
        {
            _drawList.Add(g);
        }
    }

    private static void ApplyGroup(CanvasGroup? group, ref float alpha, ref bool blocks, ref bool interactable)
    {
        if (group is not null && group.Enabled)
        {
            // Groups only narrow what they inherit: alpha 0.5 inside alpha 0.5 gives 0.25, and a
            // flag switched off above cannot be switched on again below.
            alpha *= group.Alpha;
            blocks &= group.BlocksRaycasts;
            interactable &= group.Interactable;
        }
    }

    private static float Roll(Quaternion q)
    {
        if (q.X == 0f && q.Y == 0f)
        {
            // A turn about Z alone has Z = sin(a/2) and W = cos(a/2), so twice the arctangent
            // gives the angle: 90 degrees has Z = W, a half angle of pi/4 and a result of pi/2. An
            // exact 0 lets the caller leave out the rotation matrix.
            return q.Z == 0f ? 0f : 2f * MathF.Atan2(q.Z, q.W);
        }

        return Euler.ToEuler(q).Z * Euler.Deg2Rad;
    }

    // Nesting only changes with the scene's structure (parents, activity, components), which the
    // engine's revision counts, so the answer is kept until the revision moves.
    private static bool IsRoot(Canvas c)
    {
        int revision = c.Engine.Revision;
        if (c.RootRevision != revision)
        {
            c.IsRootCanvas = NoCanvasAbove(c);
            c.RootRevision = revision;
        }

        return c.IsRootCanvas;
    }

    private static bool NoCanvasAbove(Canvas c)
    {
        // Starts at the parent, so the canvas does not count itself. A disabled canvas above is
        // ignored, which lets an inner one act as a root.
        for (Transform? t = c.Transform.Parent; t is not null; t = t.Parent)
        {
            if (FirstCanvas(t.SceneObject) is Canvas above && above.IsActiveAndEnabled)
            {
                return false;
            }
        }

        return true;
    }

    private static Canvas? FirstCanvas(SceneObject o)
    {
        IReadOnlyList<Component> components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Canvas canvas && !canvas.IsDestroyed)
            {
                return canvas;
            }
        }

        return null;
    }

    /// <summary>Sorts the canvases into draw order when one was added or changed its mode or sort order since the last sort.</summary>
    private void SortCanvases()
    {
        // Compares each canvas with the values stored at the last sort and stops at the first
        // difference; a flag that is already set skips the scan.
        for (int i = 0; i < _sorted.Count && !_resort; i++)
        {
            Canvas c = _sorted[i];
            _resort = c.SortOrder != c.SortedOrder || c.RenderMode != c.SortedMode;
        }

        if (!_resort)
        {
            return;
        }

        _sorted.Sort(DrawOrder);
        foreach (Canvas c in _sorted)
        {
            // Stored right after the sort; without this the scan above would see a change on each
            // layout and sort again.
            c.SortedOrder = c.SortOrder;
            c.SortedMode = c.RenderMode;
        }

        _resort = false;
    }
}
