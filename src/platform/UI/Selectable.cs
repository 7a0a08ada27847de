using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.UI;

/// <summary>Base of the controls the pointer can operate (buttons, sliders, toggles).</summary>
public abstract class Selectable : Component
{
    private bool _interactable = true;

    /// <summary>Whether the control reacts to the pointer; canvas groups above can also lock it.</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value)
            {
                return;
            }

            _interactable = value;
            OnInteractableChanged();
        }
    }

    /// <summary>Interactable, enabled on an active object, and not locked by a canvas group.</summary>
    public bool IsInteractable => _interactable && IsActiveAndEnabled && RectTransform.GroupInteractable;

    private RectTransform? _rect;

    /// <summary>The element's rectangle (added to the object if it has none).</summary>
    public RectTransform RectTransform => _rect ??= RectTransform.Ensure(SceneObject);

    protected internal override void OnCreate() => _rect ??= RectTransform.Ensure(SceneObject);

    protected virtual void OnInteractableChanged()
    {
    }
}
