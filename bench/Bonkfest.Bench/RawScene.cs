/*
 * Holds a flat copy of one scene, as lists of mesh and UI draws, and replays it through Raylib in
 * two ways whose cost can be compared. The constructor loads meshes, shaders and materials, so the
 * window must be open before it runs and still open at Dispose. Capture fills the lists, the
 * camera and the culling matrix, and has to run before a draw shows anything. Draw and DrawBatched
 * share DrawFrame, which sends the opaque and then the translucent list to DrawAll or
 * DrawInstanced; both set state per draw through BeginDraw and undo it through EndDraw. Matrices
 * are built for row vectors and transposed only when stored for Raylib.
 */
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
/// <see cref="DrawBatched"/> draws the same copy the way a capable Raylib-cs programmer would:
/// meshes outside the view left out, and one <c>DrawMeshInstanced</c> per mesh and material for
/// the rest.
/// </summary>
internal sealed unsafe class RawScene : IDisposable
{
    /// <summary>
    /// The attribute and matrix names are the ones Raylib looks up by itself when it loads a
    /// shader; with other names DrawMesh would not feed them.
    /// </summary>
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

    /// <summary>
    /// Serves both vertex shaders, so their outputs must keep the names read here. A lit surface
    /// facing the light gets 0.45 + 0.65 = 1.10 of its colour and one facing away 0.45; with lit at
    /// 0 the colour passes unchanged. Alpha is not shaded.
    /// </summary>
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

    // The same lighting with the model matrix taken from the instance attribute.
    private const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(mat3(instanceTransform) * vertexNormal);
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Indexed by the PrimitiveShape value, as are _base and _bounds; Add fills the three together.
    /// </summary>
    private readonly Mesh[] _meshes;
    /// <summary>
    /// Bounding spheres in the mesh's own coordinates, centre in XYZ and radius in W, before the
    /// _base matrix is applied.
    /// </summary>
    private readonly Vector4[] _bounds;
    private readonly Shader _instanced;
    private readonly int _instancedLitLocation;
    private readonly int _instancedLightLocation;
    /// <summary>
    /// Batches outlive the frame and the capture, so their arrays are reused and a repeated frame
    /// need not allocate them again.
    /// </summary>
    private readonly Dictionary<BatchKey, Batch> _batches = new();
    /// <summary>
    /// The batches that got a model in the current pass, in the order they were first met; it is
    /// also the list of batches to empty before the next pass.
    /// </summary>
    private readonly List<Batch> _batchOrder = new();
    private readonly Vector4[] _planes = new Vector4[6];
    private RayMaterial _instancedMaterial;
    /// <summary>
    /// Used for culling only. Raylib builds its own matrices from _camera when drawing, so the two
    /// must describe the same view.
    /// </summary>
    private Matrix4x4 _viewProjection;
    /// <summary>
    /// Fits Raylib's generated mesh to the game's primitive of the same shape; it is applied before
    /// the object's world matrix.
    /// </summary>
    private readonly Matrix4x4[] _base;
    private readonly Shader _shader;
    private readonly int _litLocation;
    private readonly int _lightLocation;
    private readonly Texture2D _white;
    /// <summary>
    /// Keyed by reference, so each sprite object is uploaded once and its texture lives until
    /// Dispose.
    /// </summary>
    private readonly Dictionary<Sprite, Texture2D> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshDraw> _opaque = new();
    private readonly List<MeshDraw> _translucent = new();
    private readonly List<UiDraw> _ui = new();
    /// <summary>
    /// Pins for the text bytes whose raw addresses stand in _ui. They may be freed only when those
    /// entries are dropped or no longer drawn.
    /// </summary>
    private readonly List<GCHandle> _strings = new();
    private RayMaterial _material;
    private Camera3D _camera;
    private RayColor _background;

    public RawScene()
    {
        int count = Enum.GetValues<PrimitiveShape>().Length;
        _meshes = new Mesh[count];
        _base = new Matrix4x4[count];
        _bounds = new Vector4[count];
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
        // Must be read before the first BeginDraw, which overwrites this map. It is Raylib's plain
        // white texture, so untextured materials show just their colour.
        _white = _material.Maps[(int)MaterialMapIndex.Albedo].Texture;
        _material.Shader = _shader;

        _instanced = Raylib.LoadShaderFromMemory(InstancedVertex, Fragment);
        _instanced.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(_instanced, "mvp");
        // DrawMeshInstanced reads the per-instance matrix through the model-matrix slot, so the
        // attribute's location goes there in place of a uniform's.
        _instanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_instanced, "instanceTransform");
        _instancedLitLocation = Raylib.GetShaderLocation(_instanced, "lit");
        _instancedLightLocation = Raylib.GetShaderLocation(_instanced, "lightDirection");
        _instancedMaterial = Raylib.LoadMaterialDefault();
        _instancedMaterial.Shader = _instanced;
    }

    /// <summary>Instanced draws in the last batched frame (one per mesh and material in view).</summary>
    public int BatchedDraws { get; private set; }

    /// <summary>
    /// Counts one call per renderer and material plus one per outline shell, with nothing culled.
    /// </summary>
    public int MeshDraws => _opaque.Count + _translucent.Count;

    /// <summary>
    /// Text weighs heavily here: a bold label with shadow and outline makes 1 + 8 + 1 strokes, each
    /// twice, so 20 draws.
    /// </summary>
    public int UiDraws => _ui.Count;

    /// <summary>Copies what the game would draw now: its camera, meshes, materials and UI.</summary>
    public void Capture(Engine engine, Rectangle viewport, Font font)
    {
        // The old UI entries go before their pinned strings are freed below, so no entry is left
        // with a dead address.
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
        // Flips X to turn the game's world into the handedness Raylib draws in: an eye at (2, 1,
        // -5) becomes (-2, 1, -5). Camera and objects must both go through it, or they would no
        // longer match.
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

                // With row vectors the left matrix acts first: the object is placed in the world
                // and then mirrored.
                Matrix4x4 world = o.Transform.LocalToWorld * mirror;
                // A renderer with several materials is drawn once for each, all with the same
                // mesh; empty slots draw nothing.
                foreach (Bonkfest.Platform.Rendering.Material? m in renderer.Materials)
                {
                    if (m is null)
                    {
                        continue;
                    }

                    Matrix4x4 model = _base[(int)renderer.Shape] * world;
                    // The model is transposed because Raylib's matrices are laid out for column
                    // vectors, while the bounding sphere needs the untransposed one.
                    var draw = new MeshDraw(renderer.Shape, Matrix4x4.Transpose(model), ToRay(m.Color), m.Texture is null ? _white : TextureOf(m.Texture), m.Shader != ShaderKind.Unlit, false, Sphere(renderer.Shape, model));
                    // Translucent surfaces go to their own list, to be drawn after the opaque
                    // ones, and get no outline.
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
                        // The factor 1 + 2 × outline grows a mesh of size 1 by the outline on each
                        // side: 0.03 gives 1.06. The shell is unlit, in the surface's colour moved
                        // 55 % towards white.
                        _opaque.Add(new MeshDraw(renderer.Shape, Matrix4x4.Transpose(shell), ToRay(GameColor.Lerp(m.Color, GameColor.White, 0.55f)), _white, false, true, Sphere(renderer.Shape, shell)));
                    }

                    _opaque.Add(draw);
                }
            }
        }

        CaptureUi(engine, viewport, font);

        // Rebuilds Raylib's camera with System.Numerics, which wants the field of view in radians,
        // so DrawBatched can cull without asking Raylib.
        Matrix4x4 view = Matrix4x4.CreateLookAt(_camera.Position, _camera.Target, _camera.Up);
        Matrix4x4 projection = Matrix4x4.CreatePerspectiveFieldOfView(camera.FieldOfView * MathF.PI / 180f, viewport.Width / viewport.Height, camera.NearClip, camera.FarClip);
        _viewProjection = view * projection;
    }

    /// <summary>
    /// The same picture drawn the efficient plain way: every mesh whose bounding sphere is outside
    /// the view is left out, and the rest go as one instanced draw per mesh and material (outline
    /// shells and translucent surfaces in their own passes, as in <see cref="Draw"/>).
    /// </summary>
    public void DrawBatched(string? screenshot = null)
    {
        // InView reads these planes, so they must be ready before the first pass.
        FrustumPlanes(_viewProjection, _planes);
        // Both passes add to this count, so it is reset once per frame and not in DrawInstanced.
        BatchedDraws = 0;
        DrawFrame(batched: true, screenshot);
    }

    private void Pass(List<MeshDraw> draws, bool batched)
    {
        if (batched)
        {
            DrawInstanced(draws);
        }
        else
        {
            DrawAll(draws);
        }
    }

    /// <summary>
    /// Groups the draws in view by BatchKey, then issues one instanced call per group. Groups are
    /// drawn in the order they were first met, without sorting by depth.
    /// </summary>
    private void DrawInstanced(List<MeshDraw> draws)
    {
        // Only batches listed here can hold models, so emptying these is enough. Without it the
        // translucent pass would draw the opaque models again, as both passes share _batches.
        foreach (Batch b in _batchOrder)
        {
            b.Count = 0;
        }

        _batchOrder.Clear();
        foreach (MeshDraw d in draws)
        {
            if (!InView(d.Bounds))
            {
                continue;
            }

            // Holds everything BeginDraw sets, so all models in a batch can be drawn with the
            // state of its first draw.
            var key = new BatchKey(d.Shape, d.Color, d.Texture.Id, d.Lit, d.Shell);
            if (!_batches.TryGetValue(key, out Batch? batch))
            {
                batch = new Batch(d);
                _batches[key] = batch;
            }

            // A count of zero means the batch has not been met in this pass, so it joins the order
            // once.
            if (batch.Count == 0)
            {
                _batchOrder.Add(batch);
            }

            batch.Add(d.Model);
        }

        foreach (Batch b in _batchOrder)
        {
            MeshDraw d = b.First;
            BeginDraw(d, _instanced, _instancedLitLocation, _instancedMaterial);
            // The array is usually longer than the batch, and what lies past Count is left from
            // earlier passes, so the count has to go along.
            Raylib.DrawMeshInstanced(_meshes[(int)d.Shape], _instancedMaterial, b.Models, b.Count);
            BatchedDraws++;
            EndDraw(d);
        }
    }

    /// <summary>
    /// The sphere is outside when its centre lies further behind one plane than its radius: 2
    /// behind with radius 1 is dropped, with radius 3 kept. Near a corner a sphere out of view can
    /// still pass, which costs a draw but loses nothing visible.
    /// </summary>
    private bool InView(Vector4 sphere)
    {
        foreach (Vector4 p in _planes)
        {
            if ((p.X * sphere.X) + (p.Y * sphere.Y) + (p.Z * sphere.Z) + p.W < -sphere.W)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The six planes of a view-projection matrix (row vectors), pointing inwards and normalised.</summary>
    private static void FrustumPlanes(in Matrix4x4 m, Vector4[] planes)
    {
        // With row vectors, clip x, y, z and w are products with the matrix's columns, so "x ≥ -w"
        // becomes the fourth column plus the first. The other side planes follow the same way.
        planes[0] = new Vector4(m.M14 + m.M11, m.M24 + m.M21, m.M34 + m.M31, m.M44 + m.M41);
        planes[1] = new Vector4(m.M14 - m.M11, m.M24 - m.M21, m.M34 - m.M31, m.M44 - m.M41);
        planes[2] = new Vector4(m.M14 + m.M12, m.M24 + m.M22, m.M34 + m.M32, m.M44 + m.M42);
        planes[3] = new Vector4(m.M14 - m.M12, m.M24 - m.M22, m.M34 - m.M32, m.M44 - m.M42);
        // The near plane is the third column alone, because System.Numerics projects depth to 0..w
        // and not to -w..w.
        planes[4] = new Vector4(m.M13, m.M23, m.M33, m.M43);
        planes[5] = new Vector4(m.M14 - m.M13, m.M24 - m.M23, m.M34 - m.M33, m.M44 - m.M43);
        for (int i = 0; i < 6; i++)
        {
            // Dividing all four parts by the normal's length makes the plane give distances in
            // world units, which InView compares with a radius.
            planes[i] /= new Vector3(planes[i].X, planes[i].Y, planes[i].Z).Length();
        }
    }

    /// <summary>The world bounding sphere (centre, radius) of a primitive drawn with a model matrix.</summary>
    private Vector4 Sphere(PrimitiveShape shape, in Matrix4x4 model)
    {
        Vector4 local = _bounds[(int)shape];
        Vector3 centre = Vector3.Transform(new Vector3(local.X, local.Y, local.Z), model);
        // The longest matrix row is the largest scale on any axis, so the sphere still encloses a
        // stretched mesh: scales 1, 2, 1 turn radius 0.5 into 1. The squares are compared so that
        // one root is enough.
        float scale = MathF.Sqrt(MathF.Max(new Vector3(model.M11, model.M12, model.M13).LengthSquared(),
            MathF.Max(new Vector3(model.M21, model.M22, model.M23).LengthSquared(), new Vector3(model.M31, model.M32, model.M33).LengthSquared())));
        return new Vector4(centre, local.W * scale);
    }

    /// <summary>
    /// Needs no frustum planes, since this way of drawing culls nothing.
    /// </summary>
    public void Draw(string? screenshot = null) => DrawFrame(batched: false, screenshot);

    // A whole frame: the opaque meshes, the translucent ones over them without writing depth, the
    // UI, and the picture saved when asked; the meshes one by one or batched.
    private void DrawFrame(bool batched, string? screenshot)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(_background);
        Raylib.BeginMode3D(_camera);
        // The world is mirrored on X like the game's, which turns every winding around.
        Rlgl.SetCullFace(0);
        var light = Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f));
        // The vector is the way the light travels, and the fragment shader negates it. Each shader
        // has its own uniform, so it goes to the one this frame uses.
        Raylib.SetShaderValue(batched ? _instanced : _shader, batched ? _instancedLightLocation : _lightLocation, light, ShaderUniformDataType.Vec3);
        Pass(_opaque, batched);
        // Translucent surfaces are still hidden by opaque ones in front, but do not hide each
        // other.
        Rlgl.DisableDepthMask();
        Pass(_translucent, batched);
        // Has to be on again before the next frame, because clearing the depth buffer obeys this
        // mask too.
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
        // Back to Raylib's usual culling; the UI is not mirrored, and its quads would vanish with
        // the setting used for the meshes.
        Rlgl.SetCullFace(1);
        DrawUi();
        // Taken before EndDrawing, which swaps the buffers.
        if (screenshot is not null)
        {
            Screenshot.Save(screenshot, out _);
        }

        Raylib.EndDrawing();
    }

    /// <summary>
    /// Draws in list order, so what was captured later lies on top.
    /// </summary>
    private void DrawUi()
    {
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
                    // Text entries use two fields differently: Box.Height is the font size and
                    // Roundness the letter spacing. Text must still point to pinned,
                    // zero-terminated bytes.
                    Raylib.DrawTextEx(d.Font, (sbyte*)d.Text, new Vector2(d.Box.X, d.Box.Y), d.Box.Height, d.Roundness, d.Color);
                    break;
            }
        }
    }

    /// <summary>
    /// Releases the pins and the GPU objects, so it must run while the window is still open.
    /// </summary>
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

        // UnloadMaterial also unloads a shader that is not the default one. Putting the default in
        // first leaves _shader to be unloaded once, by the call below.
        _material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        Raylib.UnloadMaterial(_material);
        Raylib.UnloadShader(_shader);
        _instancedMaterial.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        Raylib.UnloadMaterial(_instancedMaterial);
        Raylib.UnloadShader(_instanced);
    }

    /// <summary>A frame that only clears and presents: the floor under every frame in this window.</summary>
    public void DrawEmpty()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(_background);
        Raylib.EndDrawing();
    }

    /// <summary>
    /// One call per entry in list order, which keeps an outline shell before its surface.
    /// </summary>
    private void DrawAll(List<MeshDraw> draws)
    {
        foreach (MeshDraw d in draws)
        {
            BeginDraw(d, _shader, _litLocation, _material);
            Raylib.DrawMesh(_meshes[(int)d.Shape], _material, d.Model);
            EndDraw(d);
        }
    }

    // The state one mesh and material is drawn with: its culled side, lighting, colour and texture.
    private static void BeginDraw(in MeshDraw d, Shader shader, int litLocation, RayMaterial material)
    {
        // Shells show their back faces (the mirror turns the culled side around); planes show both.
        Rlgl.SetCullFace(d.Shell ? 1 : 0);
        Raylib.SetShaderValue(shader, litLocation, d.Lit ? 1f : 0f, ShaderUniformDataType.Float);
        // The material comes by value, but Maps is a pointer, so these writes reach the caller's
        // material, the one it then passes to Raylib.
        material.Maps[(int)MaterialMapIndex.Albedo].Color = d.Color;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = d.Texture;
        if (d.Shape == PrimitiveShape.Plane)
        {
            Rlgl.DisableBackfaceCulling();
        }
    }

    /// <summary>
    /// Must follow each BeginDraw; without it the shapes after a plane would be drawn with both
    /// sides.
    /// </summary>
    private static void EndDraw(in MeshDraw d)
    {
        if (d.Shape == PrimitiveShape.Plane)
        {
            Rlgl.EnableBackfaceCulling();
        }
    }

    private void CaptureUi(Engine engine, Rectangle viewport, Font font)
    {
        // A scene without a UI service simply gets no UI draws.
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
                // Fully transparent graphics are left out, so they cost no draw and are not
                // counted in UiDraws.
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
        // UI rectangles measure Y upwards and the window downwards, so the top-left corner is at Y
        // + Height. Only two corners are mapped, so the result is an upright box.
        Vector2 topLeft = mapping.ToWindow(Vector2.Transform(new Vector2(r.X, r.Y + r.Height), m));
        Vector2 bottomRight = mapping.ToWindow(Vector2.Transform(new Vector2(r.X + r.Width, r.Y), m));
        var box = new Rectangle(topLeft.X, topLeft.Y, bottomRight.X - topLeft.X, bottomRight.Y - topLeft.Y);
        // Skips boxes under half a pixel. Written with a negated ≥, the test also catches NaN, and
        // the height check guards the division below.
        if (!(box.Width >= 0.5f) || !(box.Height >= 0.5f) || r.Height <= 0f)
        {
            return;
        }

        // Turns UI units into window pixels for corners and text: a 48-unit rectangle that covers
        // 96 pixels gives 2.
        float pixelsPerUnit = box.Height / r.Height;
        RayColor color = ToRay(g.DrawColor);
        switch (g)
        {
            // Stands before the general image case, so a bar filled to zero draws nothing.
            case UiImage image when image.Fill != ImageFill.None && image.FillAmount <= 0f:
                break;
            case UiImage image:
                // The left edge stays and the width shrinks: 200 pixels at a fill of 0.25 become
                // 50.
                if (image.Fill == ImageFill.Horizontal)
                {
                    box.Width *= image.FillAmount;
                }
                else if (image.Fill == ImageFill.Vertical)
                {
                    box.Height *= image.FillAmount;
                }

                // A sprite takes precedence over rounded corners; corners of half a pixel or less
                // become a plain rectangle.
                if (image.Sprite is not null)
                {
                    _ui.Add(new UiDraw(UiKind.Picture, box, color, TextureOf(image.Sprite), default, 0, 0f));
                }
                else if (image.CornerRadius * pixelsPerUnit > 0.5f)
                {
                    // Raylib's roundness is the corner radius over half the shorter side: 10
                    // pixels in a 100 × 40 box give 20 / 40 = 0.5. It is capped at 1, where the
                    // short sides are full half circles.
                    _ui.Add(new UiDraw(UiKind.Rounded, box, color, default, default, 0, MathF.Min(1f, 2f * image.CornerRadius * pixelsPerUnit / MathF.Min(box.Width, box.Height))));
                }
                else
                {
                    _ui.Add(new UiDraw(UiKind.Rectangle, box, color, default, default, 0, 0f));
                }

                break;
            // Labels without text and other kinds of graphic add nothing.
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

        // Raylib reads a C string, so the bytes need a closing zero.
        byte[] utf8 = Encoding.UTF8.GetBytes(label.Text + "\0");
        // The draws keep a raw address, so the array must not be moved or collected while they
        // exist.
        GCHandle handle = GCHandle.Alloc(utf8, GCHandleType.Pinned);
        _strings.Add(handle);
        nint text = handle.AddrOfPinnedObject();
        float spacing = size * 0.04f;
        Vector2 extent = Raylib.MeasureTextEx(font, (sbyte*)text, size, spacing);
        // Centres the text in its box both ways, using the size Raylib measures with the same
        // spacing.
        var at = new Vector2(box.X + (box.Width - extent.X) * 0.5f, box.Y + (box.Height - extent.Y) * 0.5f);
        // Bold is a second copy shifted right by 3.5 % of the size, at least one pixel: 1.4 at
        // size 40, but 1 at size 20.
        float bold = label.Bold ? MathF.Max(1f, size * 0.035f) : 0f;

        // Adds one copy of the text at p, or two when bold. The copies share the same pinned
        // string, and the box width stays 0 because text drawing does not use it.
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
            // The shadow's Y offset is negated because label units point up and window pixels
            // down.
            Stroke(at + new Vector2(label.ShadowOffset.X, -label.ShadowOffset.Y) * pixelsPerUnit, label.ShadowColor);
        }

        if (label.OutlineWidth > 0f)
        {
            for (int k = 0; k < 8; k++)
            {
                // Steps of 45 degrees round a circle, so the copies overlap into an outline: a
                // width of 2 units at 1.5 pixels per unit puts each 3 pixels away.
                float angle = k * MathF.PI / 4f;
                Stroke(at + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * label.OutlineWidth * pixelsPerUnit, label.OutlineColor);
            }
        }

        // Comes last so that the text covers its own shadow and outline.
        Stroke(at, label.DrawColor);
    }

    /// <summary>
    /// Uploads a sprite on first use and returns the cached texture afterwards, so pixels changed
    /// later are not picked up.
    /// </summary>
    private Texture2D TextureOf(Sprite sprite)
    {
        if (_textures.TryGetValue(sprite, out Texture2D texture))
        {
            return texture;
        }

        // The pixels need to stay in place only during the upload, which copies them to the GPU.
        // The image borrows the sprite's memory, so it is not unloaded.
        fixed (byte* p = sprite.Pixels)
        {
            var image = new Raylib_cs.Image { Data = p, Width = sprite.Width, Height = sprite.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        _textures[sprite] = texture;
        return texture;
    }

    /// <summary>
    /// Stores a generated mesh with its fitting matrix and bounding sphere; Dispose unloads the
    /// mesh.
    /// </summary>
    private void Add(PrimitiveShape shape, Mesh mesh, bool layFlat)
    {
        _meshes[(int)shape] = mesh;
        BoundingBox box = Raylib.GetMeshBoundingBox(mesh);
        _base[(int)shape] = PrimitiveMeshes.FitMatrix(box.Min, box.Max, layFlat, shape is PrimitiveShape.Capsule or PrimitiveShape.Plane);
        // The sphere goes round the bounding box, with half the diagonal as radius: about 0.87 for
        // the unit cube.
        _bounds[(int)shape] = new Vector4((box.Min + box.Max) * 0.5f, Vector3.Distance(box.Min, box.Max) * 0.5f);
    }

    /// <summary>
    /// Rounds each channel to 0–255 and clamps it, so 0.5 becomes 128 and a value over 1 becomes
    /// 255 instead of wrapping round in the byte.
    /// </summary>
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

    /// <summary>
    /// Model is already transposed for Raylib, while Bounds is a sphere in the mirrored world, the
    /// space of the frustum planes.
    /// </summary>
    private readonly record struct MeshDraw(PrimitiveShape Shape, Matrix4x4 Model, RayColor Color, Texture2D Texture, bool Lit, bool Shell, Vector4 Bounds);

    /// <summary>
    /// Compares by value, with the texture reduced to its id, so equal-looking draws from different
    /// objects share a batch.
    /// </summary>
    private readonly record struct BatchKey(PrimitiveShape Shape, RayColor Color, uint Texture, bool Lit, bool Shell);

    /// <summary>The models of one mesh and material in view this frame.</summary>
    private sealed class Batch(MeshDraw first)
    {
        /// <summary>
        /// Gives the shape and drawing state for the whole batch; its own model is added through
        /// Add like the others.
        /// </summary>
        public MeshDraw First { get; } = first;

        public Matrix4x4[] Models { get; private set; } = new Matrix4x4[16];

        /// <summary>
        /// Setting this to 0 empties the batch but keeps its array for the next pass.
        /// </summary>
        public int Count { get; set; }

        public void Add(in Matrix4x4 model)
        {
            // The array doubles when full, so the 17th model grows it from 16 to 32.
            if (Count == Models.Length)
            {
                var grown = new Matrix4x4[Count * 2];
                Models.CopyTo(grown, 0);
                Models = grown;
            }

            Models[Count++] = model;
        }
    }

    private readonly record struct UiDraw(UiKind Kind, Rectangle Box, RayColor Color, Texture2D Texture, Font Font, nint Text, float Roundness);
}
