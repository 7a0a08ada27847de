using Bonkfest.Platform.Rendering;

namespace Bonkfest.Platform.Particles;

/// <summary>A colour between <see cref="A"/> and <see cref="B"/>: picked at random for start colours, blended by age over a lifetime. A single colour converts to a constant range.</summary>
public readonly record struct ColorRange(Color A, Color B)
{
    public static implicit operator ColorRange(Color constant) => new(constant, constant);

    public Color Lerp(float t) => Color.Lerp(A, B, t);
}
