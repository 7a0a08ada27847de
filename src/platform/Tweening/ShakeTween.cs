using System.Numerics;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.Tweening;

/// <summary>
/// Shakes a transform's world position around where it stood when the shake started and puts
/// it back there at the end. The shake is a run of straight moves between random offsets:
/// <c>vibrato</c> moves a second, each heading back roughly opposite the last one, turned by up to
/// <c>randomness</c> degrees (0 shakes along one line, 180 in any direction). With fade-out
/// the offsets shrink to nothing over the shake. Its timeline is linear unless an ease is set.
/// </summary>
public sealed class ShakeTween : Tween
{
    private readonly Transform _transform;
    private readonly Vector3 _strength;
    private readonly float _randomness;
    private readonly bool _fadeOut;
    private readonly Vector3[] _offsets;
    private Vector3 _origin;

    internal ShakeTween(TweenService service, Transform transform, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
        : base(service, duration, Ease.Linear)
    {
        _transform = transform;
        _strength = strength;
        _randomness = float.IsFinite(randomness) ? Math.Clamp(randomness, 0f, 180f) : 90f;
        _fadeOut = fadeOut;
        int moves = (int)MathF.Round(Math.Max(0, vibrato) * Duration);
        _offsets = new Vector3[Math.Max(2, moves)];
        Target = transform;
    }

    private protected override void CaptureStart()
    {
        _origin = _transform.Position;
        RandomSource random = Service.Engine.Random;
        int last = _offsets.Length - 1;
        Vector3 direction = random.OnUnitSphere;
        for (int i = 0; i < last; i++)
        {
            if (i > 0)
            {
                direction = Turn(-direction, random);
            }

            float size = _fadeOut ? 1f - (float)i / last : 1f;
            _offsets[i] = direction * _strength * size;
        }

        _offsets[last] = Vector3.Zero;
    }

    private protected override void Apply(float progress, long loop, bool backwards, long increments)
    {
        float position = Math.Clamp(progress, 0f, 1f) * _offsets.Length;
        int move = Math.Min((int)position, _offsets.Length - 1);
        Vector3 from = move == 0 ? Vector3.Zero : _offsets[move - 1];
        _transform.Position = _origin + Vector3.Lerp(from, _offsets[move], position - move);
    }

    /// <summary>Turns a unit direction by a random angle up to the randomness about a random perpendicular axis.</summary>
    private Vector3 Turn(Vector3 direction, RandomSource random)
    {
        if (_randomness <= 0f)
        {
            return direction;
        }

        Vector3 axis = Vector3.Cross(direction, random.OnUnitSphere);
        if (axis.LengthSquared() < 1e-8f)
        {
            axis = Vector3.Cross(direction, MathF.Abs(direction.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ);
        }

        float angle = random.Range(-_randomness, _randomness) * Euler.Deg2Rad;
        return Vector3.Normalize(Vector3.Transform(direction, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle)));
    }
}
