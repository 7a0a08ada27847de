namespace Bonkfest.Platform.Runtime;

/// <summary>
/// Base of everything that lives in the scene and can be destroyed. Once destruction has taken
/// effect (at the end of the frame in which it was requested) the object compares equal to null,
/// so a cached reference to a destroyed object reads as "no object".
/// </summary>
public abstract class EngineObject
{
    /// <summary>True once destruction has taken effect.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the moment destruction was requested until it takes effect.</summary>
    public bool IsDestroyPending { get; internal set; }

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNull = a is null || a.IsDestroyed;
        bool bNull = b is null || b.IsDestroyed;
        if (aNull || bNull)
        {
            return aNull && bNull;
        }

        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    /// <summary>An object converts to true while it exists and has not been destroyed.</summary>
    public static implicit operator bool(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    public override bool Equals(object? obj)
    {
        if (obj is null)
        {
            return IsDestroyed;
        }

        return ReferenceEquals(this, obj);
    }

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
}
