using System.Numerics;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.Physics;

/// <summary>
/// A solid contact seen from one side. The physics world reuses one instance per side while it
/// dispatches, so a listener must copy the values it wants to keep.
/// </summary>
public sealed class Collision
{
    internal const int MaxContacts = 4;

    private readonly ContactPoint[] _contacts = new ContactPoint[MaxContacts];

    internal Collision()
    {
    }

    /// <summary>The collider on the other side.</summary>
    public Collider Collider { get; private set; } = null!;

    /// <summary>The body of the other side, or null when it is static.</summary>
    public Rigidbody? Rigidbody { get; private set; }

    /// <summary>The collider of the side receiving the notification.</summary>
    public Collider ThisCollider { get; private set; } = null!;

    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    /// <summary>Velocity of this side relative to the other, just before the step that reported the contact.</summary>
    public Vector3 RelativeVelocity { get; private set; }

    /// <summary>Average contact normal; it points from the other side towards this one.</summary>
    public Vector3 Normal { get; private set; }

    /// <summary>Average of the contact points (zero on exit, where no points are left).</summary>
    public Vector3 Point { get; private set; }

    public int ContactCount { get; private set; }

    public ContactPoint GetContact(int index) =>
        (uint)index < (uint)ContactCount ? _contacts[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Copies the contact points into <paramref name="results"/>; returns how many were written.</summary>
    public int GetContacts(Span<ContactPoint> results)
    {
        int n = Math.Min(results.Length, ContactCount);
        _contacts.AsSpan(0, n).CopyTo(results);
        return n;
    }

    internal void Set(Collider self, Collider other, Vector3 relativeVelocity, ReadOnlySpan<ContactPoint> contacts)
    {
        ThisCollider = self;
        Collider = other;
        Rigidbody = other.AttachedRigidbody;
        RelativeVelocity = relativeVelocity;
        ContactCount = Math.Min(contacts.Length, MaxContacts);
        Vector3 point = Vector3.Zero;
        Vector3 normal = Vector3.Zero;
        for (int i = 0; i < ContactCount; i++)
        {
            _contacts[i] = contacts[i];
            point += contacts[i].Point;
            normal += contacts[i].Normal;
        }

        Point = ContactCount > 0 ? point / ContactCount : Vector3.Zero;
        Normal = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.Zero;
    }
}
