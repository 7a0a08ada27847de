using System.Numerics;
using Bonkfest.Platform.Physics;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Bench;

/// <summary>Runs its body in a circle and looks around each step, like a fighter's movement and slap search.</summary>
internal sealed class Wanderer : Component
{
    private readonly List<Collider> _near = new();
    private Rigidbody? _body;
    private PhysicsWorld? _world;

    public float Phase { get; set; }

    protected internal override void OnStart()
    {
        _body = GetComponent<Rigidbody>();
        _world = Engine.Service<PhysicsWorld>();
    }

    protected internal override void OnFixedUpdate()
    {
        float t = (float)Engine.Time.FixedTime + Phase;
        _body!.Velocity = new Vector3(MathF.Cos(t) * 2f, _body.Velocity.Y, MathF.Sin(t) * 2f);
        _world!.OverlapSphere(Transform.Position, 2f, _near);
    }
}
