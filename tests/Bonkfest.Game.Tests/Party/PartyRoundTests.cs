/*
 * Drives parties through simulated devices and checks the outcome on the seats, the fighters, the
 * log and the view. Each test seats its players first and then calls UntilFight, and the fighters
 * are read only after that. Seats follow the order of joining: seat 0 is P1 and seat 1 is P2. A
 * round is decided either by playing, with a slap or a fall, or directly by KnockOut where only
 * the consequences matter. Place, Flat and InView are the helpers for moving a fighter, measuring
 * ground distance and testing the camera's view.
 */
using System.Numerics;
using Bonkfest.DevTools.Autoplay;
using Bonkfest.Party;
using Bonkfest.Platform.Input;
using Bonkfest.Platform.Physics;
using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Game.Tests.Party;

/// <summary>Party rounds on the real party scene: who moves whom, the camera, the ends of rounds and of the party, and devices that go away.</summary>
public sealed class PartyRoundTests
{
    /// <summary>
    /// The number is the index in Seats, which follows the order of the JoinReady call in the test:
    /// Pad1 takes 0, KeyboardLeft 1 and KeyboardRight 2.
    /// </summary>
    public static TheoryData<PartyDevice, Key, int> OwnDevice => new()
    {
        { PartyDevice.Pad1, Key.None, 0 },
        { PartyDevice.KeyboardLeft, Key.D, 1 },
        { PartyDevice.KeyboardRight, Key.Right, 2 },
    };

    [Theory]
    [MemberData(nameof(OwnDevice))]
    public void A_device_runs_its_own_fighter_and_nobody_elses(PartyDevice device, Key key, int seat)
    {
        using var g = new PartyGame();
        g.JoinReady(PartyDevice.Pad1, PartyDevice.KeyboardLeft, PartyDevice.KeyboardRight);
        g.UntilFight();
        // ToArray runs the query now; left lazy, it would read the positions after the run and
        // every distance would be 0.
        Vector3[] before = g.Party.Seats.Select(s => s.Fighter!.Transform.Position).ToArray();

        // Held for half a second: the stick, or the run key of the half.
        if (device == PartyDevice.Pad1)
        {
            g.Stick(0, new Vector2(1f, 0f));
        }
        else
        {
            g.Engine.Input.Enqueue(InputEvent.KeyDown(key));
        }

        g.StepSeconds(0.5f);
        for (int i = 0; i < 3; i++)
        {
            float moved = Flat(g.Party.Seats[i].Fighter!.Transform.Position - before[i]);
            if (i == seat)
            {
                Assert.True(moved > 0.8f, $"{g.Party.Seats[i].Tag} ran only {moved}");
            }
            else
            {
                Assert.True(moved < 0.1f, $"{g.Party.Seats[i].Tag} moved {moved} with another player's device");
            }
        }
    }

    [Fact]
    public void A_slap_lands_on_the_other_player_and_only_from_the_slappers_button()
    {
        using var g = new PartyGame();
        g.JoinReady(PartyDevice.Pad1, PartyDevice.Pad2);
        g.UntilFight();
        PartyFighter p1 = g.Party.Seats[0].Fighter!;
        PartyFighter p2 = g.Party.Seats[1].Fighter!;
        Place(p2, p1.Transform.Position + (p1.Transform.Forward * 0.6f));
        g.Step(5);

        int p1Health = p1.Body!.Health;
        int p2Health = p2.Body!.Health;
        g.Button(0, PadButton.A);
        g.StepSeconds(0.8f);
        Assert.True(p2.Body.Health < p2Health, "P1's slap did not land on P2");
        Assert.Equal(p1Health, p1.Body.Health);

        // Coins spill for show: the party's own, which nothing collects.
        Assert.Contains(g.Engine.Objects, o => o.Name == "PartyCoin" && o.ActiveInHierarchy);
        Assert.DoesNotContain(g.Engine.Objects, o => o.GetComponent<Coin>() is not null && o.ActiveInHierarchy);
    }

    [Fact]
    public void A_slap_that_empties_the_health_flings_the_fighter_out_and_ends_the_round()
    {
        using var g = new PartyGame();
        g.JoinReady(PartyDevice.KeyboardLeft, PartyDevice.KeyboardRight);
        g.UntilFight();
        PartyFighter p1 = g.Party.Seats[0].Fighter!;
        PartyFighter p2 = g.Party.Seats[1].Fighter!;
        Place(p2, p1.Transform.Position + (p1.Transform.Forward * 0.6f));
        g.Step(5);
        // ChangeHealth adds its argument, so a fighter at 100 gets -99 and stands at 1. Any slap
        // that costs health is then enough.
        p2.Body!.ChangeHealth(-(p2.Body.Health - 1));

        g.Key(Key.Space);
        Assert.True(g.RunUntil(() => !p2.Alive, 1f), "P2 kept fighting with no health");
        // Alive is already false here, but the body needs some steps to rise before its height
        // proves anything.
        g.Step(10);
        Assert.True(p2.Transform.Position.Y > 1f, "P2 was not flung");
        Assert.True(g.Logged("Party round 1 won by P1"));
    }

    [Fact]
    public void A_four_player_round_allocates_nothing_per_frame_while_the_players_run()
    {
        using var g = new PartyGame();
        g.Slap(PartyDevice.Pad1);
        g.Button(0, PadButton.Y); // the square, where a short run stays on the ground
        g.JoinReady(PartyDevice.Pad1, PartyDevice.Pad2, PartyDevice.KeyboardLeft, PartyDevice.KeyboardRight);
        g.UntilFight();
        g.Stick(0, new Vector2(0.3f, 0f));
        g.Stick(1, new Vector2(0.3f, -0.3f));
        // A second of running comes before the count, so that work done only once at the start of
        // a run is not charged to the frames.
        g.StepSeconds(1f);

        // The counter covers the calling thread. The difference is taken before the assertions,
        // because their lambdas and strings allocate as well.
        long before = GC.GetAllocatedBytesForCurrentThread();
        g.Step(120);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // A fighter that had dropped out could make the frames cheaper, so the zero counts only
        // with all four alive.
        Assert.All(g.Party.Seats, s => Assert.True(s.Fighter!.Alive, s.Tag + " fell off"));
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void The_camera_keeps_all_four_humans_in_view_when_they_stand_far_apart()
    {
        using var g = new PartyGame();
        g.Slap(PartyDevice.Pad1);
        g.Button(0, PadButton.Y); // the first arena: the square
        g.Slap(PartyDevice.Pad1);
        PartyBot.Fill(g.Party, 3);
        g.UntilFight();
        // The three seats filled by PartyBot count as humans: IsComputer is false for them, so the
        // camera has four to follow.
        Assert.Equal(4, g.Party.Fighters.Count(f => !f.IsComputer));

        // The four run to the corners of the arena and stay there.
        Vector3[] corners = [new(-6f, 0f, -6f), new(6f, 0f, -6f), new(-6f, 0f, 6f), new(6f, 0f, 6f)];
        for (int frame = 0; frame < 180; frame++)
        {
            for (int i = 0; i < 4; i++)
            {
                // Placed again before each step, since the fighters could otherwise leave their
                // corners between frames.
                Place(g.Party.Seats[i].Fighter!, corners[i]);
            }

            g.Step();
        }

        Camera camera = Camera.Main(g.Engine)!;
        foreach (PartySeat seat in g.Party.Seats)
        {
            Vector3 feet = seat.Fighter!.Transform.Position;
            Assert.True(InView(camera, feet) && InView(camera, feet + new Vector3(0f, 2.2f, 0f)), $"{seat.Tag} at {feet} is out of view");
        }
    }

    /// <summary>
    /// The last value is both the name expected in the log and the banner and the switch for which
    /// side is knocked out; the first only labels a failure.
    /// </summary>
    public static TheoryData<string, int, string> RoundEnds => new()
    {
        { "the human is out with opponents left", 2, "CPU" },
        { "the opponents are all out", 2, "P1" },
    };

    [Theory]
    [MemberData(nameof(RoundEnds))]
    public void A_round_against_computer_opponents_ends_with_the_human_or_the_computers_left(string what, int opponents, string winner)
    {
        using var g = new PartyGame();
        g.Slap(PartyDevice.Pad1);
        for (int i = 0; i < opponents; i++)
        {
            g.Button(0, PadButton.Up);
        }

        g.Slap(PartyDevice.Pad1);
        g.UntilFight();
        PartyFighter human = g.Party.Seats[0].Fighter!;
        PartyFighter[] computers = g.Party.Fighters.Where(f => f.IsComputer).ToArray();
        if (winner == "CPU")
        {
            human.KnockOut(fling: true);
        }
        else
        {
            computers[0].KnockOut(fling: false);
            g.Step();
            // One human against one computer is still a fight; only the second knockout leaves a
            // single side.
            Assert.Equal(PartyPhase.Fight, g.Party.Phase);
            computers[1].KnockOut(fling: true);
        }

        g.Step();
        Assert.True(g.Logged($"Party round 1 won by {winner}"), what);
        Assert.Equal(PartyPhase.RoundOver, g.Party.Phase);
        Assert.Equal(winner == "CPU" ? 1 : 0, g.Party.ComputerWins);
        Assert.Equal(winner == "P1" ? 1 : 0, g.Party.Seats[0].Wins);
        Assert.Contains(winner + " TAKES THE ROUND", g.View.banner!.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_fighter_that_falls_off_is_out_and_the_last_human_takes_the_round()
    {
        using var g = new PartyGame();
        g.JoinReady(PartyDevice.Pad1, PartyDevice.Pad2);
        g.UntilFight();
        PartyFighter p2 = g.Party.Seats[1].Fighter!;
        // Well below the floor and off to the side. The game itself has to notice the fall, as
        // nothing here calls KnockOut.
        Place(p2, new Vector3(0f, -8f, 30f));
        Assert.True(g.RunUntil(() => !p2.Alive, 2f), "P2 off the arena stayed in the round");
        g.Step();
        Assert.True(g.Logged("Party round 1 won by P1"));
    }

    [Fact]
    public void The_first_to_three_round_wins_takes_the_party_then_play_again_starts_from_zero()
    {
        using var g = new PartyGame();
        g.JoinReady(PartyDevice.Pad1, PartyDevice.KeyboardRight);
        // Rounds 1, 3 and 4 go to P1 and round 2 to P2, so P1 stands at 2-1 after the third and
        // reaches three wins in the fourth, which gives the 3-1 in the log.
        for (int round = 1; round <= 4; round++)
        {
            g.UntilFight();

            // P2 takes the second round, P1 the others.
            int loser = round == 2 ? 0 : 1;
            g.Party.Seats[loser].Fighter!.KnockOut(fling: true);
            if (round < 4)
            {
                Assert.True(g.RunUntil(() => g.Party.Phase == PartyPhase.Scoreboard, 3f), "no scoreboard");
                Assert.Contains("ROUND " + round, g.View.scoreboardText!.Text, StringComparison.Ordinal);
                Assert.True(g.View.scoreboardPanel!.ActiveSelf);
            }
        }

        Assert.True(g.Logged("Party round 2 won by P2"));
        Assert.True(g.Logged("Party round 4 won by P1"));
        Assert.True(g.Logged("Party won by P1 (3-1)"));
        Assert.True(g.RunUntil(() => g.Party.Phase == PartyPhase.Finished, 5f), "the party did not end");
        Assert.True(g.View.endPanel!.ActiveSelf);
        Assert.Contains("P1 WINS THE PARTY!", g.View.endText!.Text, StringComparison.Ordinal);
        Assert.Empty(g.Party.Fighters);

        // PLAY AGAIN: the same players, the scores from 0.
        g.Slap(PartyDevice.KeyboardRight);
        // The slap came from P2, the loser, so starting again is not left to the winner, and no
        // seat has to join anew.
        Assert.Equal(PartyPhase.Countdown, g.Party.Phase);
        Assert.Equal(1, g.Party.Round);
        Assert.All(g.Party.Seats, s => Assert.Equal(0, s.Wins));
        Assert.Equal([PartyDevice.Pad1, PartyDevice.KeyboardRight], g.Party.Seats.Select(s => s.Device));
    }

    [Fact]
    public void A_pad_unplugged_mid_round_pauses_the_party_until_a_free_device_takes_the_seat()
    {
        using var g = new PartyGame();
        g.JoinReady(PartyDevice.Pad1, PartyDevice.Pad2);
        g.UntilFight();
        PartyFighter p2 = g.Party.Seats[1].Fighter!;

        g.Unplug(1);
        Assert.True(g.Party.Paused);
        Assert.Equal(0f, g.Engine.Time.TimeScale);
        Assert.True(g.View.pausePanel!.ActiveSelf);
        Assert.Contains("P2 LOST THEIR GAMEPAD", g.View.pauseText!.Text, StringComparison.Ordinal);

        // The other player cannot take the seat with the device they already play; a free one can.
        g.Button(0, PadButton.A);
        Assert.True(g.Party.Paused);
        // Enter belongs to the right keyboard. One press both gives P2 the free device and lifts
        // the pause.
        g.Key(Key.Enter);
        Assert.True(g.Logged("Party: P2 rejoined (right keyboard)"));
        Assert.False(g.Party.Paused);
        Assert.Equal(1f, g.Engine.Time.TimeScale);

        Vector3 before = p2.Transform.Position;
        g.Engine.Input.Enqueue(InputEvent.KeyDown(Key.Left));
        g.StepSeconds(0.5f);
        Assert.True(Flat(p2.Transform.Position - before) > 0.8f, "the right keyboard does not run P2");
    }

    [Theory]
    [InlineData(PartyDevice.Pad2)]
    [InlineData(PartyDevice.KeyboardLeft)]
    [InlineData(PartyDevice.None)] // the window lost the focus
    public void Any_player_can_pause_and_play_on(PartyDevice who)
    {
        using var g = new PartyGame();
        g.JoinReady(PartyDevice.KeyboardLeft, PartyDevice.Pad2);
        g.UntilFight();
        // The pad pauses with Start and the left keyboard with Escape. With None no device is
        // involved: the loss of focus pauses by itself.
        if (who == PartyDevice.Pad2)
        {
            g.Button(1, PadButton.Start);
        }
        else if (who == PartyDevice.KeyboardLeft)
        {
            g.Key(Key.Escape);
        }
        else
        {
            g.Engine.Input.Enqueue(InputEvent.FocusLost());
            g.Step();
        }

        Assert.True(g.Party.Paused);
        Vector3 before = g.Party.Seats[0].Fighter!.Transform.Position;
        g.Engine.Input.Enqueue(InputEvent.KeyDown(Key.W));
        g.StepSeconds(0.5f);
        Assert.True(Flat(g.Party.Seats[0].Fighter!.Transform.Position - before) < 0.01f, "a fighter ran during the pause");

        // After a loss of focus no device has paused the party, so the left keyboard is used to
        // lift the pause.
        g.Slap(who == PartyDevice.None ? PartyDevice.KeyboardLeft : who);
        Assert.False(g.Party.Paused);
    }

    /// <summary>
    /// Moves a fighter at once. Body and transform are set together so that the two agree at the
    /// next step, and the velocity is cleared so that no earlier run carries on.
    /// </summary>
    private static void Place(PartyFighter f, Vector3 at)
    {
        Rigidbody body = f.GetComponent<Rigidbody>()!;
        body.Position = at;
        body.Velocity = Vector3.Zero;
        f.Transform.Position = at;
    }

    /// <summary>
    /// Length over the ground, leaving out the height: (3, 5, 4) gives 5.
    /// </summary>
    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    /// <summary>
    /// Splits the point's offset from the camera into depth, side and height along the camera's own
    /// axes; the last two may be no larger than half the view at that depth. A point exactly on the
    /// edge counts as in view.
    /// </summary>
    private static bool InView(Camera camera, Vector3 p)
    {
        Transform t = camera.Transform;
        Vector3 d = p - t.Position;
        float depth = Vector3.Dot(d, t.Forward);
        // FieldOfView is the full vertical angle in degrees, so dividing by 360 gives half of it
        // in radians: 60 becomes 30 degrees, with a tangent of about 0.577. At depth 10 that
        // allows 5.77 up or down.
        float tanV = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        float tanH = tanV * Screen.ReferenceWidth / Screen.ReferenceHeight;
        return depth > 0f
            && MathF.Abs(Vector3.Dot(d, t.Right)) <= depth * tanH
            && MathF.Abs(Vector3.Dot(d, t.Up)) <= depth * tanV;
    }
}
