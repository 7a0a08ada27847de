/*
 * OnStart captures the rest position and each update sets it plus a fresh offset, so nothing
 * accumulates.
 */
using System.Numerics;
using Bonkfest.Platform;

namespace Bonkfest.Content.Splash;

/// <summary>Bounces its object up and down around where it started.</summary>
public sealed class Bob : Component
{
    private Vector3 _rest;

    public float Height { get; set; } = 0.3f;

    public float Speed { get; set; } = 5f;

    public float Phase { get; set; }

    protected override void OnStart() => _rest = Transform.LocalPosition;

    protected override void OnUpdate()
    {
        float t = (float)Engine.Time.Time * Speed + Phase;
        // Abs keeps the offset between 0 and Height, giving two bounces per sine cycle.
        Transform.LocalPosition = _rest + new Vector3(0f, MathF.Abs(MathF.Sin(t)) * Height, 0f);
    }
}
