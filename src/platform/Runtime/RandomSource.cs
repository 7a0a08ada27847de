using System.Numerics;

namespace Bonkfest.Platform.Runtime;

/// <summary>The game's single source of randomness; seedable for reproducible runs.</summary>
public sealed class RandomSource
{
    private const int FloatSteps = 1 << 24;
    private Random _random;

    public RandomSource(int? seed = null)
    {
#pragma warning disable RS0030 // A run without a seed is meant to differ from the last one.
        _random = seed is int s ? new Random(s) : new Random();
#pragma warning restore RS0030
    }

    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>
    /// Integer from <paramref name="min"/> up to but excluding <paramref name="max"/>. With the bounds
    /// reversed the second is still the excluded one: Range(1, -1) gives 1 or 0. Equal bounds give min.
    /// </summary>
    public int Range(int min, int max)
    {
        if (max == min)
        {
            return min;
        }

        return max > min ? _random.Next(min, max) : _random.Next(max + 1, min + 1);
    }

    /// <summary>Float in [min, max]: both bounds can be returned.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>Float in [0, 1], both ends included.</summary>
    public float Value => _random.Next(0, FloatSteps + 1) / (float)FloatSteps;

    public bool Chance(float probability) => Value < probability;

    public Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f)
                {
                    return v;
                }
            }
        }
    }

    public Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f)
                {
                    return v;
                }
            }
        }
    }

    public Vector3 OnUnitSphere
    {
        get
        {
            while (true)
            {
                Vector3 v = InsideUnitSphere;
                float l = v.Length();
                if (l > 1e-3f)
                {
                    return v / l;
                }
            }
        }
    }
}
