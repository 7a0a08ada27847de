using Bonkfest.Platform.Rendering;

namespace Bonkfest.Platform.UI;

/// <summary>
/// A push button. <see cref="OnPress"/> runs when the pointer goes down on it, <see cref="OnRelease"/>
/// when that pointer is released anywhere, and <see cref="OnClick"/> when it is released over the
/// button; all three only while the button is interactable.
/// </summary>
public sealed class Button : Selectable, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    public UiEvent OnPress { get; } = new();

    public UiEvent OnRelease { get; } = new();

    public ButtonTransition Transition { get; set; } = ButtonTransition.ColorTint;

    /// <summary>The graphic tinted by the colour transition; the graphic on the button's object when not set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color NormalColor { get; set; } = Color.White;

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    public float PressedScale { get; set; } = 0.92f;

    /// <summary>True between a press on the button and its release.</summary>
    public bool IsPressed { get; private set; }

    protected internal override void OnEnabled() => ApplyVisual();

    protected internal override void OnDisabled()
    {
        IsPressed = false;
        ApplyVisual();
    }

    protected override void OnInteractableChanged()
    {
        if (!Interactable)
        {
            IsPressed = false;
        }

        ApplyVisual();
    }

    void IPointerDownHandler.OnPointerDown(in PointerEvent e)
    {
        if (!IsInteractable)
        {
            return;
        }

        IsPressed = true;
        ApplyVisual();
        OnPress.Invoke();
    }

    void IPointerUpHandler.OnPointerUp(in PointerEvent e)
    {
        if (!IsPressed)
        {
            return;
        }

        IsPressed = false;
        ApplyVisual();
        OnRelease.Invoke();
    }

    void IPointerClickHandler.OnPointerClick(in PointerEvent e)
    {
        if (IsInteractable)
        {
            OnClick.Invoke();
        }
    }

    /// <summary>Clicks the button from code (as a pointer click would, if interactable).</summary>
    public void Click() => ((IPointerClickHandler)this).OnPointerClick(default);

    private void ApplyVisual()
    {
        if (SceneObjectOrNull is null)
        {
            return;
        }

        RectTransform.VisualScale = Transition == ButtonTransition.Scale && IsPressed ? PressedScale : 1f;
        TargetGraphic ??= GetComponent<Graphic>();
        if (TargetGraphic is null)
        {
            return;
        }

        TargetGraphic.Tint = Transition != ButtonTransition.ColorTint ? Color.White
            : !Interactable ? DisabledColor
            : IsPressed ? PressedColor
            : NormalColor;
    }
}
