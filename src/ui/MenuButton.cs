using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.Tweening;
using Bonkfest.Platform.UI;
using Bonkfest.Services;
using Managers;

/// <summary>
/// The feel of a menu button: pressed, it shrinks a little, clicks and gives a short medium pulse;
/// released, it springs back to full size. The click and the pulse follow the sound and vibration
/// settings, and neither plays without an audio manager.
/// </summary>
public sealed class MenuButton : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Scale while held.</summary>
    public const float PressedScale = 0.9f;

    /// <summary>Seconds of each scale tween.</summary>
    public const float TweenSeconds = 0.1f;

    /// <summary>Scale the button on press and release.</summary>
    public bool animated = true;

    /// <summary>Play the click sound on press.</summary>
    public bool sound = true;

    /// <summary>Play a haptic pulse on press.</summary>
    public bool haptics = true;

    private RectTransform? rect;

    protected override void OnCreate() => rect = GetComponent<RectTransform>();

    void IPointerDownHandler.OnPointerDown(in PointerEvent e)
    {
        if (animated && rect is not null)
        {
            rect.Transform.TweenScale(PressedScale, TweenSeconds);
        }

        AudioManager? audio = AudioManager.Instance;
        if (sound && audio != null)
        {
            audio.PlayOneShot(audio.clickSound);
        }

        if (haptics && audio != null)
        {
            Engine.Service<GameServices>().Haptics?.PlayPreset(HapticPreset.MediumImpact);
        }
    }

    void IPointerUpHandler.OnPointerUp(in PointerEvent e)
    {
        if (animated && rect is not null)
        {
            rect.Transform.TweenScale(1f, TweenSeconds);
        }
    }
}
