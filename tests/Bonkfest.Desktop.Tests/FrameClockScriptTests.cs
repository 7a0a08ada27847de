/*
 * Feeds one hand-written script to two players side by side, once by event times and once after
 * FrameClockScript.From has put it on frames, and compares what each queues frame by frame.
 */
using Bonkfest.Desktop.Input;
using Bonkfest.Platform.Input;

namespace Bonkfest.Desktop.Tests;

/// <summary>The window tests' framed scripts deliver their events in the frames a hand-written script would.</summary>
public class FrameClockScriptTests
{
    // Times on frame boundaries (0, 1.2, 6.0 add up from 1/60 with rounding), inside frames and
    // several in one frame.
    private const string Script = """
        0 key Enter
        1.2 down 270 400
        1.2 key X
        1.25 up 270 400
        3.00 move 100 900
        6.0 key Escape
        6.001 keydown A
        7.5 keyup A
        """;

    /// <summary>
    /// The second row cycles through uneven lengths. At 1/60 s the clock reaches 6.0 in frame 359,
    /// so the event at 6.001 waits for frame 360.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1.0 / 60 })]
    [InlineData(new[] { 1.0 / 60, 1.0 / 60, 1.0 / 30, 0.05, 1.0 / 144 })]
    public void Every_event_comes_in_the_frame_whose_clock_first_reaches_its_time(double[] lengths)
    {
        InputScript framed = InputScript.Parse(FrameClockScript.From(Script, 8, lengths), "framed");
        var byTime = new InputScriptPlayer(InputScript.Parse(Script, "by time"));
        var byFrame = new InputScriptPlayer(framed);

        Assert.True(framed.IsFramed);
        double clock = 0;
        for (int frame = 0; frame < framed.FrameSeconds.Count; frame++)
        {
            // Exact equality holds because the lengths are written in round-trip format.
            Assert.Equal(lengths[frame % lengths.Length], framed.FrameSeconds[frame]);
            clock += lengths[frame % lengths.Length];
            // Fresh states each frame keep earlier events out of the comparison.
            var expected = new InputState();
            var actual = new InputState();
            byTime.Feed(clock, frame, expected, 540, 960);
            byFrame.Feed(clock, frame, actual, 540, 960);
            Assert.True(expected.Queued.SequenceEqual(actual.Queued), $"frame {frame} at {clock:0.000} s: {string.Join(", ", expected.Queued)} by time, {string.Join(", ", actual.Queued)} by frame");
        }

        // Equal queues alone would also pass if both players left the same events undelivered.
        Assert.True(byTime.Finished && byFrame.Finished);
        Assert.True(clock >= 8 - 1e-6);
    }
}
