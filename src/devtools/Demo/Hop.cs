/*
 * Moves the object along a parabola above its starting local position, one step per frame, in a
 * routine that loops without end.
 */
using System.Collections;
using System.Numerics;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.DevTools.Demo;

/// <summary>A routine that makes its object jump, rest for <see cref="Rest"/> seconds and jump again.</summary>
public sealed class Hop : Component
{
    public float Height { get; set; } = 1.2f;

    public float Duration { get; set; } = 0.6f;

    public float Rest { get; set; } = 0.8f;

    protected override void OnStart() => StartRoutine(Jumping());

    private IEnumerator Jumping()
    {
        Vector3 rest = Transform.LocalPosition;
        // Rest is read only here, so later changes to it have no effect, while Height and Duration
        // are read during each jump.
        var pause = new WaitForSeconds(Rest);
        while (true)
        {
            float t = 0f;
            while (t < Duration)
            {
                t += Engine.Time.Delta;
                float k = Math.Clamp(t / Duration, 0f, 1f);
                // 4k(1 - k) is 0 at both ends and 1 halfway: with Height 1.2, k = 0.25 lifts by
                // 0.9.
                Transform.LocalPosition = rest + new Vector3(0f, 4f * k * (1f - k) * Height, 0f);
                yield return null;
            }

            Transform.LocalPosition = rest;
            yield return pause;
        }
    }
}
