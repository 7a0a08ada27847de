using System.Numerics;
using Bonkfest.Platform.Physics;
using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.Runtime;
using Raylib_cs;
using GameColor = Bonkfest.Platform.Rendering.Color;
using GameMaterial = Bonkfest.Platform.Rendering.Material;
using RayColor = Raylib_cs.Color;
using RayMaterial = Raylib_cs.Material;
using Transform = Bonkfest.Platform.Runtime.Transform;

namespace Bonkfest.Desktop.Rendering;

/// <summary>
/// Draws the scene each frame: every active <see cref="MeshRenderer"/> in view with its object's
/// world matrix through our shaders (opaque first, then translucent far to near), at a level of
/// detail that fits its size on screen, then the world step of every render pass, then their
/// overlays in window pixels.
/// Our world has +X right, +Y up, +Z forward; OpenGL is right-handed, so the world is drawn
/// mirrored on X (the camera too) and the face culling is flipped to match.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    // Which faces OpenGL culls (rlgl's front and back constants).
    private const int CullFront = 0;
    private const int CullBack = 1;

    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);

    private static readonly Comparison<Translucent> FarToNear = static (a, b) => b.Distance.CompareTo(a.Distance);

    private readonly List<IRenderPass> _passes = new();
    // Sized for a busy arena up front, so a fight that spreads out does not grow them mid-match.
    private readonly List<Translucent> _translucent = new(256);
    private readonly MeshBatches _batches = new();
    private Matrix4x4[] _instances = new Matrix4x4[64];
    private readonly PrimitiveMeshes _meshes = new();
    private readonly ShaderLibrary _shaders = new();
    private readonly SpriteTextures _textures = new();
    private readonly UiFont _font = new();
    private readonly Texture2D _white;
    private RayMaterial _material;
    private Vector3 _eye;
    private ViewVolume _volume;

    public SceneRenderer()
    {
        _material = Raylib.LoadMaterialDefault();
        unsafe
        {
            _white = _material.Maps[(int)MaterialMapIndex.Albedo].Texture;
        }

        // Passes in drawing order: particles in the world, then the UI, then the debug overlay on top.
        _passes.Add(new Particles.ParticleRenderPass());
        _passes.Add(new UI.UiRenderPass());
        _passes.Add(new DebugOverlay());
    }

    public UiFont Font => _font;

    /// <summary>Mesh draw calls of the last frame (an instanced batch counts once).</summary>
    public int MeshDrawCalls { get; private set; }

    /// <summary>Draws every mesh at full detail, one at a time, and nothing culled (to compare pictures and costs).</summary>
    public bool FullDetail { get; set; }

    /// <summary>Adds a pass drawn after the scene and after the passes already added.</summary>
    public void AddPass(IRenderPass pass) => _passes.Add(pass);

    /// <summary>Draws one frame into the window's back buffer; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(Engine engine, Rectangle viewport)
    {
        Bonkfest.Platform.Rendering.Camera? camera = Bonkfest.Platform.Rendering.Camera.Main(engine);
        Camera3D view = camera is null ? DefaultView() : ViewOf(camera);
        var frame = new RenderFrame(engine, view, viewport, viewport.Height / Bonkfest.Platform.Input.Screen.ReferenceHeight, _font.Font, _textures);

        // Black bars around a letterboxed view; a view filling the window is cleared to its background at once.
        RayColor background = camera is null ? new RayColor(30, 30, 40, 255) : ToRay(camera.Background);
        bool fills = viewport.X <= 0f && viewport.Y <= 0f && viewport.Width >= Raylib.GetRenderWidth() && viewport.Height >= Raylib.GetRenderHeight();
        Raylib.ClearBackground(fills ? background : RayColor.Black);
        if (!fills)
        {
            Raylib.DrawRectangleRec(viewport, background);
        }
        if (camera is not null)
        {
            // Culled against the view as drawn (back in game space), so whatever moves the view moves the culling too.
            _volume = new ViewVolume(
                Vector3.Transform(view.Position, Mirror),
                Vector3.Transform(view.Target - view.Position, Mirror),
                Vector3.Transform(view.Up, Mirror),
                view.FovY,
                camera.NearClip,
                camera.FarClip,
                viewport.Width,
                viewport.Height);
            MeshDrawCalls = 0;
            Begin3D(view, viewport, camera.NearClip, camera.FarClip);
            SetLight(engine);
            DrawWorld(engine, frame);
            End3D();
        }

        for (int i = 0; i < _passes.Count; i++)
        {
            _passes[i].DrawOverlay(frame);
        }
    }

    public void Dispose()
    {
        unsafe
        {
            // The material must not free our shaders or sprite textures; give it back its defaults.
            _material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
            _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _white;
        }

        Raylib.UnloadMaterial(_material);
        _textures.Dispose();
        _shaders.Dispose();
        _meshes.Dispose();
        _font.Dispose();
    }

    private void DrawWorld(Engine engine, in RenderFrame frame)
    {
        Rlgl.PushMatrix();
        Rlgl.Scalef(-1f, 1f, 1f);
        IReadOnlyList<SceneObject> objects = engine.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            SceneObject o = objects[i];
            if (o.IsDestroyed || !o.ActiveInHierarchy)
            {
                continue;
            }

            IReadOnlyList<Component> components = o.Components;
            for (int c = 0; c < components.Count; c++)
            {
                if (components[c] is MeshRenderer renderer && renderer.Enabled && !renderer.IsDestroyed)
                {
                    DrawRenderer(renderer, DrawnMatrix(o.Transform));
                }
            }
        }

        _batches.Group();
        for (int i = 0; i < _batches.Count; i++)
        {
            DrawBatch(_batches[i], _batches.Models(i));
        }

        _batches.Clear();

        if (_translucent.Count > 0)
        {
            _translucent.Sort(FarToNear);
            Rlgl.DisableDepthMask();
            foreach (Translucent t in _translucent)
            {
                DrawMesh(t.Shape, t.Level, t.World, t.Material, ShaderKind.Translucent);
            }

            Rlgl.EnableDepthMask();
            _translucent.Clear();
        }

        for (int i = 0; i < _passes.Count; i++)
        {
            _passes[i].DrawWorld(frame);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();
    }

    /// <summary>
    /// The world matrix to draw with: under an interpolated physics body the body's pose between its
    /// last two steps replaces the stepped one, so bodies move smoothly although physics runs at 50 Hz.
    /// </summary>
    private static Matrix4x4 DrawnMatrix(Transform t)
    {
        for (Transform? p = t; p is not null; p = p.Parent)
        {
            if (p.SceneObject.GetComponent<Rigidbody>() is not { Interpolate: true, Enabled: true } body)
            {
                continue;
            }

            Matrix4x4 stepped = p.LocalToWorld;
            if (!Matrix4x4.Invert(stepped, out Matrix4x4 inverse))
            {
                break;
            }

            Matrix4x4 drawn = Matrix4x4.CreateScale(p.LossyScale)
                * Matrix4x4.CreateFromQuaternion(body.InterpolatedRotation)
                * Matrix4x4.CreateTranslation(body.InterpolatedPosition);
            return ReferenceEquals(p, t) ? drawn : t.LocalToWorld * inverse * drawn;
        }

        return t.LocalToWorld;
    }

    private void DrawRenderer(MeshRenderer renderer, Matrix4x4 world)
    {
        GameMaterial[] materials = renderer.Materials;
        if (materials.Length == 0)
        {
            return;
        }

        // Every shape fits the unit cube around its origin, so half its diagonal bounds it; outline shells reach further.
        float scale = MathF.Sqrt(MathF.Max(
            new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared())));
        float outline = 0f;
        for (int m = 0; m < materials.Length; m++)
        {
            if (materials[m] is { Shader: ShaderKind.Glow } glow)
            {
                outline = MathF.Max(outline, glow.GetFloat("_OutlineWidth"));
            }
        }

        if (!_volume.Sees(world.Translation, 0.87f * scale + outline, out float pixelRadius) && !FullDetail)
        {
            return;
        }

        int level = FullDetail ? 0 : PrimitiveMeshes.LevelFor(pixelRadius * (0.5f / 0.87f));
        Matrix4x4 model = _meshes.Base(renderer.Shape) * world;
        for (int m = 0; m < materials.Length; m++)
        {
            GameMaterial material = materials[m];
            if (material is null)
            {
                continue;
            }

            switch (material.Shader)
            {
                case ShaderKind.Translucent:
                    Vector3 centre = world.Translation;
                    _translucent.Add(new Translucent(renderer.Shape, level, world, material, Vector3.DistanceSquared(centre with { X = -centre.X }, _eye)));
                    break;
                case ShaderKind.Glow:
                    float width = material.GetFloat("_OutlineWidth");
                    if (width > 0f)
                    {
                        _batches.Add(renderer.Shape, level, ShaderKind.Unlit, material, width, outlineShell: true, model);
                    }

                    _batches.Add(renderer.Shape, level, ShaderKind.Glow, material, 0f, outlineShell: false, model);
                    break;
                default:
                    _batches.Add(renderer.Shape, level, material.Shader, material, 0f, outlineShell: false, model);
                    break;
            }
        }
    }

    /// <summary>One translucent surface.</summary>
    private void DrawMesh(PrimitiveShape shape, int level, Matrix4x4 world, GameMaterial material, ShaderKind kind)
    {
        Matrix4x4 model = _meshes.Base(shape) * world;
        bool doubleSided = SetUp(shape, kind, instanced: false, material, 0f, outlineShell: false, model.GetDeterminant() < 0f);
        Raylib.DrawMesh(_meshes.Get(shape, level), _material, Matrix4x4.Transpose(model));
        MeshDrawCalls++;
        if (doubleSided)
        {
            Rlgl.EnableBackfaceCulling();
        }
    }

    /// <summary>A batch of opaque meshes: alone as a single mesh, else in one instanced draw.</summary>
    private void DrawBatch(in MeshBatches.Batch batch, ReadOnlySpan<Matrix4x4> models)
    {
        bool instanced = models.Length > 1 && !FullDetail;
        bool doubleSided = SetUp(batch.Shape, batch.Kind, instanced, batch.Material!, batch.Inflate, batch.OutlineShell, batch.Flipped);
        Mesh mesh = _meshes.Get(batch.Shape, batch.Level);
        if (!instanced)
        {
            for (int i = 0; i < models.Length; i++)
            {
                Raylib.DrawMesh(mesh, _material, Matrix4x4.Transpose(models[i]));
            }

            MeshDrawCalls += models.Length;
        }
        else
        {
            if (_instances.Length < models.Length)
            {
                _instances = new Matrix4x4[Math.Max(models.Length, _instances.Length * 2)];
            }

            // Instances skip the matrix stack, so each carries the mirror itself.
            for (int i = 0; i < models.Length; i++)
            {
                _instances[i] = Matrix4x4.Transpose(models[i] * Mirror);
            }

            Raylib.DrawMeshInstanced(mesh, _material, _instances, models.Length);
            MeshDrawCalls++;
        }

        if (doubleSided)
        {
            Rlgl.EnableBackfaceCulling();
        }
    }

    /// <summary>Readies the material, shader and face culling for a draw; true when culling was turned off (planes).</summary>
    private unsafe bool SetUp(PrimitiveShape shape, ShaderKind kind, bool instanced, GameMaterial material, float inflate, bool outlineShell, bool flipped)
    {
        bool doubleSided = shape == PrimitiveShape.Plane;
        _shaders.SetDraw(kind, instanced, inflate, doubleSided, material.GetFloat("_FresnelScale"));

        GameColor colour = outlineShell ? GameColor.Lerp(material.Color, GameColor.White, 0.55f) : material.Color;
        _material.Shader = _shaders.Get(kind, instanced);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRay(colour);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = material.Texture is null || outlineShell ? _white : _textures.Get(material.Texture);

        // The mirror flips every winding; a mirroring object scale flips it back. Outline shells show their back faces.
        if (doubleSided)
        {
            Rlgl.DisableBackfaceCulling();
        }
        else
        {
            Rlgl.SetCullFace((flipped ^ outlineShell) ? CullBack : CullFront);
        }

        return doubleSided;
    }

    /// <summary>The first active, enabled directional light.</summary>
    private static DirectionalLight? Sun(Engine engine)
    {
        IReadOnlyList<SceneObject> objects = engine.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            SceneObject o = objects[i];
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.GetComponent<DirectionalLight>() is { Enabled: true } light)
            {
                return light;
            }
        }

        return null;
    }

    private void SetLight(Engine engine)
    {
        DirectionalLight? light = Sun(engine);
        Vector3 direction = light is null ? Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f)) : light.Transform.Forward;
        GameColor colour = light is null ? GameColor.White : light.Color * light.Intensity;
        GameColor ambient = light is null ? new GameColor(0.5f, 0.5f, 0.55f) : light.Ambient;
        _shaders.SetFrame(
            direction with { X = -direction.X },
            new Vector3(colour.R, colour.G, colour.B),
            new Vector3(ambient.R, ambient.G, ambient.B),
            _eye);
    }

    private Camera3D ViewOf(Bonkfest.Platform.Rendering.Camera camera)
    {
        Bonkfest.Platform.Runtime.Transform t = camera.Transform;
        Vector3 position = Vector3.Transform(t.Position, Mirror);
        Vector3 forward = Vector3.Transform(t.Forward, Mirror);
        Vector3 up = Vector3.Transform(t.Up, Mirror);
        _eye = position;
        return new Camera3D(position, position + forward, up, camera.FieldOfView, CameraProjection.Perspective);
    }

    private static Camera3D DefaultView() => new(new Vector3(0f, 0f, -10f), Vector3.Zero, Vector3.UnitY, 60f, CameraProjection.Perspective);

    /// <summary>Like BeginMode3D, but into the letterboxed viewport and with the camera's own clip planes.</summary>
    private static void Begin3D(Camera3D view, Rectangle viewport, float near, float far)
    {
        Rlgl.DrawRenderBatchActive();
        int windowHeight = Raylib.GetRenderHeight();
        Rlgl.Viewport((int)viewport.X, windowHeight - (int)(viewport.Y + viewport.Height), (int)viewport.Width, (int)viewport.Height);

        near = MathF.Max(0.001f, near);
        far = MathF.Max(near + 0.01f, far);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        double top = near * Math.Tan(view.FovY * 0.5 * Math.PI / 180.0);
        double right = top * viewport.Width / viewport.Height;
        Rlgl.Frustum(-right, right, -top, top, near, far);

        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Raymath.MatrixLookAt(view.Position, view.Target, view.Up));
        Rlgl.EnableDepthTest();
    }

    private static void End3D()
    {
        Raylib.EndMode3D();
        Rlgl.SetCullFace(CullBack);
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    private static RayColor ToRay(GameColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private readonly record struct Translucent(PrimitiveShape Shape, int Level, Matrix4x4 World, GameMaterial Material, float Distance);
}
