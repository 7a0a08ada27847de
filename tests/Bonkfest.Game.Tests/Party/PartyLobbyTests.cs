/*
 * Plays the lobby through PartyGame, which queues pad and key events and steps frames, then reads
 * the seats, the view, the log and the stored settings. The first press of a device takes a seat
 * and the second makes it ready, so any choice of skin, opponents or arena has to come between the
 * two. Once everyone is ready and there are enough fighters, the party leaves the lobby phase.
 * Each test builds its own game, with settings filled in before the scene loads.
 */
using Bonkfest.Party;
using Bonkfest.Platform.Input;

namespace Bonkfest.Game.Tests.Party;

/// <summary>The party lobby on the real party scene: who joins with what, leaving, skins, the host's choices and the start.</summary>
public sealed class PartyLobbyTests
{
    [Fact]
    public void Devices_join_with_their_own_button_get_the_next_free_tag_and_show_on_their_card()
    {
        using var g = new PartyGame();
        // Tags follow the order of joining, not the device number, so gamepad 2 becomes P1 here.
        g.Slap(PartyDevice.Pad2);
        g.Slap(PartyDevice.KeyboardLeft);
        // Pad index 0 is gamepad 1. It joins with Start to show that A is not the only joining
        // button.
        g.Button(0, PadButton.Start);
        g.Slap(PartyDevice.KeyboardRight);

        Assert.True(g.Logged("Party: P1 joined (gamepad 2)"));
        Assert.True(g.Logged("Party: P2 joined (left keyboard)"));
        Assert.True(g.Logged("Party: P3 joined (gamepad 1)"));
        Assert.True(g.Logged("Party: P4 joined (right keyboard)"));
        Assert.Equal(["P1", "P2", "P3", "P4"], g.Party.Seats.Select(s => s.Tag));

        // What the lobby shows: each tag in its own colour, and the device on its card.
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(g.Party.Seats[i].Color, g.View.seatTitles[i]!.Color);
        }

        Assert.Contains("GAMEPAD 2", g.View.seatLines[0]!.Text, StringComparison.Ordinal);
        Assert.Contains("LEFT KEYBOARD", g.View.seatLines[1]!.Text, StringComparison.Ordinal);
        // Four distinct colours, so no two seats can be confused.
        Assert.Equal(4, g.Party.Seats.Select(s => s.Color).Distinct().Count());

        // The lobby is full: a fifth device is not seated.
        g.Slap(PartyDevice.Pad4);
        Assert.Equal(4, g.Party.Seats.Count);
        Assert.Null(g.Party.SeatOf(PartyDevice.Pad4));
    }

    [Fact]
    public void Leaving_frees_the_seat_for_the_next_device_and_an_empty_lobby_goes_back_to_the_menu()
    {
        using var g = new PartyGame();
        g.Slap(PartyDevice.Pad1);
        g.Slap(PartyDevice.Pad2);
        g.Slap(PartyDevice.KeyboardLeft);

        // Index 1 is gamepad 2, which holds seat P2. The other seats keep their numbers, which
        // leaves 2 as the free one.
        g.Button(1, PadButton.B);
        Assert.True(g.Logged("Party: P2 left"));
        Assert.Null(g.Party.SeatNumbered(2));
        Assert.Contains(": JOIN", g.View.seatLines[1]!.Text, StringComparison.Ordinal);

        // The right keyboard half takes the free number; an unplugged pad leaves the lobby too.
        g.Slap(PartyDevice.KeyboardRight);
        Assert.Equal(PartyDevice.KeyboardRight, g.Party.SeatNumbered(2)!.Device);
        g.Unplug(0);
        Assert.True(g.Logged("Party: P1 left"));

        // The left half still holds P3 and the right half now holds P2. Escape takes out the left
        // one first, and Backspace then takes out the right one.
        g.Key(Key.Escape);
        Assert.Null(g.Party.SeatOf(PartyDevice.KeyboardLeft));
        g.Key(Key.Backspace);
        Assert.Empty(g.Party.Seats);

        // With the left half not seated, Escape takes the right half out too.
        g.Slap(PartyDevice.KeyboardRight);
        g.Key(Key.Escape);
        Assert.Empty(g.Party.Seats);
        Assert.Equal("Party", g.Engine.Scenes.ActiveName);

        // Nobody left to leave: B goes back to the menu.
        g.Button(2, PadButton.B);
        // Gives the scene change time to finish before the active scene is read.
        g.Step(2);
        Assert.Equal("Game", g.Engine.Scenes.ActiveName);
    }

    /// <summary>
    /// The first two rows show that a lone human needs an opponent, the next two that a pair needs
    /// nobody else but must both be ready, and the last that humans and opponents mix.
    /// </summary>
    [Theory]
    [InlineData(1, 0, true, false)]
    [InlineData(1, 1, true, true)]
    [InlineData(2, 0, true, true)]
    [InlineData(2, 0, false, false)]
    [InlineData(3, 2, true, true)]
    public void The_round_starts_when_two_humans_or_one_with_an_opponent_are_all_ready(int humans, int opponents, bool allReady, bool starts)
    {
        using var g = new PartyGame();
        PartyDevice[] devices = [PartyDevice.KeyboardLeft, PartyDevice.Pad1, PartyDevice.KeyboardRight];
        // This press only joins. Readying has to wait until the opponents are set, since the round
        // leaves the lobby as soon as its conditions are met.
        for (int i = 0; i < humans; i++)
        {
            g.Slap(devices[i]);
        }

        // The host (first to join, the left keys) raises the opponents with W.
        for (int i = 0; i < opponents; i++)
        {
            g.Key(Key.W);
        }

        Assert.Equal(opponents, g.Party.Opponents);
        // Without allReady the last device gets no second press: of two humans, only the first
        // becomes ready.
        for (int i = 0; i < humans - (allReady ? 0 : 1); i++)
        {
            g.Slap(devices[i]);
        }

        g.Step(2);
        Assert.Equal(starts, g.Party.Phase != PartyPhase.Lobby);
        if (starts)
        {
            // Three humans with two opponents, for example, make five fighters, two of them run by
            // the computer.
            Assert.Equal(humans + opponents, g.Party.Fighters.Count);
            Assert.Equal(opponents, g.Party.Fighters.Count(f => f.IsComputer));
        }
    }

    [Fact]
    public void Only_the_host_picks_opponents_and_arena_and_players_pick_among_the_unlocked_skins()
    {
        // Three skins are unlocked in the single-player progress.
        using var g = new PartyGame(stored: s => s.SetInt("nextCharToUnlock", 3));
        g.Slap(PartyDevice.Pad1);
        g.Slap(PartyDevice.Pad2);
        PartySeat host = g.Party.Seats[0];
        PartySeat guest = g.Party.Seats[1];
        // Joining players are given different skins to begin with.
        Assert.NotEqual(host.Skin, guest.Skin);

        // The guest presses the same buttons the host uses below, so the zeros show that the seat
        // decides, not the button.
        g.Button(1, PadButton.Up);
        g.Button(1, PadButton.Y);
        Assert.Equal(0, g.Party.Opponents);
        Assert.Equal(0, g.Party.ArenaChoice);

        g.Button(0, PadButton.Up);
        g.Button(0, PadButton.Up);
        g.Button(0, PadButton.Y);
        g.Button(0, PadButton.Y);
        // X steps the arena back: two presses of Y go from 0 to 2, and this one returns to 1.
        g.Button(0, PadButton.X);
        Assert.Equal(2, g.Party.Opponents);
        Assert.Equal(1, g.Party.ArenaChoice);
        Assert.Contains("OPPONENTS: 2", g.View.lobbyInfo!.Text, StringComparison.Ordinal);

        int start = guest.Skin;
        var seen = new List<int>();
        // Three presses over three skins must visit 0, 1 and 2 once each and wrap round to the
        // start. Nothing in that range is skipped, so the host's choice does not block a skin.
        for (int i = 0; i < 3; i++)
        {
            g.Button(1, PadButton.Right);
            seen.Add(guest.Skin);
        }

        Assert.All(seen, s => Assert.InRange(s, 0, 2));
        Assert.Equal(start, guest.Skin);
        Assert.Equal(3, seen.Distinct().Count());
    }

    [Fact]
    public void The_setup_is_stored_under_the_party_keys_when_the_party_starts()
    {
        using var g = new PartyGame(stored: s => s.SetInt("nextCharToUnlock", 5));
        g.Slap(PartyDevice.KeyboardLeft);
        g.Slap(PartyDevice.Pad3);
        // D changes the skin, W adds one opponent and E moves the arena on twice, which gives the
        // stored 1 and 2 checked below.
        g.Key(Key.D);
        g.Key(Key.W);
        g.Key(Key.E);
        g.Key(Key.E);
        // Read after D and before the ready presses, so it is the skin the party starts with.
        int skin = g.Party.Seats[0].Skin;
        g.Slap(PartyDevice.KeyboardLeft);
        g.Slap(PartyDevice.Pad3);
        g.Step(2);
        Assert.NotEqual(PartyPhase.Lobby, g.Party.Phase);

        // The default of -1 cannot be mistaken for a stored choice, so a missing key fails the
        // test.
        Assert.Equal(1, g.Engine.Settings.GetInt("partyOpponents", -1));
        Assert.Equal(2, g.Engine.Settings.GetInt("partyArena", -1));
        // Devices are listed in the order they joined, and each skin entry is the device name, a
        // colon and the skin index.
        Assert.Equal("keysLeft,pad3", g.Engine.Settings.GetString("partyDevices"));
        Assert.Contains("keysLeft:" + skin, g.Engine.Settings.GetString("partySkins"), StringComparison.Ordinal);
    }

    [Fact]
    public void The_stored_setup_comes_back_and_bad_stored_values_fall_back_to_defaults()
    {
        using (var g = new PartyGame(stored: s =>
        {
            s.SetInt("nextCharToUnlock", 6);
            s.SetInt("partyOpponents", 3);
            s.SetInt("partyArena", 4);
            // With six skins unlocked the valid indexes run from 0 to 5, so 5 is the highest that
            // can come back. It is given only when that device joins.
            s.SetString("partySkins", "pad2:5,keysRight:1");
        }))
        {
            Assert.Equal(3, g.Party.Opponents);
            Assert.Equal(4, g.Party.ArenaChoice);
            g.Slap(PartyDevice.Pad2);
            Assert.Equal(5, g.Party.Seats[0].Skin);
            Assert.Empty(g.Problems);
        }

        using (var g = new PartyGame(stored: s =>
        {
            s.SetInt("partyOpponents", 9);
            s.SetInt("partyArena", -2);
            // Each entry is bad in its own way: a skin that is no number, an unknown device and an
            // index far out of range. With the two numbers above that makes five bad values,
            // matching the five problems expected.
            s.SetString("partySkins", "pad2:x,mouse:1,pad1:99");
        }))
        {
            Assert.Equal(0, g.Party.Opponents);
            Assert.Equal(0, g.Party.ArenaChoice);
            Assert.Equal(5, g.Problems.Count());

            // A remembered skin that is not unlocked is not given.
            g.Slap(PartyDevice.Pad1);
            Assert.Equal(0, g.Party.Seats[0].Skin);
        }
    }
}
