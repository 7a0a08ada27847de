using System.Numerics;
using Bonkfest.Platform.Physics;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.Tests.Physics;

/// <summary>Drives its body at a set horizontal velocity every fixed step, as a movement controller would.</summary>
internal sealed class Pusher : Component
{
    public Vector3 Velocity { get; set; }

    protected internal override void OnFixedUpdate()
    {
        Rigidbody rb = GetComponent<Rigidbody>()!;
        rb.Velocity = new Vector3(Velocity.X, rb.Velocity.Y, Velocity.Z);
    }
}
