using System.Numerics;
using Bonkfest.Content.Levels;
using Xunit.Abstractions;

namespace Bonkfest.Game.Tests.RealGame;

public sealed class ProbeTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    public void Probe(int level)
    {
        using var g = new RealGame(level);
        g.StartFight();
        FightView.StandStill(g);
        LevelLayout layout = LevelLayouts.All[(level - 1) % 10];
        Vector3 spot = layout.PlayerSpot;
        for (int d = 0; d < 8; d++)
        {
            float a = MathF.Tau * d / 8;
            var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            float s = 0f;
            while (FightView.OnGround(layout, spot + (dir * (s + 1.2f))) && s < 30f)
            {
                s += 0.1f;
            }

            Vector3 at = spot + (dir * s);
            FightView.Put(g.Player, at);
            g.StepSeconds(3f);
            var edges = FightView.EdgesNear(layout, g.Player.Transform.Position, 3f);
            int outOf = edges.Count(e => !FightView.OnScreen(FightView.Pixel(g, e)));
            Vector2 head = FightView.Pixel(g, g.Player.Transform.Position + new Vector3(0, 1.45f, 0));
            float minPx = g.Manager.playerList.Where(f => f.isAlive && FightView.OnScreen(FightView.Pixel(g, f.Transform.Position))).Min(f => FightView.FighterPixels(g, f));
            float minText = g.Manager.playerList.Where(f => f.isAlive).Select(f => f.GetComponentInChildren<PlayerUI>()!).Where(t => t.wrapper!.ActiveInHierarchy).Min(t => FightView.TextPixels(g, t));
            output.WriteLine($"L{level} dir {d} at {at}: edges {edges.Count} out {outOf}, head y {head.Y:F0}, min fighter {minPx:F0}px, min text {minText:F1}, dist {FightView.Orbit(g).CurrentDistance:F1}");
        }
    }
}
