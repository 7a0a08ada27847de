using System.Numerics;
using Bonkfest.Platform.Rendering;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Bonkfest.Platform.Physics;

/// <summary>
/// A collider shaped like the object's mesh, approximated by a convex volume: the convex hull of
/// <see cref="Points"/> when given, otherwise the primitive of the object's <see cref="MeshRenderer"/>
/// (box, sphere, cylinder, cone, a thin slab for a plane, the bounding box for the rest). Primitives
/// fill the unit cube centred on the origin, as the renderer draws them.
/// </summary>
public sealed class MeshCollider : Collider
{
    private JVector[]? _points;
    private PrimitiveShape _builtFrom;

    /// <summary>Vertices in local space whose convex hull is the shape; null to follow the mesh renderer.</summary>
    public IReadOnlyList<Vector3>? Points
    {
        get
        {
            if (_points is null)
            {
                return null;
            }

            var list = new Vector3[_points.Length];
            for (int i = 0; i < _points.Length; i++)
            {
                list[i] = PhysicsMath.ToV(_points[i]);
            }

            return list;
        }

        set
        {
            if (value is null || value.Count < 4)
            {
                if (value is not null && SceneObjectOrNull is not null)
                {
                    Engine.Log.Warning($"{this}: a convex hull needs at least 4 points; using the mesh renderer's shape.", this);
                }

                _points = null;
            }
            else
            {
                _points = new JVector[value.Count];
                for (int i = 0; i < value.Count; i++)
                {
                    _points[i] = PhysicsMath.ToJ(value[i]);
                }
            }

            ShapeChanged();
        }
    }

    // The fallback shape follows the object's renderer, which can change without this collider
    // knowing: a kept shape fits while the renderer still draws the primitive it was built from.
    internal override bool SpareShapeFits => _points is not null || RendererShape() == _builtFrom;

    private PrimitiveShape RendererShape() => SceneObjectOrNull?.GetComponent<MeshRenderer>()?.Shape ?? PrimitiveShape.Box;

    internal override RigidBodyShape CreateShape(out Quaternion axis, out Vector3 offset)
    {
        axis = Quaternion.Identity;
        offset = Vector3.Zero;
        if (_points is not null)
        {
            try
            {
                return new PointCloudShape(_points);
            }
            catch (Exception e)
            {
                Engine.Log.Warning($"{this}: the points do not enclose a volume ({e.Message}); using a unit box.", this);
                return new BoxShape(1f);
            }
        }

        PrimitiveShape shape = RendererShape();
        _builtFrom = shape;
        switch (shape)
        {
            case PrimitiveShape.Sphere:
                return new SphereShape(0.5f);
            case PrimitiveShape.Cylinder:
                return new CylinderShape(1f, 0.5f);
            case PrimitiveShape.Capsule:
                return new CapsuleShape(0.25f, 0.5f);
            case PrimitiveShape.Cone:
                // Jitter centres a cone on its centroid, a quarter of the height above the base.
                offset = new Vector3(0f, -0.25f, 0f);
                return new ConeShape(0.5f, 1f);
            case PrimitiveShape.Plane:
                offset = new Vector3(0f, -0.025f, 0f);
                return new BoxShape(1f, 0.05f, 1f);
            default:
                return new BoxShape(1f);
        }
    }
}
