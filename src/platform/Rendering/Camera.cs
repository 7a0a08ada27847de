using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.Rendering;

/// <summary>A perspective camera looking along its object's forward (+Z). The first enabled camera tagged "MainCamera" draws the scene.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.1f;

    public float FarClip { get; set; } = 500f;

    public Color Background { get; set; } = new(0.55f, 0.78f, 0.95f);

    /// <summary>The camera that draws: the first active, enabled camera tagged "MainCamera", else the first active camera.</summary>
    public static Camera? Main(Engine engine) => engine.MainCamera();
}
