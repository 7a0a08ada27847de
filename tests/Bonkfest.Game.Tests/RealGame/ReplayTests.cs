using System.Globalization;
using System.Text;
using Bonkfest.Platform.Diagnostics;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Game.Tests.RealGame;

/// <summary>A match replays exactly in the same process: nothing carried over from an earlier match (static ids or counters) changes the next one.</summary>
public sealed class ReplayTests
{
    [Fact]
    public void The_same_seed_plays_the_same_autoplayed_match_again_in_one_process()
    {
        string first = Play();
        string second = Play();

        Assert.Contains("alive count is :3", first, StringComparison.Ordinal);
        Assert.Equal(first, second);
    }

    /// <summary>Thirty seconds of an autoplayed level-1 fight: the log, and every object's exact position once a second.</summary>
    private static string Play()
    {
        using var g = new RealGame(level: 1, seed: 7);
        g.AutoPlay();
        g.StartMatch();
        var trace = new StringBuilder();
        for (int second = 0; second < 30; second++)
        {
            g.StepSeconds(1f);
            foreach (SceneObject o in g.Engine.Objects)
            {
                System.Numerics.Vector3 p = o.Transform.Position;
                trace.Append(CultureInfo.InvariantCulture, $"{o.Name} {p.X:R} {p.Y:R} {p.Z:R};");
            }

            trace.AppendLine();
        }

        foreach (LogEntry e in g.Sink.Entries)
        {
            trace.Append(CultureInfo.InvariantCulture, $"{e.Seconds:R} {e.Level} {e.Message}").AppendLine();
        }

        return trace.ToString();
    }
}
