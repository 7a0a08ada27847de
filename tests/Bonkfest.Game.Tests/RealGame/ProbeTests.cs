using System.Numerics;
using Bonkfest.Content.Levels;
using Bonkfest.DevTools.Autoplay;
using Bonkfest.Platform.Runtime;
using Managers;
using Xunit.Abstractions;

namespace Bonkfest.Game.Tests.RealGame;

public sealed class ProbeTests(ITestOutputHelper output)
{
    [Fact]
    public void Passive()
    {
        using var g = new RealGame(1, seed: 1);
        var o = new SceneObject(g.Engine, "Pilot");
        o.AddComponent<ScriptedPlayer>();
        for (int i = 0; i < 60 * 8; i++)
        {
            g.Step();
            if (i % 10 == 0)
            {
                output.WriteLine($"{g.Seconds:F2} {GameManager.gameState} {g.Player.Transform.Position} axis {g.Engine.Input.MoveAxis} alive {g.Player.isAlive}");
            }
        }
    }
}
