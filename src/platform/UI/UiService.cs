using System.Numerics;
using Bonkfest.Platform.Input;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.UI;

/// <summary>
/// Lays out the UI and routes the pointer to it. The canvases are laid out once a frame, after the
/// after-frame step, for drawing; the next frame's input is routed through that layout (the
/// topmost raycast target under the pointer receives press, drag, release and click). Input is
/// laid out afresh only when something may have moved in between: the first frame, a new screen
/// size, a canvas added or removed, an object destroyed, or a frame without a layout. The UI does
/// not consume the pointer: <see cref="Engine.Input"/> reports every press to gameplay code as
/// well. Only screen-space canvases take pointer input.
/// </summary>
public sealed class UiService : EngineService
{
    // World canvases first, then by sort order; the registration breaks every tie, so the order is total.
    private static readonly Comparison<Canvas> DrawOrder = static (a, b) =>
    {
        bool aWorld = a.RenderMode == CanvasRenderMode.WorldSpace;
        bool bWorld = b.RenderMode == CanvasRenderMode.WorldSpace;
        if (aWorld != bWorld)
        {
            return aWorld ? -1 : 1;
        }

        return a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Registration.CompareTo(b.Registration);
    };

    // Registered canvases in draw order; sorted again only when one is added or its order changes.
    private readonly List<Canvas> _sorted = new();
    private readonly List<Canvas> _roots = new();
    private readonly List<Graphic> _drawList = new();
    private long _nextRegistration;
    private long _layoutFrame;
    private bool _resort;
    private bool _stale = true;
    private long _laidOutInFrame = -1;
    private int _laidOutWidth;
    private int _laidOutHeight;
    private readonly List<Button> _focusable = new();
    private SceneObject? _pressed;
    private Vector2 _pressPosition;
    private Button? _focused;
    private Button? _confirmed;
    private bool _stickOut;

    public UiService(Engine engine)
        : base(engine)
    {
    }

    /// <summary>True when the pointer is over a raycast target of a screen-space canvas (as of this frame's input).</summary>
    public bool IsPointerOverUi { get; private set; }

    /// <summary>The object holding the handlers of the current press, or null.</summary>
    public SceneObject? PressedObject => _pressed;

    /// <summary>Canvases to draw, in draw order (world space first, then by sort order), as of the last layout.</summary>
    public IReadOnlyList<Canvas> Canvases => _roots;

    /// <summary>The graphics of a canvas in draw order, as of the last layout.</summary>
    public ReadOnlySpan<Graphic> GraphicsOf(Canvas canvas) =>
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_drawList).Slice(canvas.DrawStart, canvas.DrawCount);

    internal void Register(Canvas canvas)
    {
        if (!_sorted.Contains(canvas))
        {
            canvas.Registration = _nextRegistration++;
            _sorted.Add(canvas);
            _resort = true;
            _stale = true;
        }
    }

    internal void Unregister(Canvas canvas)
    {
        // Removing keeps the others in order.
        _stale |= _sorted.Remove(canvas);
    }

    protected internal override void AfterInput()
    {
        // The last frame's layout stands unless something may have moved since it was made.
        if (_stale
            || _laidOutInFrame != Engine.Time.FrameCount - 1
            || _laidOutWidth != Engine.Screen.Width
            || _laidOutHeight != Engine.Screen.Height)
        {
            Layout();
        }


        InputState input = Engine.Input;
        Vector2 p = input.PointerPosition;

        // A press and a release in one frame: released while held means the release came first.
        if (input.PointerDown && input.PointerUp && input.PointerHeld)
        {
            Release(p);
            Press(p);
        }
        else
        {
            if (input.PointerDown)
            {
                Press(p);
            }

            if (input.PointerUp)
            {
                Release(p);
            }
        }

        if (!input.PointerDown && input.PointerHeld && _pressed is not null)
        {
            Drag(p);
        }

        IsPointerOverUi = Raycast(p) is not null;
        Navigate(input);
    }

    // ---- focus: keyboard and gamepad ---------------------------------------------------------

    /// <summary>
    /// The button that Enter or gamepad A presses; arrows, the d-pad and the stick move it to the
    /// nearest button that way, Tab to the next one. Only a button whose middle is not covered by
    /// anything else can have the focus, so a popup or an end screen keeps it to itself.
    /// </summary>
    public Button? Focused => _focused;

    /// <summary>True while the focus is to be shown: there is one and the keyboard or a gamepad was used last.</summary>
    public bool ShowsFocus => _focused is not null && Engine.Input.LastDevice != InputDevice.Pointer;

    private void Navigate(InputState input)
    {
        if (input.PointerDown)
        {
            _focused = null;
        }

        if (_focused is not null && !CanFocus(_focused))
        {
            _focused = null;
        }

        bool stickOut = input.PadStick.Length() >= 0.5f;
        bool stickPushed = stickOut && !_stickOut;
        _stickOut = stickOut;
        if (input.LastDevice == InputDevice.Pointer)
        {
            _confirmed = null;
            return;
        }

        Vector2 direction = Vector2.Zero;
        if (input.GetKeyDown(Key.Up) || input.GetPadButtonDown(PadButton.Up))
        {
            direction = Vector2.UnitY;
        }
        else if (input.GetKeyDown(Key.Down) || input.GetPadButtonDown(PadButton.Down))
        {
            direction = -Vector2.UnitY;
        }
        else if (input.GetKeyDown(Key.Left) || input.GetPadButtonDown(PadButton.Left))
        {
            direction = -Vector2.UnitX;
        }
        else if (input.GetKeyDown(Key.Right) || input.GetPadButtonDown(PadButton.Right))
        {
            direction = Vector2.UnitX;
        }
        else if (stickPushed)
        {
            Vector2 s = input.PadStick;
            direction = MathF.Abs(s.X) > MathF.Abs(s.Y) ? new Vector2(MathF.Sign(s.X), 0f) : new Vector2(0f, MathF.Sign(s.Y));
        }

        bool tab = input.GetKeyDown(Key.Tab);
        if (_focused is null)
        {
            // The keyboard or a gamepad is in use: the biggest button on show takes the focus.
            _focused = FocusDefault();
        }
        else if (direction != Vector2.Zero)
        {
            _focused = FocusToward(_focused, direction) ?? _focused;
        }
        else if (tab)
        {
            _focused = FocusNext(_focused);
        }

        Confirm(input);
    }

    // Enter or A: down presses the focused button as the pointer would, up releases it and clicks.
    private void Confirm(InputState input)
    {
        bool down = input.GetKeyDown(Key.Enter) || input.GetPadButtonDown(PadButton.A);
        bool up = input.GetKeyUp(Key.Enter) || input.GetPadButtonUp(PadButton.A);
        if (down && _focused is not null)
        {
            _confirmed = _focused;
            Press(Middle(_focused));
        }

        if (up && _confirmed is not null)
        {
            Button b = _confirmed;
            _confirmed = null;
            Release(ReferenceEquals(b, _focused) && CanFocus(b) ? Middle(b) : new Vector2(float.NaN));
        }
    }

    private static Vector2 Middle(Button b)
    {
        UiRect r = b.RectTransform.CanvasBounds;
        return r.Min + (r.Size * 0.5f);
    }

    private bool CanFocus(Button b)
    {
        if (!b.IsInteractable || b.RectTransform.LayoutFrame != _layoutFrame || b.RectTransform.Canvas is not { RenderMode: CanvasRenderMode.ScreenSpace })
        {
            return false;
        }

        Graphic? hit = Raycast(Middle(b));
        return hit is not null && ReferenceEquals(HandlerObject(hit.SceneObject), b.SceneObject);
    }

    private void CollectFocusable()
    {
        _focusable.Clear();
        for (int c = 0; c < _roots.Count; c++)
        {
            Canvas canvas = _roots[c];
            if (canvas.RenderMode != CanvasRenderMode.ScreenSpace)
            {
                continue;
            }

            int end = canvas.DrawStart + canvas.DrawCount;
            for (int i = canvas.DrawStart; i < end; i++)
            {
                SceneObject? o = HandlerObject(_drawList[i].SceneObject);
                Button? b = o?.GetComponent<Button>();
                if (b is not null && !_focusable.Contains(b) && CanFocus(b))
                {
                    _focusable.Add(b);
                }
            }
        }
    }

    private Button? FocusDefault()
    {
        CollectFocusable();
        Button? best = null;
        float bestArea = -1f;
        foreach (Button b in _focusable)
        {
            Vector2 size = b.RectTransform.CanvasBounds.Size;
            if (size.X * size.Y > bestArea + 0.5f)
            {
                best = b;
                bestArea = size.X * size.Y;
            }
        }

        return best;
    }

    private Button? FocusToward(Button from, Vector2 direction)
    {
        CollectFocusable();
        Vector2 here = Middle(from);
        Button? best = null;
        float bestScore = float.PositiveInfinity;
        foreach (Button b in _focusable)
        {
            Vector2 d = Middle(b) - here;
            float along = Vector2.Dot(d, direction);
            if (ReferenceEquals(b, from) || along <= 1f)
            {
                continue;
            }

            // Straight ahead beats off to the side.
            float across = MathF.Abs((d.X * direction.Y) - (d.Y * direction.X));
            float score = along + (2f * across);
            if (score < bestScore)
            {
                best = b;
                bestScore = score;
            }
        }

        return best;
    }

    private Button? FocusNext(Button from)
    {
        CollectFocusable();
        if (_focusable.Count == 0)
        {
            return null;
        }

        int i = _focusable.IndexOf(from);
        return _focusable[(i + 1) % _focusable.Count];
    }

    protected internal override void LateFrame() => Layout();

    protected internal override void OnObjectDestroyed(SceneObject obj)
    {
        _stale = true;
        if (ReferenceEquals(obj, _pressed))
        {
            _pressed = null;
        }

        if (_focused is not null && ReferenceEquals(obj, _focused.SceneObjectOrNull))
        {
            _focused = null;
        }

        if (_confirmed is not null && ReferenceEquals(obj, _confirmed.SceneObjectOrNull))
        {
            _confirmed = null;
        }
    }

    /// <summary>The topmost raycast target of a screen-space canvas at a screen point (origin bottom-left), or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        for (int c = _roots.Count - 1; c >= 0; c--)
        {
            Canvas canvas = _roots[c];
            if (canvas.RenderMode != CanvasRenderMode.ScreenSpace)
            {
                continue;
            }

            int end = canvas.DrawStart + canvas.DrawCount;
            for (int i = end - 1; i >= canvas.DrawStart; i--)
            {
                Graphic g = _drawList[i];
                RectTransform rt = g.RectTransform;
                if (g.RaycastTarget && rt.BlocksRaycasts && rt.ContainsCanvasPoint(screenPoint))
                {
                    return g;
                }
            }
        }

        return null;
    }

    /// <summary>Lays out every active canvas now (the service does this once a frame by itself).</summary>
    public void Layout()
    {
        _layoutFrame++;
        int w = Engine.Screen.Width;
        int h = Engine.Screen.Height;
        _stale = false;
        _laidOutInFrame = Engine.Time.FrameCount;
        _laidOutWidth = w;
        _laidOutHeight = h;
        SortCanvases();
        _roots.Clear();
        _drawList.Clear();
        for (int i = 0; i < _sorted.Count; i++)
        {
            Canvas c = _sorted[i];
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
                rect = new UiRect(0, 0, w / f, h / f);
                toCanvas = Matrix3x2.CreateScale(f);
            }
            else
            {
                canvas.ScaleFactor = 1f;
                rect = new UiRect(-rt.SizeDelta * rt.Pivot, rt.SizeDelta);
                toCanvas = Matrix3x2.Identity;
            }

            float alpha = 1f;
            bool blocks = true;
            bool interactable = true;
            Parts(canvas.SceneObject, out _, out CanvasGroup? group, out Graphic? graphic);
            ApplyGroup(group, ref alpha, ref blocks, ref interactable);
            Store(rt, canvas, rect, toCanvas, alpha, blocks, interactable);
            AddGraphic(graphic);
            VisitChildren(canvas.Transform, canvas, rect, toCanvas, alpha, blocks, interactable);
            canvas.DrawCount = _drawList.Count - canvas.DrawStart;
        }
    }

    private void VisitChildren(Transform parent, Canvas canvas, UiRect parentRect, Matrix3x2 parentToCanvas, float alpha, bool blocks, bool interactable)
    {
        List<Transform> children = parent.Children;
        for (int i = 0; i < children.Count; i++)
        {
            SceneObject o = children[i].SceneObject;
            if (!o.ActiveSelf || o.IsDestroyed)
            {
                continue;
            }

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
        if (g is not null && g.Enabled)
        {
            _drawList.Add(g);
        }
    }

    private static void ApplyGroup(CanvasGroup? group, ref float alpha, ref bool blocks, ref bool interactable)
    {
        if (group is not null && group.Enabled)
        {
            alpha *= group.Alpha;
            blocks &= group.BlocksRaycasts;
            interactable &= group.Interactable;
        }
    }

    private static float Roll(Quaternion q)
    {
        if (q.X == 0f && q.Y == 0f)
        {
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
            c.SortedOrder = c.SortOrder;
            c.SortedMode = c.RenderMode;
        }

        _resort = false;
    }

    private void Press(Vector2 p)
    {
        _pressed = null;
        Graphic? hit = Raycast(p);
        if (hit is null)
        {
            return;
        }

        _pressed = HandlerObject(hit.SceneObject);
        _pressPosition = p;
        if (_pressed is null)
        {
            return;
        }

        var e = new PointerEvent(p, p);
        IReadOnlyList<Component> comps = _pressed.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is IPointerDownHandler h && comps[i].IsActiveAndEnabled)
            {
                Call(comps[i], h, e, PointerPhase.Down);
            }
        }
    }

    private void Drag(Vector2 p)
    {
        SceneObject pressed = _pressed!;
        var e = new PointerEvent(p, _pressPosition);
        IReadOnlyList<Component> comps = pressed.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is IPointerDragHandler && comps[i].IsActiveAndEnabled)
            {
                Call(comps[i], comps[i], e, PointerPhase.Drag);
            }
        }
    }

    private void Release(Vector2 p)
    {
        SceneObject? pressed = _pressed;
        _pressed = null;
        if (pressed is null || pressed.IsDestroyed)
        {
            return;
        }

        var e = new PointerEvent(p, _pressPosition);
        IReadOnlyList<Component> comps = pressed.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is IPointerUpHandler && comps[i].IsActiveAndEnabled)
            {
                Call(comps[i], comps[i], e, PointerPhase.Up);
            }
        }

        Graphic? hit = Raycast(p);
        if (hit is null || !ReferenceEquals(HandlerObject(hit.SceneObject), pressed))
        {
            return;
        }

        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is IPointerClickHandler && comps[i].IsActiveAndEnabled)
            {
                Call(comps[i], comps[i], e, PointerPhase.Click);
            }
        }
    }

    private enum PointerPhase
    {
        Down,
        Drag,
        Up,
        Click,
    }

    private void Call(Component c, object handler, in PointerEvent e, PointerPhase phase)
    {
        try
        {
            switch (phase)
            {
                case PointerPhase.Down:
                    ((IPointerDownHandler)handler).OnPointerDown(e);
                    break;
                case PointerPhase.Drag:
                    ((IPointerDragHandler)handler).OnPointerDrag(e);
                    break;
                case PointerPhase.Up:
                    ((IPointerUpHandler)handler).OnPointerUp(e);
                    break;
                case PointerPhase.Click:
                    ((IPointerClickHandler)handler).OnPointerClick(e);
                    break;
            }
        }
        catch (Exception ex)
        {
            Engine.Log.Error($"Pointer {phase} of {c} failed: {ex}", c);
        }
    }

    /// <summary>The nearest object from <paramref name="o"/> upwards with an active pointer handler.</summary>
    private static SceneObject? HandlerObject(SceneObject o)
    {
        for (Transform? t = o.Transform; t is not null; t = t.Parent)
        {
            IReadOnlyList<Component> comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                Component c = comps[i];
                if (c.IsActiveAndEnabled && c is IPointerDownHandler or IPointerUpHandler or IPointerClickHandler or IPointerDragHandler)
                {
                    return t.SceneObject;
                }
            }
        }

        return null;
    }
}
