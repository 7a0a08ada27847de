namespace Bonkfest.Platform.Particles;

/// <summary>A value picked uniformly between <see cref="Min"/> and <see cref="Max"/>; a single number converts to a constant range.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float constant) => new(constant, constant);

    public float Lerp(float t) => Min + (Max - Min) * t;
}
