using System.Numerics;
using Bonkfest.Platform.Audio;
using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.UI;

namespace Bonkfest.Platform.Tweening;

/// <summary>Tweens of UI and audio properties, bound to their component so killing by target works.</summary>
public static class ComponentTweens
{
    /// <summary>Tweens an image's fill amount (0..1).</summary>
    public static BoundTween<Image, float> TweenFillAmount(this Image image, float to, float duration) =>
        image.Engine.Service<TweenService>().To(image, static i => i.FillAmount, static (i, v) => i.FillAmount = v, to, duration);

    /// <summary>Tweens the upper-right corner offset of a UI rectangle.</summary>
    public static BoundTween<RectTransform, Vector2> TweenOffsetMax(this RectTransform rect, Vector2 to, float duration) =>
        rect.Engine.Service<TweenService>().To(rect, static r => r.OffsetMax, static (r, v) => r.OffsetMax = v, to, duration);

    /// <summary>Tweens an audio source's volume.</summary>
    public static BoundTween<AudioSource, float> TweenVolume(this AudioSource source, float to, float duration) =>
        source.Engine.Service<TweenService>().To(source, static s => s.Volume, static (s, v) => s.Volume = v, to, duration);

    /// <summary>Tweens a UI graphic's colour.</summary>
    public static BoundTween<Graphic, Color> TweenColor(this Graphic graphic, Color to, float duration) =>
        graphic.Engine.Service<TweenService>().To(graphic, static g => g.Color, static (g, v) => g.Color = v, to, duration);
}
