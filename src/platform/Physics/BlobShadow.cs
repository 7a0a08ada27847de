using System.Numerics;
using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.Physics;

/// <summary>
/// A soft round shadow on the ground under its object: a flat translucent disc placed where a ray
/// straight down meets a solid collider, shrinking and fading as the object rises. The disc is a
/// child object made on creation; nothing is drawn when no ground is below.
/// </summary>
public sealed class BlobShadow : Component
{
    private static readonly Material DefaultMaterial = new("Blob Shadow", new Color(0f, 0f, 0f, 0.28f), ShaderKind.Translucent);
    private SceneObject? _disc;
    private MeshRenderer? _renderer;
    private PhysicsWorld? _physics;

    /// <summary>Diameter of the shadow when the object stands on the ground.</summary>
    public float Size { get; set; } = 0.8f;

    /// <summary>Height above the ground at which the shadow has faded away.</summary>
    public float FadeHeight { get; set; } = 6f;

    /// <summary>Layers the shadow falls on.</summary>
    public int LayerMask { get; set; } = PhysicsWorld.AllLayers;

    public Material Material { get; set; } = DefaultMaterial;

    protected internal override void OnCreate()
    {
        _disc = new SceneObject(Engine, "Shadow");
        _renderer = _disc.AddComponent<MeshRenderer>();
        _renderer.Shape = PrimitiveShape.Cylinder;
        _renderer.Material = Material;
        _renderer.CastShadows = false;
        _physics = Engine.Service<PhysicsWorld>();
    }

    protected internal override void OnDisabled() => _disc?.SetActive(false);

    protected internal override void OnDestroyed() => Engine.Destroy(_disc);

    protected internal override void OnLateUpdate()
    {
        if (_disc is null || _renderer is null || _physics is null)
        {
            return;
        }

        Vector3 from = Transform.Position + new Vector3(0f, 0.3f, 0f);
        bool hit = _physics.Raycast(from, -Vector3.UnitY, out RaycastHit ground, FadeHeight + 0.3f, LayerMask, includeTriggers: false, ignore: Transform);
        float height = hit ? Math.Max(0f, ground.Distance - 0.3f) : FadeHeight;
        float k = 1f - Math.Clamp(height / FadeHeight, 0f, 1f);
        if (k <= 0.01f)
        {
            _disc.SetActive(false);
            return;
        }

        _disc.SetActive(true);
        float size = Size * (0.5f + 0.5f * k);
        _disc.Transform.Position = ground.Point + new Vector3(0f, 0.02f, 0f);
        _disc.Transform.Rotation = Quaternion.Identity;
        _disc.Transform.LocalScale = new Vector3(size, 0.01f, size);
    }
}
