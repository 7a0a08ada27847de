using System.Numerics;

namespace Bonkfest.Platform.Physics;

/// <summary>A notification gathered during a step and delivered after it; contacts and normals are seen from A.</summary>
internal struct PendingEvent
{
    public ContactEventKind Kind;
    public bool IsTrigger;
    public Collider A;
    public Collider B;
    public Vector3 RelativeVelocity;
    public int ContactStart;
    public int ContactCount;
}
