/*
 * Plays the real game scene through queued input events and checks what the fighter, the match
 * state and the screens do in answer. Each test builds its own seeded game, starts a match or
 * fight, feeds keys, pad or pointer, and steps frames so that the engine reads them. The movement
 * tests play a drag and another input from the same seed and compare where the fighter ends. The
 * pause test compares an interrupted run with an uninterrupted one, so both must simulate the same
 * number of frames.
 */
using System.Numerics;
using Bonkfest.Content;
using Bonkfest.Game.Tests.RealGame;
using Bonkfest.Platform.Input;
using Bonkfest.Platform.Physics;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.UI;
using Managers;

namespace Bonkfest.Game.Tests.Input;

/// <summary>The keyboard and a gamepad on the real game scene: running, slapping, pausing.</summary>
public sealed class DesktopControlsTests
{
    /// <summary>
    /// The inputs that can make the fighter run. Drag is the reference that the others are measured
    /// against, and Begin and End must treat a value as a matching pair.
    /// </summary>
    public enum Way
    {
        Drag,
        Keys,
        Arrows,
        Stick,
        DPad,
    }

    // The input's first frame goes down, the frames after it run forward, as a drag upwards does.
    private static void Begin(RealGame.RealGame g, Way way)
    {
        InputState input = g.Engine.Input;
        switch (way)
        {
            // A drag needs its press and its move in different frames, so this case steps between
            // them. It then returns before the shared step below, which leaves one frame spent
            // here, as in the other cases, and keeps the runs comparable.
            case Way.Drag:
                g.Down(270, 700);
                g.Step();
                g.Move(270, 500);
                return;
            case Way.Keys:
                input.Enqueue(InputEvent.KeyDown(Key.W));
                break;
            case Way.Arrows:
                input.Enqueue(InputEvent.KeyDown(Key.Up));
                break;
            // The stick reports a position rather than a press and a release, so full tilt upwards
            // starts the run and a zero vector in End stops it.
            case Way.Stick:
                input.Enqueue(InputEvent.PadStick(new Vector2(0f, 1f)));
                break;
            case Way.DPad:
                input.Enqueue(InputEvent.PadDown(PadButton.Up));
                break;
        }

        g.Step();
    }

    /// <summary>
    /// Lets go of what Begin pressed, then steps once so the release is read. The drag lifts at
    /// (270, 500), where its move ended, so the release adds no movement of its own.
    /// </summary>
    private static void End(RealGame.RealGame g, Way way)
    {
        InputState input = g.Engine.Input;
        input.Enqueue(way switch
        {
            Way.Drag => InputEvent.Up(ToView(g, 270, 500)),
            Way.Keys => InputEvent.KeyUp(Key.W),
            Way.Arrows => InputEvent.KeyUp(Key.Up),
            Way.Stick => InputEvent.PadStick(Vector2.Zero),
            _ => InputEvent.PadUp(PadButton.Up),
        });
        g.Step();
    }

    /// <summary>
    /// Maps a point in reference units to the engine's screen for events that are queued directly.
    /// Both axes are scaled, and y is also flipped because the two systems count it from opposite
    /// edges: on a screen of exactly the reference size, y = 500 becomes ReferenceHeight - 500.
    /// </summary>
    private static Vector2 ToView(RealGame.RealGame g, float x, float y) =>
        new(x * g.Engine.Screen.Width / Screen.ReferenceWidth, (Screen.ReferenceHeight - y) * g.Engine.Screen.Height / Screen.ReferenceHeight);

    // Where the player stands after the first touch started the fight and two seconds of running.
    private static (Vector3 Start, Vector3 End, GameState State) Run(Way way, float tilt = 1f)
    {
        // The fixed seed gives each run the same match, so a difference in the end position comes
        // from the input alone.
        using var g = new RealGame.RealGame(seed: 5);
        g.StartMatch();
        Vector3 start = g.Player.Transform.Position;
        // A partial tilt skips Begin and queues the stick itself, with the same single step. It
        // only makes sense together with Way.Stick, because End releases whatever input the way
        // names.
        if (tilt < 1f)
        {
            g.Engine.Input.Enqueue(InputEvent.PadStick(new Vector2(0f, tilt)));
            g.Step();
        }
        else
        {
            Begin(g, way);
        }

        g.StepSeconds(2f);
        End(g, way);
        // Half a second passes after the release, so the compared position also covers how the
        // fighter comes to a halt.
        g.StepSeconds(0.5f);
        return (start, g.Player.Transform.Position, GameManager.gameState);
    }

    [Theory]
    [InlineData(Way.Keys)]
    [InlineData(Way.Arrows)]
    [InlineData(Way.Stick)]
    [InlineData(Way.DPad)]
    public void Held_keys_the_stick_and_the_d_pad_start_the_fight_and_run_the_fighter_exactly_as_a_drag(Way way)
    {
        (Vector3 dragStart, Vector3 dragEnd, _) = Run(Way.Drag);
        (Vector3 start, Vector3 end, GameState state) = Run(way);

        Assert.Equal(GameState.Playing, state);
        Assert.Equal(dragStart, start);
        // Guards the comparison below: if neither input moved the fighter, both runs would end at
        // the same spot and agree for the wrong reason.
        Assert.True(Vector3.Distance(dragStart, dragEnd) > 3f, $"the drag ran only {Vector3.Distance(dragStart, dragEnd)}");
        Assert.True(Vector3.Distance(dragEnd, end) < 0.01f, $"{way} ended at {end}, the drag at {dragEnd}");
    }

    /// <summary>
    /// Compares a tilt of 0.4 with a tilt of 1 over the same time. If speed followed the tilt, the
    /// end positions would lie far more than 0.01 apart.
    /// </summary>
    [Fact]
    public void A_half_tilted_stick_still_runs_at_full_speed_as_a_short_drag_does()
    {
        (_, Vector3 fullEnd, _) = Run(Way.Stick);
        (_, Vector3 halfEnd, _) = Run(Way.Stick, tilt: 0.4f);

        Assert.True(Vector3.Distance(fullEnd, halfEnd) < 0.01f, $"half tilted it ended at {halfEnd}, fully tilted at {fullEnd}");
    }

    public enum Press
    {
        Pointer,
        Space,
        PadA,
    }

    /// <summary>
    /// The two distances lie on either side of the slap's reach: at 0.6 each input must start an
    /// attack, at 1.4 none may.
    /// </summary>
    [Theory]
    [InlineData(Press.Pointer, 0.6f, true)]
    [InlineData(Press.Space, 0.6f, true)]
    [InlineData(Press.PadA, 0.6f, true)]
    [InlineData(Press.Pointer, 1.4f, false)]
    [InlineData(Press.Space, 1.4f, false)]
    [InlineData(Press.PadA, 1.4f, false)]
    public void Space_and_pad_a_slap_as_a_press_does_only_an_opponent_within_reach_and_turn_to_it(Press press, float distance, bool slaps)
    {
        using var g = new RealGame.RealGame(seed: 3);
        g.StartFight();
        SwipeCombatInput input = g.Player.GetComponent<SwipeCombatInput>()!;
        g.StepSeconds(0.6f);
        // The fighter must be idle before the press, or an attack already under way would pass for
        // the one under test.
        Assert.False(input.Melee!.IsAttacking);

        // Everyone else is held still and far away but one opponent, to the player's right.
        Vector3 here = g.Player.Transform.Position;
        int n = 0;
        foreach (PlayerStats enemy in g.Enemies)
        {
            // A kinematic body is not pushed by forces or contacts, so the opponents keep the
            // distances set here.
            enemy.GetComponent<Rigidbody>()!.IsKinematic = true;
            // The first enemy sees n as 0 and lands at the tested distance on +X. The increment
            // happens before the other branch is read, so the second goes to z + 32, the third to
            // z + 33 and so on, out of reach and apart from one another.
            enemy.Transform.Position = n++ == 0 ? here + new Vector3(distance, 0f, 0f) : here + new Vector3(0f, 0f, 30f + n);
        }

        g.Player.GetComponent<Rigidbody>()!.IsKinematic = true;
        // One frame runs with the new positions before the press, so the choice of target does not
        // work with the old ones.
        g.Step();
        switch (press)
        {
            case Press.Pointer:
                g.Down(270, 600);
                break;
            case Press.Space:
                g.Engine.Input.Enqueue(InputEvent.KeyPress(Key.Space));
                break;
            // Down and up are queued for the same frame, so the slap has to come from the press
            // itself and not from the button still being held.
            case Press.PadA:
                g.Engine.Input.Enqueue(InputEvent.PadDown(PadButton.A));
                g.Engine.Input.Enqueue(InputEvent.PadUp(PadButton.A));
                break;
        }

        g.Step();
        Assert.Equal(slaps, input.Melee.IsAttacking);
        if (slaps)
        {
            g.StepSeconds(0.2f);
            // Rotating +Z by the player's rotation gives the direction it faces. The opponent
            // stands on +X, and an X part above 0.9 means the player has turned to within about 26
            // degrees of it.
            Vector3 facing = Vector3.Transform(Vector3.UnitZ, g.Player.Transform.Rotation);
            Assert.True(facing.X > 0.9f, $"the player faces {facing}, not the opponent to its right");
        }
    }

    private static PauseMenu PauseMenuOf(RealGame.RealGame g) => g.Ui.pauseMenu!;

    // The state of every fighter, to the bit: where it stands and how it is turned.
    private static string Snapshot(RealGame.RealGame g) =>
        string.Join(";", g.Manager.playerList.Select(p => $"{p.Transform.Position}{p.Transform.Rotation}{p.isAlive}"))
        + $"|{g.Engine.Time.Time}|{g.Engine.Time.FixedTime}|{GameManager.gameState}";

    [Fact]
    public void Escape_pauses_the_match_with_its_clock_still_and_escape_again_resumes_where_it_stood()
    {
        // One run plays straight through; the other pauses for three seconds in the middle, while
        // the first touch's one-second start delay is running, and keeps a move key held.
        string Play(bool pause)
        {
            using var g = new RealGame.RealGame(seed: 8);
            g.StartMatch();
            // The held key serves as the first touch. The pause comes half a second later, inside
            // the start delay, and the key stays down until 0.3 seconds after the resume.
            g.Engine.Input.Enqueue(InputEvent.KeyDown(Key.D));
            g.StepSeconds(0.5f);
            if (pause)
            {
                g.Key(Key.Escape);
                Assert.True(g.Engine.Paused);
                Assert.True(g.Ui.pauseMenu!.screen!.ActiveSelf);
                // The snapshot holds both engine clocks as well as the fighters, so a clock that
                // ran on during the three paused seconds would fail the comparison.
                string frozen = Snapshot(g);
                g.StepSeconds(3f);
                Assert.Equal(frozen, Snapshot(g));
                // Still InitialTouch, which proves that the pause fell within the start delay and
                // that the delay did not run out meanwhile.
                Assert.Equal(GameState.InitialTouch, GameManager.gameState);
                g.Key(Key.Escape);
                Assert.False(g.Engine.Paused);
                Assert.False(g.Ui.pauseMenu.screen.ActiveSelf);
            }
            else
            {
                // The frame in which Escape pauses still runs; the one that resumes is a paused one.
                g.Step();
            }

            g.StepSeconds(0.3f);
            g.Engine.Input.Enqueue(InputEvent.KeyUp(Key.D));
            g.StepSeconds(2.5f);
            Assert.Equal(GameState.Playing, GameManager.gameState);
            return Snapshot(g);
        }

        // Both runs simulate the same frames in total, so even a single frame gained or lost
        // around the pause would show in the clocks.
        Assert.Equal(Play(pause: false), Play(pause: true));
    }

    [Fact]
    public void Losing_focus_pauses_and_the_pause_screen_resumes_from_enter_on_its_focused_resume_button()
    {
        using var g = new RealGame.RealGame(seed: 8);
        g.StartFight();
        g.Engine.Input.Enqueue(InputEvent.FocusLost());
        g.Step();
        Assert.True(g.Engine.Paused);

        // The arrow key comes first because it puts the focus on a button, and Enter then presses
        // whichever button has it.
        g.Key(Key.Down);
        Assert.Equal("ResumeButton", g.Engine.Service<UiService>().Focused?.Name);
        g.Key(Key.Enter);

        Assert.False(g.Engine.Paused);
        Assert.False(PauseMenuOf(g).screen!.ActiveSelf);
    }

    [Fact]
    public void Settings_open_over_the_pause_escape_closes_them_back_to_the_pause_and_menu_leaves_unpaused()
    {
        using var g = new RealGame.RealGame(seed: 8);
        g.StartFight();
        g.Engine.Input.Enqueue(InputEvent.PadDown(PadButton.Start));
        g.Step();
        Assert.True(g.Engine.Paused);
        SceneObject screen = PauseMenuOf(g).screen!;

        g.Click(RealGame.RealGame.ButtonNamed(screen, "SettingsButton"));
        SceneObject popup = PauseMenuOf(g).settingsPopup!;
        Assert.True(popup.ActiveSelf);
        Assert.False(screen.ActiveSelf);
        g.Click(g.Ui.soundButton!);
        // The fallback of 1 differs from the expected 0, so the check passes only if the click
        // really stored the setting.
        Assert.Equal(0, g.Engine.Settings.GetInt("sound", 1));
        Assert.True(g.Engine.Paused);

        // Escape goes back one layer at a time: with the settings open it returns to the pause
        // screen and leaves the game paused.
        g.Key(Key.Escape);
        Assert.False(popup.ActiveSelf);
        Assert.True(screen.ActiveSelf);
        Assert.True(g.Engine.Paused);

        g.Click(RealGame.RealGame.ButtonNamed(screen, "MenuButton"));
        g.Step();
        Assert.False(g.Engine.Paused);
        Assert.True(g.Ui.menuCanvas!.ActiveSelf);
    }

    [Fact]
    public void Escape_does_nothing_on_the_menu_on_an_end_screen_or_while_the_games_time_is_stopped()
    {
        // From level 2 on, a match waits for the start control, so the game is still on the menu
        // after five frames.
        using var g = new RealGame.RealGame(level: 2, seed: 8);
        g.Step(5);
        g.Key(Key.Escape);
        Assert.False(g.Engine.Paused);

        g.StartFight();
        g.Engine.Time.TimeScale = 0f; // as an ad on screen holds the game
        g.Key(Key.Escape);
        Assert.False(g.Engine.Paused);
        // Time must run again before the next part, which needs the match to reach its end screen.
        g.Engine.Time.TimeScale = 1f;

        // The X key used to end the match is one of the development keys, so they have to be
        // switched on before it is pressed.
        g.Engine.DevelopmentKeys = true;
        g.Key(Key.X);
        g.StepSeconds(1f);
        g.Key(Key.Escape);
        Assert.False(g.Engine.Paused);
    }

    [Fact]
    public void The_quit_buttons_of_the_menu_and_the_pause_screen_quit()
    {
        // The first game is disposed before the second is built, because the two would otherwise
        // share the static singletons.
        using (var g = new RealGame.RealGame(level: 2, seed: 8))
        {
            g.Step(5);
            g.Click(RealGame.RealGame.ButtonNamed(g.Ui.menuCanvas!, "QuitButton"));
            Assert.True(g.Engine.QuitRequested);
        }

        using (var g = new RealGame.RealGame(seed: 8))
        {
            g.StartFight();
            g.Key(Key.Escape);
            g.Click(RealGame.RealGame.ButtonNamed(PauseMenuOf(g).screen!, "QuitButton"));
            Assert.True(g.Engine.QuitRequested);
        }
    }

    [Fact]
    public void On_an_end_screen_the_keyboard_focuses_a_button_and_enter_presses_it()
    {
        using var g = new RealGame.RealGame(level: 2, seed: 8);
        g.Engine.DevelopmentKeys = true;
        g.StartFight();
        g.Key(Key.X);
        g.StepSeconds(2f);
        // A win shows either the leaderboard or the new skin screen, so the test takes whichever
        // is active and then checks that one really is.
        SceneObject board = g.Ui.winLeaderboardCanvas!.ActiveSelf ? g.Ui.winLeaderboardCanvas : g.Ui.winNewSkinCanvas!;
        Assert.True(board.ActiveSelf);

        g.Key(Key.Down);
        Button? focused = g.Engine.Service<UiService>().Focused;
        Assert.NotNull(focused);
        // The focus must land on the visible end screen; a button on some other canvas would also
        // be non-null but would fail here.
        Assert.True(focused.SceneObject.Transform.IsChildOf(board.Transform), $"{focused.Name} is not on {board.Name}");
        Assert.True(g.Engine.Service<UiService>().ShowsFocus);
    }
}
