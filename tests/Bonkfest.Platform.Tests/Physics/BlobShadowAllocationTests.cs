using System.Numerics;
using Bonkfest.Platform.Physics;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.Tests.Physics;

[Collection(AllocationCollection.Name)]
public sealed class BlobShadowAllocationTests
{
    // The fighter steps off the ground and back every other frame, so the disc is hidden and
    // shown again over and over.
    [Fact]
    public void Hiding_and_showing_the_shadow_again_allocates_nothing()
    {
        using var engine = new Engine();
        var floor = new SceneObject(engine, "Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.Transform.LocalScale = new Vector3(10f, 1f, 10f);
        floor.AddComponent<BoxCollider>();
        var fighter = new SceneObject(engine, "Fighter");
        fighter.AddComponent<BlobShadow>();
        engine.Frame(1f / 60f);
        SceneObject shadow = engine.Find("Shadow")!;
        int shown = 0;

        long allocated = Allocations.OfSecondPass(200, i =>
        {
            fighter.Transform.Position = new Vector3((i & 1) == 0 ? 1f : 30f, 0f, 0f);
            engine.Frame(1f / 60f);
            shown += shadow.ActiveSelf ? 1 : 0;
        });

        Assert.Equal(200, shown); // every other frame of both passes
        Assert.Equal(0L, allocated);
    }
}
