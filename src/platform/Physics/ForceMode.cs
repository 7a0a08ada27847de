namespace Bonkfest.Platform.Physics;

/// <summary>How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> interprets its vector.</summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons, applied over the next step: Δv = F·dt / m.</summary>
    Force,

    /// <summary>A continuous acceleration, independent of mass: Δv = a·dt.</summary>
    Acceleration,

    /// <summary>An instant impulse in newton-seconds: Δv = J / m.</summary>
    Impulse,

    /// <summary>An instant change of velocity, independent of mass: Δv = v.</summary>
    VelocityChange,
}
