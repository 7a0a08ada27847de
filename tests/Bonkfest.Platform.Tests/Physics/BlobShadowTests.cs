/*
 * Follows one BlobShadow from creation to removal with its owner. The component creates a separate
 * object named "Shadow", which the test finds by name and checks after moving the fighter up, off
 * the floor and finally destroying it. Each change needs a frame before the shadow shows it.
 */
using System.Numerics;
using Bonkfest.Platform.Physics;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.Tests.Physics;

public sealed class BlobShadowTests
{
    [Fact]
    public void The_shadow_lies_on_the_ground_below_shrinks_with_height_and_goes_with_its_object()
    {
        using var engine = new Engine();
        var floor = new SceneObject(engine, "Floor");
        // The floor is one unit thick, so its top lies at Y = 0, and it spans −5 to 5 in X. That
        // is why X = 30 has no ground.
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.Transform.LocalScale = new Vector3(10f, 1f, 10f);
        floor.AddComponent<BoxCollider>();
        var fighter = new SceneObject(engine, "Fighter");
        fighter.Transform.Position = new Vector3(1f, 0f, 2f);
        CapsuleCollider body = fighter.AddComponent<CapsuleCollider>();
        body.Center = new Vector3(0f, 0.75f, 0f);
        body.Radius = 0.3f;
        body.Height = 1.5f;
        fighter.AddComponent<BlobShadow>();
        engine.Frame(1f / 60f);
        engine.Frame(1f / 60f);

        SceneObject shadow = engine.Find("Shadow")!;
        Assert.Equal(1f, shadow.Transform.Position.X, 3);
        // The disc floats slightly above the floor's surface.
        Assert.Equal(0.02f, shadow.Transform.Position.Y, 2);
        float standing = shadow.Transform.LocalScale.X;

        fighter.Transform.Position = new Vector3(1f, 3f, 2f);
        engine.Frame(1f / 60f);
        Assert.True(shadow.Transform.LocalScale.X < standing);

        fighter.Transform.Position = new Vector3(30f, 0f, 2f);
        engine.Frame(1f / 60f);
        Assert.False(shadow.ActiveSelf, "no ground below: no shadow");

        engine.Destroy(fighter);
        engine.Frame(1f / 60f);
        engine.Frame(1f / 60f);
        // Relies on SceneObject's == operator, since the local itself still holds a reference.
        Assert.True(shadow == null);
    }
}
