/*
 * Finds the topmost graphic under a point and sends press, drag, release and click to the object
 * that handles it. Press remembers that object, Drag keeps sending to it wherever the pointer
 * goes, and Release forgets it and clicks only if the point still leads to the same object. The
 * keyboard and gamepad confirm uses the same Press and Release with the middle of the focused
 * button. Hits are tested against the draw list and rectangles of the last layout.
 */
using System.Numerics;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.UI;

/// <summary>Pointer routing: the raycast under the pointer and the press, drag, release and click sent to the handlers it finds.</summary>
public sealed partial class UiService
{
    /// <summary>
    /// Set by Press and cleared by Release; Drag may only be called while it is not null.
    /// </summary>
    private SceneObject? _pressed;
    private Vector2 _pressPosition;

    /// <summary>True when the pointer is over a raycast target of a screen-space canvas (as of this frame's input).</summary>
    public bool IsPointerOverUi { get; private set; }

    /// <summary>The object holding the handlers of the current press, or null.</summary>
    public SceneObject? PressedObject => _pressed;

    /// <summary>The topmost raycast target of a screen-space canvas at a screen point (origin bottom-left), or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        // Canvases and their graphics are both read from last to first, because what is drawn last
        // lies on top.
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

    private void Press(Vector2 p)
    {
        // Cleared first, so a press that hits nothing leaves no earlier object to drag or release.
        _pressed = null;
        Graphic? hit = Raycast(p);
        if (hit is null)
        {
            return;
        }

        // The hit may be a label inside a button, so the handler is looked up from it towards the
        // root. A graphic without one still absorbs the press: nothing beneath it is tried.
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
        // Carries the current point and the start of the press: from (10, 10) to (40, 10) the
        // event gets (40, 10) and (10, 10).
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
        // Cleared before the handlers run, so they already see no pressed object and a failing one
        // cannot leave the press hanging.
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
        // Compares handler objects, not graphics: pressing a button's label and releasing on its
        // background still clicks. Up has been sent by now, wherever the release was. Confirm
        // passes a NaN point to get the release without the click, which relies on the raycast
        // finding nothing there.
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

    /// <summary>
    /// The handler must implement the interface that belongs to the phase. An exception is logged
    /// with the component and goes no further, so the remaining handlers still run.
    /// </summary>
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
                // The "or" joins type patterns, so the active check covers all four. One handler
                // of whatever kind ends the search: a child with only a drag handler keeps the
                // click from a button above it.
                if (c.IsActiveAndEnabled && c is IPointerDownHandler or IPointerUpHandler or IPointerClickHandler or IPointerDragHandler)
                {
                    return t.SceneObject;
                }
            }
        }

        return null;
    }
}
