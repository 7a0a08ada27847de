/*
 * Checks that Letterbox.Fit rounds down, so 1920×1080 gives width 607 (from 607.5) at x 656, and
 * that an empty window still gets 1×1.
 */
using Bonkfest.Desktop.Hosting;

namespace Bonkfest.Desktop.Tests;

public class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1920, 1080, 656, 0, 607, 1080)]
    [InlineData(540, 1200, 0, 120, 540, 960)]
    [InlineData(300, 300, 66, 0, 168, 300)]
    [InlineData(0, 0, 0, 0, 1, 1)]
    public void The_view_is_the_largest_centred_9_by_16_area(int w, int h, int x, int y, int vw, int vh)
    {
        Assert.Equal((x, y, vw, vh), Letterbox.Fit(w, h));
    }
}
