using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.UI;

/// <summary>An on/off switch flipped by a click; <see cref="OnMark"/> is shown while it is on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private SceneObject? _onMark;

    public UiEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>The object shown while on and hidden while off (a check mark).</summary>
    public SceneObject? OnMark
    {
        get => _onMark;
        set
        {
            _onMark = value;
            _onMark?.SetActive(_isOn);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    void IPointerClickHandler.OnPointerClick(in PointerEvent e)
    {
        if (IsInteractable)
        {
            IsOn = !_isOn;
        }
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value)
        {
            return;
        }

        _isOn = value;
        if (_onMark)
        {
            _onMark!.SetActive(value);
        }

        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }
}
