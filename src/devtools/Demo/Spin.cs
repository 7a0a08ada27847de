using System.Numerics;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.DevTools.Demo;

/// <summary>Turns its object every frame about its own axes.</summary>
public sealed class Spin : Component
{
    /// <summary>Degrees per second about X, Y and Z.</summary>
    public Vector3 DegreesPerSecond { get; set; } = new(0f, 90f, 0f);

    protected override void OnUpdate() => Transform.Rotate(DegreesPerSecond * Engine.Time.Delta);
}
