using System.Numerics;

namespace Bonkfest.Platform.Physics;

/// <summary>One point of a contact, seen from the collider that receives the notification: the normal points towards it.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal);
