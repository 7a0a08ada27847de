/*
 * Builds each level layout with its physics and checks that fighters can stand on it and reach one
 * another. A capsule is dropped over each spot and simulated until it has settled, then the
 * navigation surface is asked for a path from each enemy spot to the player's.
 */
using System.Numerics;
using Bonkfest.Content;
using Bonkfest.Content.Levels;
using Bonkfest.Platform.Navigation;
using Bonkfest.Platform.Physics;
using Bonkfest.Platform.Runtime;
using Controllers;

namespace Bonkfest.Game.Tests.Match;

public sealed class LevelPhysicsTests
{
    /// <summary>
    /// Yields one index for each layout, so a newly added layout is tested without a change here
    /// and a failure names the one at fault.
    /// </summary>
    public static TheoryData<int> LayoutIndices()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < LevelLayouts.All.Count; i++)
        {
            data.Add(i);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(LayoutIndices))]
    public void Fighters_dropped_on_every_spot_land_on_the_ground_and_can_walk_to_each_other(int index)
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        int armed = 0;
        ObjectTemplate template = LevelBuilder.Template(LevelLayouts.All[index], (o, p, k) => LevelPhysics.Add(o, p, k, _ => armed++));
        SceneObject root = engine.Instantiate(template);
        Level level = root.GetComponent<Level>()!;
        NavSurface surface = root.GetComponent<NavSurface>()!;

        var spots = new List<Vector3> { level.myPlayerSpot!.Position };
        foreach (Transform spot in level.enemyPlayersSpots)
        {
            spots.Add(spot.Position);
        }

        var bodies = new List<Rigidbody>();
        foreach (Vector3 spot in spots)
        {
            var fighter = new SceneObject(engine, "Fighter");
            fighter.Transform.Position = spot + new Vector3(0f, 1.5f, 0f);
            CapsuleCollider capsule = fighter.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.3f;
            capsule.Height = 1.5f;
            Rigidbody body = fighter.AddComponent<Rigidbody>();
            // Without the frozen rotation a capsule could tip over, and its resting height would
            // no longer tell where the ground is.
            body.Constraints = RigidbodyConstraints.FreezeRotation;
            bodies.Add(body);
        }

        // 150 frames of 1/60 second make 2.5 seconds, time enough for a drop of this height to
        // come to rest.
        for (int i = 0; i < 150; i++)
        {
            engine.Frame(1f / 60f);
        }

        foreach (Rigidbody body in bodies)
        {
            // A capsule 1.5 high that stands on ground at height 0 has its centre at 0.75, the
            // middle of this range. One that fell through or hung on something would be outside
            // it.
            Assert.InRange(body.Transform.Position.Y, 0.6f, 0.9f);
        }

        var corners = new List<Vector3>();
        for (int i = 1; i < spots.Count; i++)
        {
            // The path must be complete; one that ends short of the player's spot is not accepted.
            Assert.Equal(NavPathStatus.Complete, surface.FindPath(spots[i], spots[0], corners));
        }

        Assert.Equal(LevelLayouts.All[index].KillVolumes.Length, armed);
    }
}
