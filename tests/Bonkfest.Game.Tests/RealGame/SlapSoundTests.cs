/*
 * Autoplays a level 1 fight, notes the volume and clip of each slap source when it is first found
 * playing, and checks that neighbouring slaps differ.
 */
using Bonkfest.Platform.Audio;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Game.Tests.RealGame;

/// <summary>How the slaps of a real fight sound one after another.</summary>
public sealed class SlapSoundTests
{
    [Fact]
    public void Successive_slaps_differ_in_level_by_a_few_dB_as_well_as_in_take()
    {
        using var g = new RealGame(level: 1);
        g.StartFight();
        g.AutoPlay();
        var seen = new HashSet<AudioSource>();
        var levels = new List<double>();
        var takes = new HashSet<string>();

        g.RunUntil(() =>
        {
            foreach (SceneObject o in g.Engine.Objects)
            {
                // seen.Add comes last, so a source is marked only once it really plays, and one
                // that sounds over several frames is counted once.
                if (o.Name == "SlapSound" && o.ActiveInHierarchy && o.GetComponent<AudioSource>() is AudioSource s && s.IsPlaying && seen.Add(s))
                {
                    // Decibels relative to a volume of 0.9: that volume gives 0 dB, and the lowest
                    // level allowed below, -4.5 dB, is a volume of about 0.54.
                    levels.Add(20 * Math.Log10(s.Volume / 0.9));
                    takes.Add(s.Clip!.Name);
                }
            }

            return levels.Count >= 12;
        }, 30f);

        Assert.True(levels.Count >= 12, $"only {levels.Count} slaps sounded");
        Assert.True(takes.Count >= 2, "every slap played the same take");
        Assert.All(levels, db => Assert.InRange(db, -4.5, 0.01));
        // Twelve levels give eleven steps between neighbours; sorted, index 5 is the median and
        // the last is the largest.
        double[] steps = levels.Zip(levels.Skip(1), (a, b) => Math.Abs(b - a)).Order().ToArray();
        Assert.True(steps[steps.Length / 2] >= 1, "successive slaps sound alike: " + string.Join(", ", levels.Select(l => l.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture))));
        Assert.True(steps[^1] >= 2, $"the levels spread over only {steps[^1]:0.0} dB");
    }
}
