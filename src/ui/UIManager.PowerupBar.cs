using System.Numerics;
using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.Tweening;
using Bonkfest.Platform.UI;
using Powerup;

namespace Managers;

/// <summary>The power-up bar: the running booster's icon and how much of its time is left.</summary>
public sealed partial class UIManager
{
    public SceneObject? powerupBar;

    public Image? powerupIcon;

    public RectTransform? powerupTimeProgress;

    public Sprite? powerupBarBoxIcon;

    public Sprite? powerupBarShieldIcon;

    public Sprite? powerupBarSpeedIcon;

    public Sprite? powerupInvisibility;

    /// <summary>Width of the power-up bar's fill in canvas units.</summary>
    public const float powerupBarWidth = 185f;

    private void SetPowerupBarIcon(PowerupType selectedBooster)
    {
        if (powerupIcon is null)
        {
            return;
        }

        Sprite? icon = selectedBooster switch
        {
            PowerupType.IncreasedForce => powerupBarBoxIcon,
            PowerupType.Shield => powerupBarShieldIcon,
            PowerupType.Speed => powerupBarSpeedIcon,
            PowerupType.Invisibility => powerupInvisibility,
            _ => powerupIcon.Sprite,
        };
        powerupIcon.Sprite = icon;
    }

    /// <summary>
    /// Draws the power-up bar for the spent fraction of the booster's run (0 full, 1 used up):
    /// the fill's right edge moves in over 0.9 s, and at the end the bar shrinks away over 1 s.
    /// </summary>
    public void SetPowerupTimer(float spendTimeRatio)
    {
        if (powerupTimeProgress is not null)
        {
            Vector2 offset = powerupTimeProgress.OffsetMax;
            powerupTimeProgress.TweenOffsetMax(new Vector2(-powerupBarWidth * spendTimeRatio, offset.Y), 0.9f);
        }

        if (MathF.Abs(spendTimeRatio - 1f) < 0.02f && powerupBar is not null)
        {
            powerupBar.Transform.TweenScale(0f, 1f);
        }
    }
}
