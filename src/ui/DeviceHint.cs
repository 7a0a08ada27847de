using Bonkfest.Platform.Input;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.UI;

namespace Bonkfest.UI;

/// <summary>
/// A hint that names the press of the device in use: its label shows <see cref="pointerText"/>
/// while the pointer was used last, <see cref="keyboardText"/> after a key and
/// <see cref="gamepadText"/> after a gamepad button or stick push.
/// </summary>
public sealed class DeviceHint : Component
{
    public string pointerText = "";

    public string keyboardText = "";

    public string gamepadText = "";

    private Label? _label;

    /// <summary>The text for <paramref name="device"/>.</summary>
    public string TextFor(InputDevice device) => device switch
    {
        InputDevice.Keyboard => keyboardText,
        InputDevice.Gamepad => gamepadText,
        _ => pointerText,
    };

    protected override void OnEnabled() => Show();

    protected override void OnUpdate() => Show();

    private void Show()
    {
        _label ??= GetComponent<Label>();
        if (_label is not null)
        {
            _label.Text = TextFor(Engine.Input.LastDevice);
        }
    }
}
