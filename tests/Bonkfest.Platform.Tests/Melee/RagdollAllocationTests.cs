using System.Numerics;
using Bonkfest.Platform.Melee;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.Tests.Melee;

[Collection(AllocationCollection.Name)]
public sealed class RagdollAllocationTests
{
    // Only the switches are measured: the tumbling body meets the ground in new ways, and the
    // physics library allocates for new contact pairs.
    [Fact]
    public void Going_limp_and_standing_up_again_allocates_nothing()
    {
        using var arena = new MeleeArena(60f);
        SceneObject fighter = arena.Dummy(Vector3.Zero, 30f);
        Ragdoll ragdoll = fighter.GetComponent<Ragdoll>()!;
        arena.Run(0.3f);
        int limp = 0;
        long allocated = 0;
        for (int i = 0; i < 240; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            if (i % 30 == 0)
            {
                ragdoll.ActivateRagdoll();
            }
            else if (i % 30 == 15)
            {
                ragdoll.ResetRagdoll();
            }

            // The first switch each way may still fill caches.
            allocated += i >= 30 ? GC.GetAllocatedBytesForCurrentThread() - before : 0;
            arena.Engine.Frame(MeleeArena.Frame);
            limp += ragdoll.IsRagdolled ? 1 : 0;
        }

        Assert.Equal(120, limp); // the first half of every 30 frames
        Assert.Equal(0L, allocated);
    }
}
