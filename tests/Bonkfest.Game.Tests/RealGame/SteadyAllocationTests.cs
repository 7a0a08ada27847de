using Bonkfest.Content.Scenes;
using Bonkfest.Platform.Physics;
using Managers;

namespace Bonkfest.Game.Tests.RealGame;

/// <summary>
/// The real game scene allocates nothing on the main thread in frames where no recycled object
/// begins a new life: through an autoplayed fight, an elimination, and the frames of the end
/// screens after they open (their fill, the music's fade and jingle, the unlock, the no-thanks
/// reveal). Measured on the second match of the process, so the first use of each code path is
/// behind it; the opening of the screens is a change of state and is left out, and so is what the
/// physics library allocates inside its own step.
/// </summary>
public sealed class SteadyAllocationTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_fight_and_its_end_screens_allocate_nothing_in_frames_without_a_new_life(bool playerWins)
    {
        using var g = new RealGame(level: 1, seed: 7);

        // What the test harness itself records would allocate as it grows: the game alone is measured.
        g.Log.RemoveSink(g.Sink);
        g.Services.Enabled = false;
        g.Services.Events.Capacity = 256;

        PlayToTheEnd(g, playerWins, tally: null);

        // A win stores the next level: the second match is level 1 again, with the next skin to win.
        g.Engine.Settings.SetInt("level", 1);
        g.Engine.LoadSceneNow(GameScenes.GameIndex);
        var tally = new Tally();
        PlayToTheEnd(g, playerWins, tally);

        Assert.True(tally.Found.Length == 0, "frames without a new life allocated:" + tally.Found);
        Assert.True(tally.Measured > 400, $"only {tally.Measured} frames were measured");
    }

    // Fights for a while (autoplayed), ends the match one way or the other, and plays on through the
    // end screens; with a tally, counts the frames measured and notes those without a new life that allocated.
    private static void PlayToTheEnd(RealGame g, bool playerWins, Tally? tally)
    {
        g.StartFight();
        g.AutoPlay();
        g.StepSeconds(5f);
        Frames(g, 240, tally);
        Assert.Equal(GameState.Playing, GameManager.gameState);
        Assert.True(g.Player.isAlive, "the player fell before the end was staged");

        if (playerWins)
        {
            g.Manager.WinCheat();
            Assert.True(g.Ui.winNewSkinCanvas!.ActiveSelf || g.Ui.winLeaderboardCanvas!.ActiveSelf, "no win screen opened");
        }
        else
        {
            // The player's elimination, in a frame: the lose screens open a second later.
            g.Step();
            g.Manager.AddToDeadList(g.Player);
            Frames(g, 50, tally);
            Assert.False(g.Ui.lostRiseUpCanvas!.ActiveSelf);
            Assert.True(g.RunUntil(() => g.Ui.lostRiseUpCanvas!.ActiveSelf, 0.5f), "the lose screen did not open");
        }

        // Past the fill, the jingle and the calm loop's rise, and the no-thanks reveal: a won level 1
        // fills the bar and reveals the new skin, whose own way on replaces the no-thanks; a loss
        // shows the revive offer's no-thanks.
        Frames(g, 240, tally);
        if (playerWins)
        {
            Bonkfest.Platform.Runtime.Transform screen = g.Ui.winNewSkinCanvas!.Transform;
            Assert.True(screen.GetChild(5).SceneObject.ActiveSelf, "the new skin was not revealed");
            Assert.False(screen.GetChild(6).SceneObject.ActiveSelf);
        }
        else
        {
            Assert.True(g.Ui.lostRiseUpCanvas!.Transform.GetChild(2).SceneObject.ActiveSelf, "the no-thanks did not show");
        }
    }

    // The physics library's own contact bookkeeping still grows when more pairs touch at once than
    // ever before; it is counted by the physics world and left out here.
    private static void Frames(RealGame g, int frames, Tally? tally)
    {
        PhysicsWorld physics = g.Engine.Service<PhysicsWorld>();
        for (int i = 0; i < frames; i++)
        {
            long lives = g.Engine.RecycledLives;
            long library = physics.LibraryStepBytes;
            long compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            long before = GC.GetAllocatedBytesForCurrentThread();
            g.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before - (physics.LibraryStepBytes - library);

            // A frame in which this thread compiled code may hold what the runtime allocates for
            // that (seen as one 49 KB array now and then); a code path first run is not steady.
            bool compiledCode = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) != compiled;
            if (tally is null || g.Engine.RecycledLives != lives || compiledCode)
            {
                continue;
            }

            tally.Measured++;
            if (bytes != 0)
            {
                tally.Found.Append($" {bytes} bytes at {g.Seconds:F2} s ({GameManager.gameState});");
            }
        }
    }

    private sealed class Tally
    {
        public int Measured;

        public System.Text.StringBuilder Found { get; } = new();
    }
}
