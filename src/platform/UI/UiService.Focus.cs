using System.Numerics;
using Bonkfest.Platform.Input;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.UI;

/// <summary>Keyboard and gamepad focus: moving it between the buttons and sliders on show, pressing the focused button and moving the focused slider.</summary>
public sealed partial class UiService
{
    private readonly List<Selectable> _focusable = new();
    private Selectable? _focused;
    private Button? _confirmed;
    private bool _stickOut;

    /// <summary>
    /// The focused control when it is a button: the one that Enter or gamepad A presses. Arrows, the
    /// d-pad and the stick move the focus to the nearest button or slider that way, Tab to the next
    /// one; on a focused slider left and right move the slider instead (<see cref="Slider.KeyStep"/>).
    /// Only a control whose middle is not covered by anything else can have the focus, so a popup or
    /// an end screen keeps it to itself.
    /// </summary>
    public Button? Focused => _focused as Button;

    /// <summary>The focused control, button or slider.</summary>
    public Selectable? FocusedControl => _focused;

    /// <summary>
    /// Whether the keyboard and the gamepads move the focus and press buttons (on by default). A
    /// scene whose keys and pads all belong to players turns it off; the pointer still clicks.
    /// </summary>
    public bool KeyFocus { get; set; } = true;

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
        else if (direction.X != 0f && _focused is Slider slider)
        {
            slider.StepBy((int)direction.X);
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
        if (down && _focused is Button focused)
        {
            _confirmed = focused;
            Press(Middle(focused));
        }

        if (up && _confirmed is not null)
        {
            Button b = _confirmed;
            _confirmed = null;
            Release(ReferenceEquals(b, _focused) && CanFocus(b) ? Middle(b) : new Vector2(float.NaN));
        }
    }

    private static Vector2 Middle(Selectable b)
    {
        UiRect r = b.RectTransform.CanvasBounds;
        return r.Min + (r.Size * 0.5f);
    }

    private bool CanFocus(Selectable b)
    {
        if (b is Slider { KeyStep: <= 0f } || !b.IsInteractable || b.RectTransform.LayoutFrame != _layoutFrame || b.RectTransform.Canvas is not { RenderMode: CanvasRenderMode.ScreenSpace })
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
                Selectable? b = o is null ? null : (Selectable?)o.GetComponent<Button>() ?? o.GetComponent<Slider>();
                if (b is not null && !_focusable.Contains(b) && CanFocus(b))
                {
                    _focusable.Add(b);
                }
            }
        }
    }

    private Selectable? FocusDefault()
    {
        CollectFocusable();
        Selectable? best = null;
        float bestArea = -1f;
        foreach (Selectable b in _focusable)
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

    private Selectable? FocusToward(Selectable from, Vector2 direction)
    {
        CollectFocusable();
        Vector2 here = Middle(from);
        Selectable? best = null;
        float bestScore = float.PositiveInfinity;
        foreach (Selectable b in _focusable)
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

    private Selectable? FocusNext(Selectable from)
    {
        CollectFocusable();
        if (_focusable.Count == 0)
        {
            return null;
        }

        int i = _focusable.IndexOf(from);
        return _focusable[(i + 1) % _focusable.Count];
    }
}
