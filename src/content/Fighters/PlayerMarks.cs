using System.Numerics;
using Bonkfest.Platform.Particles;
using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Content.Fighters;

/// <summary>What sets the player's fighter apart: the ring at its feet, the direction arrow, and its booster effects.</summary>
public static class PlayerMarks
{
    /// <summary>A bright ring on the ground around the player, always shown.</summary>
    public static SceneObject GroundRing(Engine engine, Transform parent)
    {
        SceneObject ring = Primitives.Shape(engine, parent, "PlayerRing", PrimitiveShape.Torus, new Vector3(0f, 0.03f, 0f), new Vector3(0.95f, 0.04f, 0.95f), new Material("Player Ring", Color.Hex("#FFE14D"), ShaderKind.Unlit));
        ring.GetComponent<MeshRenderer>()!.CastShadows = false;
        return ring;
    }

    /// <summary>An arrow on the ground ahead of the fighter; inactive until the first touch.</summary>
    public static SceneObject DirectionArrow(Engine engine, Transform parent)
    {
        var arrow = new SceneObject(engine, "DirectionArrow", parent);
        var mat = new Material("Arrow", Color.Hex("#FFE14D").WithAlpha(0.85f), ShaderKind.Translucent);
        Primitives.Shape(engine, arrow.Transform, "Shaft", PrimitiveShape.Box, new Vector3(0f, 0.04f, 0.72f), new Vector3(0.14f, 0.02f, 0.4f), mat);
        Primitives.Shape(engine, arrow.Transform, "Head", PrimitiveShape.Cone, new Vector3(0f, 0.04f, 1.02f), new Vector3(0.34f, 0.26f, 0.04f), mat, new Vector3(90f, 0f, 0f));
        arrow.SetActive(false);
        return arrow;
    }

    /// <summary>A see-through bubble around the fighter; shown by the shield booster.</summary>
    public static SceneObject Shield(Engine engine, Transform parent)
    {
        SceneObject bubble = Primitives.Shape(engine, parent, "ShieldPFX", PrimitiveShape.Sphere, new Vector3(0f, 0.85f, 0f), new Vector3(1.7f, 1.9f, 1.7f), new Material("Shield", new Color(0.45f, 0.85f, 1f, 0.3f), ShaderKind.Translucent));
        bubble.SetActive(false);
        return bubble;
    }

    /// <summary>A trail of sparks at a hand; shown by the speed booster.</summary>
    public static SceneObject SpeedHand(Engine engine, Transform palm)
    {
        var o = new SceneObject(engine, "SpeedHand", palm);
        ParticleSystem p = o.AddComponent<ParticleSystem>();
        p.SimulationSpace = ParticleSimulationSpace.World;
        p.EmissionRate = 60f;
        p.Shape = ParticleShape.Sphere;
        p.ShapeRadius = 0.1f;
        p.StartSpeed = new FloatRange(0.1f, 0.4f);
        p.StartLifetime = new FloatRange(0.35f, 0.5f);
        p.StartSize = new FloatRange(0.14f, 0.22f);
        p.StartColor = new ColorRange(Color.Hex("#FFD23F"), Color.Hex("#8FD3FF"));
        p.SizeOverLifetime = new FloatRange(1f, 0f);
        p.MaxParticles = 40;
        o.SetActive(false);
        return o;
    }

    /// <summary>A red glow around a hand; shown while the slap-force booster runs.</summary>
    public static SceneObject ForceHand(Engine engine, Transform palm)
    {
        SceneObject glow = Primitives.Shape(engine, palm, "ForceHand", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.3f, 0.3f, 0.3f), new Material("Force Glow", new Color(1f, 0.25f, 0.2f, 0.45f), ShaderKind.Translucent));
        glow.SetActive(false);
        return glow;
    }
}
