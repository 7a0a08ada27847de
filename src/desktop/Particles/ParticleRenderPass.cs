/*
 * Walks the particle service's systems once per frame and turns each live particle into
 * immediate-mode geometry through Rlgl. DrawWorld reads the camera axes once, sets the
 * blending-friendly depth and culling state, and hands each active, non-empty system to
 * DrawSystem, which picks spheres or quads. Quads go out corner by corner through Corner, textured
 * with the system's sprite or the dot that MakeDot builds once per pass. Nothing is drawn in the
 * overlay step.
 */
using System.Numerics;
using Bonkfest.Desktop.Rendering;
using Bonkfest.Desktop.UI;
using Bonkfest.Platform.Particles;
using Bonkfest.Platform.Rendering;
using Raylib_cs;
using PColor = Bonkfest.Platform.Rendering.Color;
using RColor = Raylib_cs.Color;

namespace Bonkfest.Desktop.Particles;

/// <summary>
/// Draws the particles of every active system in the world step: camera-facing quads (the system's
/// texture or a soft round dot) or small spheres, in game-world coordinates. Particles are
/// translucent, so they test depth but do not write it.
/// </summary>
internal sealed class ParticleRenderPass : IRenderPass
{
    private const int Quads = 0x0007;

    private readonly Sprite _dot = MakeDot(32);

    public void DrawWorld(in RenderFrame frame)
    {
        ParticleService? service = frame.Engine.FindService<ParticleService>();
        if (service is null || service.Systems.Count == 0)
        {
            return;
        }

        CameraAxes axes = CameraAxes.Of(frame.Camera);
        // Rlgl queues vertices and draws them later, so geometry queued earlier must be flushed
        // before the state changes, or it would be drawn without depth writes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        IReadOnlyList<ParticleSystem> systems = service.Systems;
        for (int s = 0; s < systems.Count; s++)
        {
            ParticleSystem system = systems[s];
            if (system.IsActiveAndEnabled && system.ParticleCount > 0)
            {
                DrawSystem(frame, system, axes);
            }
        }

        // Flushes the particles while depth writes are still off; restoring the state first would
        // apply it to them too.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    public void DrawOverlay(in RenderFrame frame)
    {
    }

    private void DrawSystem(in RenderFrame frame, ParticleSystem system, in CameraAxes axes)
    {
        bool local = system.SimulationSpace == ParticleSimulationSpace.Local;
        Matrix4x4 toWorld = local ? system.Transform.LocalToWorld : Matrix4x4.Identity;
        // Only the X scale affects size, so a local system scaled (2, 1, 1) draws a particle of
        // size 0.5 as 1 unit across.
        float sizeScale = local ? system.Transform.LossyScale.X : 1f;
        ReadOnlySpan<Particle> particles = system.Particles;

        if (system.RenderMode == ParticleRenderMode.Sphere)
        {
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly Particle p = ref particles[i];
                Vector3 at = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
                Raylib.DrawSphereEx(at, p.Size * sizeScale * 0.5f, 4, 6, p.Color.ToRaylib());
            }

            return;
        }

        Texture2D texture = frame.Textures.Get(system.Texture ?? _dot);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(Quads);
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly Particle p = ref particles[i];
            Vector3 at = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
            float half = p.Size * sizeScale * 0.5f;
            Vector3 r = axes.Right * half;
            Vector3 u = axes.Up * half;
            RColor c = p.Color.ToRaylib();
            // Makes room for all four vertices up front, so a full batch is flushed between quads
            // and not inside one.
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Corner(at - r + u, 0f, 0f);
            Corner(at - r - u, 0f, 1f);
            Corner(at + r - u, 1f, 1f);
            Corner(at + r + u, 1f, 0f);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Corner(Vector3 v, float s, float t)
    {
        // The texture coordinate must come first, because Vertex3f stores the current one with the
        // vertex.
        Rlgl.TexCoord2f(s, t);
        Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }

    /// <summary>A white dot whose alpha falls off smoothly towards the rim.</summary>
    private static Sprite MakeDot(int size)
    {
        var sprite = new Sprite("particle-dot", size, size);
        float c = (size - 1) * 0.5f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                // Doubling the alpha below keeps the inner half opaque: d = 0.5 gives 1, d = 0.75
                // gives 0.5, and corners beyond d = 1 clamp to 0. The size must exceed 1, or c is
                // zero.
                float a = Math.Clamp(1f - d, 0f, 1f);
                sprite.SetPixel(x, y, new PColor(1f, 1f, 1f, MathF.Min(1f, a * 2f)));
            }
        }

        return sprite;
    }
}
