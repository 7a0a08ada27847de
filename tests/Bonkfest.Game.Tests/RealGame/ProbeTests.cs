/*
 * Plays a level-1 match with a scripted player and writes the fighters' state to the test output
 * whenever the last two standing go long without a slap. It asserts nothing and serves for
 * reading.
 */
using System.Numerics;
using Bonkfest.Content.Levels;
using Bonkfest.DevTools.Autoplay;
using Bonkfest.Platform.Melee;
using Bonkfest.Platform.Runtime;
using Managers;
using Xunit.Abstractions;

namespace Bonkfest.Game.Tests.RealGame;

public sealed class ProbeTests(ITestOutputHelper output)
{
    [Fact]
    public void Passive()
    {
        using var g = new RealGame(1, seed: 9);
        var o = new SceneObject(g.Engine, "Pilot");
        o.AddComponent<ScriptedPlayer>();
        double last = 0;
        // 7200 frames, two minutes of game time.
        for (int i = 0; i < 60 * 120; i++)
        {
            g.Step();
            int alive = g.Manager.playerList.Count(p => p.isAlive);
            // Sampled twice a second. With two alive, at least one is an opponent, so First below
            // finds one.
            if (alive == 2 && i % 30 == 0 && g.Engine.Time.Time - g.Manager.lastSlapAt > 8)
            {
                var e = g.Enemies.First(p => p.isAlive);
                var ai = e.GetComponent<SlapAIController>()!;
                output.WriteLine($"{g.Seconds:F2} {GameManager.gameState} P {g.Player.Transform.Position} E {e.Transform.Position} {ai.State} press {ai.IsPressing} moving {e.GetComponent<AIMotor>()!.IsMoving} speed {e.GetComponent<AIMotor>()!.CurrentSpeed} grounded {e.GetComponent<AIMotor>()!.IsGrounded} kb {e.GetComponent<AIMotor>()!.IsKnockedBack} rag {e.GetComponent<AIMotor>()!.IsRagdolled}");
                // Stops after the 21st line.
                if (++last > 20) break;
            }
        }
    }
}
