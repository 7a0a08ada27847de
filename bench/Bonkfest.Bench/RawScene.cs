using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Bonkfest.Desktop.Rendering;
using Bonkfest.Desktop.UI;
using Bonkfest.Platform.Input;
using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.UI;
using Raylib_cs;
using GameColor = Bonkfest.Platform.Rendering.Color;
using RayColor = Raylib_cs.Color;
using RayMaterial = Raylib_cs.Material;
using Transform = Bonkfest.Platform.Runtime.Transform;
using UiImage = Bonkfest.Platform.UI.Image;

namespace Bonkfest.Bench;

/// <summary>
/// The window baseline: a plain Raylib-cs program that draws what a game frame shows, straight
/// through the library. <see cref="Capture"/> copies the scene once (every mesh with its world
/// matrix and colour, outline shells, translucent surfaces, and every UI rectangle, picture and
/// text stroke in window pixels); <see cref="Draw"/> then draws that copy the usual way, one
/// <c>DrawMesh</c> per mesh and material with a small lit shader, <c>DrawRectangle</c>,
/// <c>DrawTexturePro</c> and <c>DrawTextEx</c> for the UI. Particles are left out.
/// </summary>
internal sealed unsafe class RawScene : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(mat3(matNormal) * vertexNormal);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform float lit;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
            float diffuse = max(dot(normalize(fragNormal), -lightDirection), 0.0);
            vec3 color = mix(base.rgb, base.rgb * (0.45 + 0.65 * diffuse), lit);
            finalColor = vec4(color, base.a);
        }
        """;

    private readonly Mesh[] _meshes;
    private readonly Matrix4x4[] _base;
    private readonly Shader _shader;
    private readonly int _litLocation;
    private readonly int _lightLocation;
    private readonly Texture2D _white;
    private readonly Dictionary<Sprite, Texture2D> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshDraw> _opaque = new();
    private readonly List<MeshDraw> _translucent = new();
    private readonly List<UiDraw> _ui = new();
    private readonly List<GCHandle> _strings = new();
    private RayMaterial _material;
    private Camera3D _camera;
    private RayColor _background;

    public RawScene()
    {
        int count = Enum.GetValues<PrimitiveShape>().Length;
        _meshes = new Mesh[count];
        _base = new Matrix4x4[count];
        Add(PrimitiveShape.Box, Raylib.GenMeshCube(1f, 1f, 1f), layFlat: false);
        Add(PrimitiveShape.Sphere, Raylib.GenMeshSphere(0.5f, 16, 24), layFlat: false);
        Add(PrimitiveShape.Cylinder, Raylib.GenMeshCylinder(0.5f, 1f, 28), layFlat: false);
        Add(PrimitiveShape.Cone, Raylib.GenMeshCone(0.5f, 1f, 28), layFlat: false);
        Add(PrimitiveShape.Plane, Raylib.GenMeshPlane(1f, 1f, 1, 1), layFlat: false);
        Add(PrimitiveShape.Torus, Raylib.GenMeshTorus(0.2f, 1f, 20, 48), layFlat: true);
        Add(PrimitiveShape.Capsule, CapsuleMesh.Generate(0.25f, 1f, 8, 24), layFlat: false);

        _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        _litLocation = Raylib.GetShaderLocation(_shader, "lit");
        _lightLocation = Raylib.GetShaderLocation(_shader, "lightDirection");
        _material = Raylib.LoadMaterialDefault();
        _white = _material.Maps[(int)MaterialMapIndex.Albedo].Texture;
        _material.Shader = _shader;
    }

    public int MeshDraws => _opaque.Count + _translucent.Count;

    public int UiDraws => _ui.Count;

    /// <summary>Copies what the game would draw now: its camera, meshes, materials and UI.</summary>
    public void Capture(Engine engine, Rectangle viewport, Font font)
    {
        _opaque.Clear();
        _translucent.Clear();
        _ui.Clear();
        foreach (GCHandle h in _strings)
        {
            h.Free();
        }

        _strings.Clear();

        Bonkfest.Platform.Rendering.Camera camera = Bonkfest.Platform.Rendering.Camera.Main(engine) ?? throw new InvalidOperationException("The scene has no camera.");
        Transform ct = camera.Transform;
        var mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);
        Vector3 eye = Vector3.Transform(ct.Position, mirror);
        _camera = new Camera3D(eye, eye + Vector3.Transform(ct.Forward, mirror), Vector3.Transform(ct.Up, mirror), camera.FieldOfView, CameraProjection.Perspective);
        _background = ToRay(camera.Background);

        foreach (SceneObject o in engine.Objects)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy)
            {
                continue;
            }

            foreach (Component c in o.Components)
            {
                if (c is not MeshRenderer { Enabled: true } renderer)
                {
                    continue;
                }

                Matrix4x4 world = o.Transform.LocalToWorld * mirror;
                foreach (Bonkfest.Platform.Rendering.Material? m in renderer.Materials)
                {
                    if (m is null)
                    {
                        continue;
                    }

                    Matrix4x4 model = _base[(int)renderer.Shape] * world;
                    var draw = new MeshDraw(renderer.Shape, Matrix4x4.Transpose(model), ToRay(m.Color), m.Texture is null ? _white : TextureOf(m.Texture), m.Shader != ShaderKind.Unlit, false);
                    if (m.Shader == ShaderKind.Translucent)
                    {
                        _translucent.Add(draw);
                        continue;
                    }

                    float outline = m.Shader == ShaderKind.Glow ? m.GetFloat("_OutlineWidth") : 0f;
                    if (outline > 0f)
                    {
                        // The usual shell: the mesh a little larger, unlit, drawn before the surface.
                        Matrix4x4 shell = _base[(int)renderer.Shape] * Matrix4x4.CreateScale(1f + 2f * outline) * world;
                        _opaque.Add(new MeshDraw(renderer.Shape, Matrix4x4.Transpose(shell), ToRay(GameColor.Lerp(m.Color, GameColor.White, 0.55f)), _white, false, true));
                    }

                    _opaque.Add(draw);
                }
            }
        }

        CaptureUi(engine, viewport, font);
    }

    public void Draw(string? screenshot = null)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(_background);
        Raylib.BeginMode3D(_camera);
        // The world is mirrored on X like the game's, which turns every winding around.
        Rlgl.SetCullFace(0);
        var light = Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f));
        Raylib.SetShaderValue(_shader, _lightLocation, light, ShaderUniformDataType.Vec3);
        DrawAll(_opaque);
        Rlgl.DisableDepthMask();
        DrawAll(_translucent);
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
        Rlgl.SetCullFace(1);

        foreach (UiDraw d in _ui)
        {
            switch (d.Kind)
            {
                case UiKind.Rectangle:
                    Raylib.DrawRectangleRec(d.Box, d.Color);
                    break;
                case UiKind.Rounded:
                    Raylib.DrawRectangleRounded(d.Box, d.Roundness, 12, d.Color);
                    break;
                case UiKind.Picture:
                    Raylib.DrawTexturePro(d.Texture, new Rectangle(0, 0, d.Texture.Width, d.Texture.Height), d.Box, Vector2.Zero, 0f, d.Color);
                    break;
                case UiKind.Text:
                    Raylib.DrawTextEx(d.Font, (sbyte*)d.Text, new Vector2(d.Box.X, d.Box.Y), d.Box.Height, d.Roundness, d.Color);
                    break;
            }
        }

        if (screenshot is not null)
        {
            Screenshot.Save(screenshot, out _);
        }

        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        foreach (GCHandle h in _strings)
        {
            h.Free();
        }

        foreach (Texture2D t in _textures.Values)
        {
            Raylib.UnloadTexture(t);
        }

        foreach (Mesh m in _meshes)
        {
            Raylib.UnloadMesh(m);
        }

        _material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        Raylib.UnloadMaterial(_material);
        Raylib.UnloadShader(_shader);
    }

    /// <summary>A frame that only clears and presents: the floor under every frame in this window.</summary>
    public void DrawEmpty()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(_background);
        Raylib.EndDrawing();
    }

    private void DrawAll(List<MeshDraw> draws)
    {
        foreach (MeshDraw d in draws)
        {
            // Shells show their back faces (the mirror turns the culled side around).
            Rlgl.SetCullFace(d.Shell ? 1 : 0);
            float lit = d.Lit ? 1f : 0f;
            Raylib.SetShaderValue(_shader, _litLocation, lit, ShaderUniformDataType.Float);
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = d.Color;
            _material.Maps[(int)MaterialMapIndex.Albedo].Texture = d.Texture;
            if (d.Shape == PrimitiveShape.Plane)
            {
                Rlgl.DisableBackfaceCulling();
            }

            Raylib.DrawMesh(_meshes[(int)d.Shape], _material, d.Model);
            if (d.Shape == PrimitiveShape.Plane)
            {
                Rlgl.EnableBackfaceCulling();
            }
        }
    }

    private void CaptureUi(Engine engine, Rectangle viewport, Font font)
    {
        UiService? ui = engine.FindService<UiService>();
        if (ui is null)
        {
            return;
        }

        var frame = new RenderFrame(engine, _camera, viewport, viewport.Height / Screen.ReferenceHeight, font, null!);
        foreach (Canvas canvas in ui.Canvases)
        {
            CanvasMapping mapping;
            if (canvas.RenderMode == CanvasRenderMode.ScreenSpace)
            {
                mapping = CanvasMapping.Screen(frame);
            }
            else if (!CanvasMapping.TryWorld(frame, canvas, out mapping))
            {
                continue;
            }

            foreach (Graphic g in ui.GraphicsOf(canvas))
            {
                if (g.IsActiveAndEnabled && g.DrawColor.A > 0f)
                {
                    CaptureGraphic(g, mapping, font);
                }
            }
        }
    }

    private void CaptureGraphic(Graphic g, in CanvasMapping mapping, Font font)
    {
        RectTransform rt = g.RectTransform;
        UiRect r = rt.Rect;
        Matrix3x2 m = rt.LocalToCanvas;
        Vector2 topLeft = mapping.ToWindow(Vector2.Transform(new Vector2(r.X, r.Y + r.Height), m));
        Vector2 bottomRight = mapping.ToWindow(Vector2.Transform(new Vector2(r.X + r.Width, r.Y), m));
        var box = new Rectangle(topLeft.X, topLeft.Y, bottomRight.X - topLeft.X, bottomRight.Y - topLeft.Y);
        if (!(box.Width >= 0.5f) || !(box.Height >= 0.5f) || r.Height <= 0f)
        {
            return;
        }

        float pixelsPerUnit = box.Height / r.Height;
        RayColor color = ToRay(g.DrawColor);
        switch (g)
        {
            case UiImage image when image.Fill != ImageFill.None && image.FillAmount <= 0f:
                break;
            case UiImage image:
                if (image.Fill == ImageFill.Horizontal)
                {
                    box.Width *= image.FillAmount;
                }
                else if (image.Fill == ImageFill.Vertical)
                {
                    box.Height *= image.FillAmount;
                }

                if (image.Sprite is not null)
                {
                    _ui.Add(new UiDraw(UiKind.Picture, box, color, TextureOf(image.Sprite), default, 0, 0f));
                }
                else if (image.CornerRadius * pixelsPerUnit > 0.5f)
                {
                    _ui.Add(new UiDraw(UiKind.Rounded, box, color, default, default, 0, MathF.Min(1f, 2f * image.CornerRadius * pixelsPerUnit / MathF.Min(box.Width, box.Height))));
                }
                else
                {
                    _ui.Add(new UiDraw(UiKind.Rectangle, box, color, default, default, 0, 0f));
                }

                break;
            case Label label when !string.IsNullOrEmpty(label.Text):
                CaptureText(label, box, pixelsPerUnit, font);
                break;
        }
    }

    /// <summary>One DrawTextEx per stroke the game draws: shadow, eight outline offsets, the text, each twice when bold.</summary>
    private void CaptureText(Label label, Rectangle box, float pixelsPerUnit, Font font)
    {
        float size = label.FontSize * pixelsPerUnit;
        if (size < 1f)
        {
            return;
        }

        byte[] utf8 = Encoding.UTF8.GetBytes(label.Text + "\0");
        GCHandle handle = GCHandle.Alloc(utf8, GCHandleType.Pinned);
        _strings.Add(handle);
        nint text = handle.AddrOfPinnedObject();
        float spacing = size * 0.04f;
        Vector2 extent = Raylib.MeasureTextEx(font, (sbyte*)text, size, spacing);
        var at = new Vector2(box.X + (box.Width - extent.X) * 0.5f, box.Y + (box.Height - extent.Y) * 0.5f);
        float bold = label.Bold ? MathF.Max(1f, size * 0.035f) : 0f;

        void Stroke(Vector2 p, GameColor c)
        {
            _ui.Add(new UiDraw(UiKind.Text, new Rectangle(p.X, p.Y, 0f, size), ToRay(c), default, font, text, spacing));
            if (bold > 0f)
            {
                _ui.Add(new UiDraw(UiKind.Text, new Rectangle(p.X + bold, p.Y, 0f, size), ToRay(c), default, font, text, spacing));
            }
        }

        if (label.ShadowOffset != Vector2.Zero)
        {
            Stroke(at + new Vector2(label.ShadowOffset.X, -label.ShadowOffset.Y) * pixelsPerUnit, label.ShadowColor);
        }

        if (label.OutlineWidth > 0f)
        {
            for (int k = 0; k < 8; k++)
            {
                float angle = k * MathF.PI / 4f;
                Stroke(at + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * label.OutlineWidth * pixelsPerUnit, label.OutlineColor);
            }
        }

        Stroke(at, label.DrawColor);
    }

    private Texture2D TextureOf(Sprite sprite)
    {
        if (_textures.TryGetValue(sprite, out Texture2D texture))
        {
            return texture;
        }

        fixed (byte* p = sprite.Pixels)
        {
            var image = new Raylib_cs.Image { Data = p, Width = sprite.Width, Height = sprite.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        _textures[sprite] = texture;
        return texture;
    }

    private void Add(PrimitiveShape shape, Mesh mesh, bool layFlat)
    {
        _meshes[(int)shape] = mesh;
        BoundingBox box = Raylib.GetMeshBoundingBox(mesh);
        _base[(int)shape] = PrimitiveMeshes.FitMatrix(box.Min, box.Max, layFlat, shape is PrimitiveShape.Capsule or PrimitiveShape.Plane);
    }

    private static RayColor ToRay(GameColor c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));

    private enum UiKind
    {
        Rectangle,
        Rounded,
        Picture,
        Text,
    }

    private readonly record struct MeshDraw(PrimitiveShape Shape, Matrix4x4 Model, RayColor Color, Texture2D Texture, bool Lit, bool Shell);

    private readonly record struct UiDraw(UiKind Kind, Rectangle Box, RayColor Color, Texture2D Texture, Font Font, nint Text, float Roundness);
}
