using System.Numerics;

namespace Bonkfest.Platform.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, shown by stretching the
/// <see cref="FillRect"/> and moving the <see cref="HandleRect"/> inside their parents. An
/// interactable slider follows the pointer while pressed; a display-only one (a health bar) is set
/// from code.
/// </summary>
public sealed class Slider : Selectable, IPointerDownHandler, IPointerDragHandler
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _wholeNumbers;
    private RectTransform? _fillRect;
    private RectTransform? _handleRect;
    private SliderDirection _direction;
    private float _keyStep = 0.1f;

    /// <summary>The part of the range (0 to 1) a press of left or right moves the slider while it has the keyboard or gamepad focus; 0 keeps it out of the focus.</summary>
    public float KeyStep
    {
        get => _keyStep;
        set => _keyStep = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Runs with the new value whenever <see cref="Value"/> changes.</summary>
    public UiEvent<float> OnValueChanged { get; } = new();

    public float MinValue
    {
        get => _min;
        set
        {
            // The stored value is clamped again at once, so the order of assignments shows. From
            // the default 0 to 1 range with value 0, setting the minimum to 10 and then the
            // maximum to 20 moves the value to 1, then to 10, and notifies twice.
            _min = float.IsFinite(value) ? value : 0f;
            Set(_value, notify: true);
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            _max = float.IsFinite(value) ? value : 1f;
            Set(_value, notify: true);
        }
    }

    /// <summary>Round the value to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, notify: true);
        }
    }

    /// <summary>The value, kept between the bounds (and whole when <see cref="WholeNumbers"/> is set).</summary>
    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0 to 1.</summary>
    public float NormalizedValue
    {
        get
        {
            // The bounds may be given in either order; the smaller one is always fraction 0.
            float lo = MathF.Min(_min, _max);
            float hi = MathF.Max(_min, _max);
            // An empty range reports 0 instead of dividing by zero.
            return hi - lo <= 0f ? 0f : (_value - lo) / (hi - lo);
        }

        set
        {
            float lo = MathF.Min(_min, _max);
            float hi = MathF.Max(_min, _max);
            Value = lo + (hi - lo) * Math.Clamp(value, 0f, 1f);
        }
    }

    public SliderDirection Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            UpdateVisuals();
        }
    }

    /// <summary>Stretched from the start of its parent to the value.</summary>
    public RectTransform? FillRect
    {
        get => _fillRect;
        set
        {
            _fillRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>Placed at the value inside its parent.</summary>
    public RectTransform? HandleRect
    {
        get => _handleRect;
        set
        {
            _handleRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>Moves the value by <see cref="KeyStep"/> of the range towards the end <paramref name="direction"/> points at (+1 the maximum, -1 the minimum).</summary>
    public void StepBy(int direction)
    {
        if (IsInteractable && direction != 0)
        {
            NormalizedValue += _keyStep * Math.Sign(direction) * (_max >= _min ? 1f : -1f);
        }
    }

    /// <summary>Sets the value without running <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    protected internal override void OnEnabled() => UpdateVisuals();

    void IPointerDownHandler.OnPointerDown(in PointerEvent e) => Follow(e.Position);

    void IPointerDragHandler.OnPointerDrag(in PointerEvent e) => Follow(e.Position);

    private void Follow(Vector2 screenPoint)
    {
        if (!IsInteractable)
        {
            return;
        }

        // Anchors are fractions of the parent's rectangle, so the pointer is measured against the
        // parent of the fill, or of the handle when there is no fill. Without either, the slider's
        // own rectangle is used.
        RectTransform area = (_fillRect ?? _handleRect)?.Transform.Parent?.SceneObject.GetComponent<RectTransform>() ?? RectTransform;
        if (!Matrix3x2.Invert(area.LocalToCanvas, out Matrix3x2 inverse))
        {
            return;
        }

        Vector2 local = Vector2.Transform(screenPoint, inverse);
        UiRect r = area.Rect;
        // Rect has its origin at the pivot, so its lower-left corner is subtracted first. With
        // width 200 and a centred pivot, r.X is -100 and a local X of 50 gives 0.75, or 0.25 from
        // right to left.
        float t = _direction switch
        {
            SliderDirection.LeftToRight => (local.X - r.X) / r.Width,
            SliderDirection.RightToLeft => 1f - (local.X - r.X) / r.Width,
            SliderDirection.BottomToTop => (local.Y - r.Y) / r.Height,
            _ => 1f - (local.Y - r.Y) / r.Height,
        };

        // A rectangle with no width or height divides by zero; the value is then left alone.
        // Fractions beyond 0 to 1 pass and are clamped by NormalizedValue, pinning the slider at
        // its end.
        if (float.IsFinite(t))
        {
            NormalizedValue = t;
        }
    }

    private void Set(float value, bool notify)
    {
        if (!float.IsFinite(value))
        {
            value = _min;
        }

        float lo = MathF.Min(_min, _max);
        float hi = MathF.Max(_min, _max);
        value = Math.Clamp(value, lo, hi);
        if (_wholeNumbers)
        {
            // MathF.Round takes halves to the even number, so 2.5 becomes 2. The second clamp
            // keeps rounding from leaving the range: with a maximum of 9.6, 9.6 rounds to 10 and
            // comes back to 9.
            value = Math.Clamp(MathF.Round(value), MathF.Ceiling(lo), MathF.Floor(hi));
        }

        bool changed = value != _value;
        _value = value;
        // State and anchors are updated before the event runs, so a handler that reads the slider
        // sees the new value.
        UpdateVisuals();
        if (changed && notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        if (_fillRect is not null)
        {
            (_fillRect.AnchorMin, _fillRect.AnchorMax) = _direction switch
            {
                SliderDirection.LeftToRight => (Vector2.Zero, new Vector2(n, 1f)),
                SliderDirection.RightToLeft => (new Vector2(1f - n, 0f), Vector2.One),
                SliderDirection.BottomToTop => (Vector2.Zero, new Vector2(1f, n)),
                _ => (new Vector2(0f, 1f - n), Vector2.One),
            };
        }

        // Both anchors meet at the value along the slide axis, so the handle's length there comes
        // from its own SizeDelta, while across it the anchors span the parent.
        if (_handleRect is not null)
        {
            (_handleRect.AnchorMin, _handleRect.AnchorMax) = _direction switch
            {
                SliderDirection.LeftToRight => (new Vector2(n, 0f), new Vector2(n, 1f)),
                SliderDirection.RightToLeft => (new Vector2(1f - n, 0f), new Vector2(1f - n, 1f)),
                SliderDirection.BottomToTop => (new Vector2(0f, n), new Vector2(1f, n)),
                _ => (new Vector2(0f, 1f - n), new Vector2(1f, 1f - n)),
            };
        }
    }
}
