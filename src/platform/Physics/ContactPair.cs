namespace Bonkfest.Platform.Physics;

/// <summary>A pair of colliders that touched (or overlapped, for a trigger) at step <see cref="SeenStep"/>.</summary>
internal struct ContactPair
{
    public Collider A;
    public Collider B;
    public int SeenStep;
    public bool IsTrigger;
}
