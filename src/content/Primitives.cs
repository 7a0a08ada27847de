using System.Numerics;
using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Content;

/// <summary>Small builders shared by the scenes' authoring code.</summary>
public static class Primitives
{
    /// <summary>
    /// A drawn primitive: <paramref name="shape"/> at <paramref name="at"/> in its parent, scaled to
    /// <paramref name="size"/> and, where given, turned by the Euler angles <paramref name="euler"/> (degrees).
    /// </summary>
    public static SceneObject Shape(Engine engine, Transform? parent, string name, PrimitiveShape shape, Vector3 at, Vector3 size, Material material, Vector3? euler = null)
    {
        var o = new SceneObject(engine, name, parent);
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = size;
        if (euler is Vector3 e)
        {
            o.Transform.LocalEulerAngles = e;
        }

        MeshRenderer renderer = o.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Material = material;
        return o;
    }
}
