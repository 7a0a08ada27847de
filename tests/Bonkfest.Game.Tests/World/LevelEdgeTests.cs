using System.Numerics;
using Bonkfest.Content.Levels;
using Bonkfest.Game.Tests.RealGame;

namespace Bonkfest.Game.Tests.World;

/// <summary>Where the ground ends on every layout: a bright rim marks it, and no opponent starts at it.</summary>
public sealed class LevelEdgeTests
{
    public static TheoryData<string> Layouts()
    {
        var data = new TheoryData<string>();
        foreach (LevelLayout layout in LevelLayouts.All)
        {
            data.Add(layout.Name);
        }

        return data;
    }

    private static LevelLayout Named(string name) => LevelLayouts.All.Single(l => l.Name == name);

    [Theory]
    [MemberData(nameof(Layouts))]
    public void A_rim_runs_along_every_edge_where_the_ground_ends_and_nowhere_else(string name)
    {
        LevelLayout layout = Named(name);
        List<LevelPiece> rims = LevelBuilder.Rims(layout);

        // Walking out from every spot in many directions, the last ground before the drop is rimmed.
        var from = layout.EnemySpots.Append(layout.PlayerSpot).ToList();
        int edges = 0;
        foreach (Vector3 spot in from)
        {
            foreach (Vector3 edge in FightView.EdgesNear(layout, spot, 30f))
            {
                Vector3 inside = spot + (Vector3.Normalize(edge - spot) * (Vector3.Distance(edge, spot) - (LevelBuilder.RimWidth * 0.5f) - 0.03f));
                // (Within a hand's breadth: an inner corner is rimmed along both sides, not round the corner.)
                Vector3[] near = [inside, inside + new Vector3(0.1f, 0f, 0f), inside - new Vector3(0.1f, 0f, 0f), inside + new Vector3(0f, 0f, 0.1f), inside - new Vector3(0f, 0f, 0.1f)];
                Assert.True(rims.Any(r => near.Any(r.CoversXZ)), $"{name}: no rim at the edge {edge} (from {spot})");
                edges++;
            }
        }

        Assert.True(edges > 20, $"{name}: only {edges} edges were looked at");

        // Each rim lies on the ground with the drop right beyond it.
        foreach (LevelPiece rim in rims)
        {
            Vector3 outward = Vector3.Transform(Vector3.UnitZ, rim.Rotation);
            Assert.True(FightView.OnGround(layout, rim.Center), $"{name}: {rim.Name} at {rim.Center} is not over the ground");
            Assert.False(FightView.OnGround(layout, rim.Center + (outward * ((rim.Size.Z * 0.5f) + 0.12f))), $"{name}: {rim.Name} at {rim.Center} has ground beyond it");
        }
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void No_opponent_starts_near_an_open_edge(string name)
    {
        LevelLayout layout = Named(name);
        foreach (Vector3 spot in layout.EnemySpots)
        {
            foreach (Vector3 edge in FightView.EdgesNear(layout, spot, 2.2f))
            {
                bool walled = Enumerable.Range(0, 21).Any(i => layout.Walls.Any(w => w.CoversXZ(Vector3.Lerp(spot, edge, i / 20f))));
                Assert.True(walled, $"{name}: the opponent's spot {spot} is {Vector3.Distance(spot, edge):F2} from the open edge at {edge}");
            }
        }
    }
}
