namespace Bonkfest.Platform.Melee;

/// <summary>A named set-up of the <see cref="OrbitCamera"/>: how far, how high and how steep it looks at its target.</summary>
public sealed class CameraState
{
    public CameraState(string name)
    {
        Name = name;
    }

    public string Name { get; }

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 50f;

    /// <summary>Distance from the look-at point to the camera.</summary>
    public float Distance { get; set; } = 8f;

    /// <summary>Height of the look-at point above the target's origin.</summary>
    public float Height { get; set; } = 1f;

    /// <summary>Degrees the camera looks down.</summary>
    public float Pitch { get; set; } = 40f;

    /// <summary>World heading of the camera in degrees (0 looks along +Z).</summary>
    public float Yaw { get; set; }

    /// <summary>Follow rate per second (higher is tighter); 0 or less snaps.</summary>
    public float Smoothing { get; set; } = 6f;

    public override string ToString() => $"{Name} (CameraState)";
}
