using System.Numerics;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.UI;

namespace Bonkfest.UI;

/// <summary>
/// Shows the drag on a loop for as long as its object is showing: the hand presses down, drags
/// across, lifts, and comes back.
/// </summary>
public sealed class DragHand : Component
{
    /// <summary>How far the hand drags, in canvas units (to the right, and a little up).</summary>
    public Vector2 drag = new(170f, 40f);

    /// <summary>Seconds of one press, drag, lift and return.</summary>
    public float period = 1.6f;

    private RectTransform? _rect;
    private Vector2 _home;
    private float _clock;

    protected override void OnEnabled()
    {
        _rect ??= GetComponent<RectTransform>();
        if (_rect is not null && _clock == 0f)
        {
            _home = _rect.AnchoredPosition;
        }

        _clock = 1e-6f;
        Place();
    }

    protected override void OnDisabled()
    {
        if (_rect is not null)
        {
            _rect.AnchoredPosition = _home;
            _rect.LocalScale = Vector3.One;
        }

        _clock = 0f;
    }

    protected override void OnUpdate()
    {
        _clock += Engine.Time.UnscaledDelta;
        Place();
    }

    private void Place()
    {
        if (_rect is null || !(period > 0f))
        {
            return;
        }

        // 0-15 %: press; 15-65 %: drag; 65-80 %: lift; 80-100 %: back home.
        float t = _clock / period % 1f;
        float along = t < 0.15f ? 0f : t < 0.65f ? Ease((t - 0.15f) / 0.5f) : t < 0.8f ? 1f : 1f - Ease((t - 0.8f) / 0.2f);
        bool pressed = t is >= 0.1f and < 0.7f;
        _rect.AnchoredPosition = _home + (drag * along);
        float s = pressed ? 0.86f : 1f;
        _rect.LocalScale = new Vector3(s, s, 1f);
    }

    private static float Ease(float x) => x * x * (3f - (2f * x));
}
