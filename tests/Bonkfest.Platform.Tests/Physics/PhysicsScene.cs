/*
 * Builds an engine with its physics world and gives tests short ways to place static boxes,
 * simulated balls and capsules, and to advance time. Each helper makes a new object in the shared
 * Engine and returns the collider or body a test works with. Nothing moves until Run, or a test,
 * calls Engine.Frame. Disposing the scene disposes the engine, so a test should hold it in a using
 * declaration.
 */
using System.Numerics;
using Bonkfest.Platform.Physics;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.Tests.Physics;

/// <summary>A headless engine with helpers to place static and simulated objects.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public const float Step = GameTime.FixedStep;

    public PhysicsScene()
    {
        Engine = new Engine();
        World = Engine.Service<PhysicsWorld>();
    }

    public Engine Engine { get; }

    public PhysicsWorld World { get; }

    /// <summary>A static box whose top face is at y = 0.</summary>
    public BoxCollider Floor(float size = 40f)
    {
        var o = new SceneObject(Engine, "floor") { Tag = "Ground" };
        o.Transform.Position = new Vector3(0, -0.5f, 0);
        BoxCollider box = o.AddComponent<BoxCollider>();
        // The box is 1 high and centred at y = -0.5, so its top stays at 0 whatever size is
        // passed.
        box.Size = new Vector3(size, 1f, size);
        return box;
    }

    public BoxCollider StaticBox(Vector3 position, Vector3 size, int layer = 0, bool trigger = false, string name = "box")
    {
        var o = new SceneObject(Engine, name) { Layer = layer };
        o.Transform.Position = position;
        BoxCollider box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    public Rigidbody Ball(Vector3 position, float radius = 0.5f, int layer = 0, string name = "ball")
    {
        var o = new SceneObject(Engine, name) { Layer = layer };
        o.Transform.Position = position;
        o.AddComponent<SphereCollider>().Radius = radius;
        return o.AddComponent<Rigidbody>();
    }

    public Rigidbody Capsule(Vector3 position, float radius = 0.4f, float height = 1.8f, int layer = 0, string name = "capsule")
    {
        var o = new SceneObject(Engine, name) { Layer = layer };
        o.Transform.Position = position;
        CapsuleCollider c = o.AddComponent<CapsuleCollider>();
        c.Radius = radius;
        c.Height = height;
        return o.AddComponent<Rigidbody>();
    }

    public void Run(float seconds)
    {
        // Rounding keeps a quotient that lands just under a whole number from losing a step. A
        // time below half a step runs no frames.
        int steps = (int)MathF.Round(seconds / Step);
        for (int i = 0; i < steps; i++)
        {
            Engine.Frame(Step);
        }
    }

    public void Dispose() => Engine.Dispose();
}
