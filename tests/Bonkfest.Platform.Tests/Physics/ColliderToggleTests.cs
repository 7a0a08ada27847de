using System.Numerics;
using Bonkfest.Platform.Physics;
using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.Tests.Physics;

/// <summary>A collider switched off and on again (as hit boxes are on every attack) comes back as it is now, not as it was.</summary>
public sealed class ColliderToggleTests
{
    [Theory]
    [InlineData("unchanged", 0f, 4.5f)]
    [InlineData("radius", 0f, 4f)]
    [InlineData("scale", 0f, 4f)]
    [InlineData("moved", 2f, 4.5f)]
    [InlineData("centre", 0f, 4f)]
    public void A_collider_enabled_again_has_its_current_size_and_place(string change, float rayX, float expectedDistance)
    {
        using var scene = new PhysicsScene();
        (SphereCollider box, SceneObject holder) = HitBox(scene);
        Assert.True(scene.World.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out RaycastHit first, 10f));
        Assert.Equal(4.5f, first.Distance, 3);

        box.Enabled = false;
        scene.Run(0.1f);
        Assert.False(scene.World.Raycast(new Vector3(rayX, 5f, 0f), -Vector3.UnitY, out _, 10f));
        switch (change)
        {
            case "radius":
                box.Radius = 1f;
                break;
            case "scale":
                box.Transform.LocalScale = new Vector3(2f);
                break;
            case "moved":
                holder.GetComponent<Rigidbody>()!.Position = new Vector3(2f, 0f, 0f);
                break;
            case "centre":
                box.Center = new Vector3(0f, 0.5f, 0f);
                break;
        }

        box.Enabled = true;
        scene.Run(0.1f);
        Assert.True(scene.World.Raycast(new Vector3(rayX, 5f, 0f), -Vector3.UnitY, out RaycastHit hit, 10f));
        Assert.Same(box, hit.Collider);
        Assert.Equal(expectedDistance, hit.Distance, 3);
    }

    /// <summary>A change of size or centre while the collider is in the simulation takes effect at the next step.</summary>
    [Theory]
    [InlineData("radius", 4f)]
    [InlineData("centre", 4f)]
    [InlineData("friction", 4.5f)] // the material only: the shape stays
    public void A_collider_changed_while_on_has_its_new_size_at_the_next_step(string change, float expectedDistance)
    {
        using var scene = new PhysicsScene();
        (SphereCollider box, _) = HitBox(scene);
        switch (change)
        {
            case "radius":
                box.Radius = 1f;
                break;
            case "centre":
                box.Center = new Vector3(0f, 0.5f, 0f);
                break;
            default:
                box.Friction = 0.1f;
                break;
        }

        scene.Run(0.1f);
        Assert.True(scene.World.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out RaycastHit hit, 10f));
        Assert.Same(box, hit.Collider);
        Assert.Equal(expectedDistance, hit.Distance, 3);
    }

    [Fact]
    public void A_collider_made_a_trigger_while_off_comes_back_as_a_trigger()
    {
        using var scene = new PhysicsScene();
        (SphereCollider box, _) = HitBox(scene);
        box.Enabled = false;
        scene.Run(0.1f);
        box.IsTrigger = true;
        box.Enabled = true;
        scene.Run(0.1f);

        Assert.False(scene.World.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out _, 10f, includeTriggers: false));
        Assert.True(scene.World.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out RaycastHit hit, 10f, includeTriggers: true));
        Assert.Same(box, hit.Collider);
    }

    /// <summary>A collider switched off from the start (a hit box) has its shape made ahead; switched on it is the size it has then.</summary>
    [Theory]
    [InlineData(false, 4.5f)]
    [InlineData(true, 4.25f)] // grown to 0.75 while still off
    public void A_collider_off_from_the_start_comes_in_at_its_current_size(bool growWhileOff, float expectedDistance)
    {
        using var scene = new PhysicsScene();
        var holder = new SceneObject(scene.Engine, "holder");
        holder.AddComponent<Rigidbody>().IsKinematic = true;
        var child = new SceneObject(scene.Engine, "box", holder.Transform);
        SphereCollider box = child.AddComponent<SphereCollider>();
        box.Radius = 0.5f;
        box.IsTrigger = true;
        box.Enabled = false;
        scene.Run(0.1f);
        Assert.False(scene.World.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out _, 10f, includeTriggers: true));
        if (growWhileOff)
        {
            box.Radius = 0.75f;
        }

        box.Enabled = true;
        scene.Run(0.1f);
        Assert.True(scene.World.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out RaycastHit hit, 10f, includeTriggers: true));
        Assert.Same(box, hit.Collider);
        Assert.Equal(expectedDistance, hit.Distance, 3);
        Assert.False(scene.World.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out _, 10f, includeTriggers: false));
    }

    /// <summary>A mesh collider following its renderer takes the renderer's primitive as it is when switched on again.</summary>
    [Theory]
    [InlineData(false, 4.5f)] // the unit box, its top at 0.5
    [InlineData(true, 5f)]    // now a plane's thin slab, its top at 0
    public void A_mesh_collider_switched_on_again_follows_its_renderer(bool becomesPlane, float expectedDistance)
    {
        using var scene = new PhysicsScene();
        var o = new SceneObject(scene.Engine, "mesh");
        MeshRenderer renderer = o.AddComponent<MeshRenderer>();
        renderer.Shape = PrimitiveShape.Box;
        MeshCollider mesh = o.AddComponent<MeshCollider>();
        scene.Run(0.1f);
        mesh.Enabled = false;
        scene.Run(0.1f);
        if (becomesPlane)
        {
            renderer.Shape = PrimitiveShape.Plane;
        }

        mesh.Enabled = true;
        scene.Run(0.1f);
        Assert.True(scene.World.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out RaycastHit hit, 10f));
        Assert.Same(mesh, hit.Collider);
        Assert.Equal(expectedDistance, hit.Distance, 3);
    }

    // A sphere of radius 0.5 on a child of a floating kinematic body, centred at the origin.
    private static (SphereCollider Box, SceneObject Holder) HitBox(PhysicsScene scene)
    {
        var holder = new SceneObject(scene.Engine, "holder");
        Rigidbody body = holder.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var child = new SceneObject(scene.Engine, "box", holder.Transform);
        SphereCollider box = child.AddComponent<SphereCollider>();
        box.Radius = 0.5f;
        scene.Run(0.1f);
        return (box, holder);
    }
}
