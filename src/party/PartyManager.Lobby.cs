using Bonkfest.Platform.Input;
using Bonkfest.Platform.Rendering;

namespace Bonkfest.Party;

// The lobby: joining, leaving, skins, the host's choices, ready, and the start of the party.
public sealed partial class PartyManager
{
    private int _joins;

    /// <summary>The party can start: two humans, or one with a computer opponent, and everyone ready.</summary>
    public bool CanStart
    {
        get
        {
            if (_seats.Count == 0 || (_seats.Count < 2 && _setup.Opponents < 1))
            {
                return false;
            }

            foreach (PartySeat s in _seats)
            {
                if (!s.Ready)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>Seats a device (or, with <see cref="PartyDevice.None"/> and a driver, the autoplayer) on the lowest free number; null when the lobby is full or the device already plays.</summary>
    public PartySeat? Join(PartyDevice device, IPartySeatDriver? driver = null)
    {
        if (Phase != PartyPhase.Lobby || _seats.Count >= MaxSeats || SeatOf(device) is not null || (device == PartyDevice.None && driver is null))
        {
            return null;
        }

        int number = 1;
        while (SeatNumbered(number) is not null)
        {
            number++;
        }

        Color color = seatColors.Length >= number ? seatColors[number - 1] : Color.White;
        var seat = new PartySeat(number, "P" + number, color) { Device = device, Driver = driver, JoinOrder = _joins++ };
        int remembered = device == PartyDevice.None ? -1 : _setup.SkinOf(device);
        seat.Skin = remembered >= 0 && remembered < _unlockedSkins ? remembered : FirstFreeSkin();
        seat.Ready = driver is not null;
        int at = 0;
        while (at < _seats.Count && _seats[at].Number < number)
        {
            at++;
        }

        _seats.Insert(at, seat);
        Engine.Log.Info($"Party: {seat.Tag} joined ({(driver is not null ? "autoplayer" : PartyDevices.Name(device))})");
        Changed();
        return seat;
    }

    /// <summary>Takes a seat out of the lobby.</summary>
    public void Leave(PartySeat seat)
    {
        if (Phase != PartyPhase.Lobby || !_seats.Remove(seat))
        {
            return;
        }

        Engine.Log.Info($"Party: {seat.Tag} left");
        Changed();
    }

    /// <summary>The host's choice of computer opponents, kept between 0 and 4.</summary>
    public void SetOpponents(int n)
    {
        _setup.Opponents = Math.Clamp(n, 0, PartySetup.MaxOpponents);
        Changed();
    }

    /// <summary>The host's choice of arena: 0 for a random one, else its number from 1 (wraps around).</summary>
    public void SetArena(int choice)
    {
        int options = arenas.Length + 1;
        _setup.Arena = ((choice % options) + options) % options;
        Changed();
    }

    private void UpdateLobby(InputState input)
    {
        bool leftSeated = SeatOf(PartyDevice.KeyboardLeft) is not null;
        for (int i = 0; i < PartyDevices.All.Length; i++)
        {
            PartyDevice d = PartyDevices.All[i];
            PartySeat? seat = SeatOf(d);
            if (seat is null)
            {
                if (PartyDevices.IsConnected(input, d) && PartyDevices.JoinPressed(input, d))
                {
                    Join(d);
                }
                else if (_seats.Count == 0 && PartyDevices.LeavePressed(input, d))
                {
                    // Nobody to leave: B or Escape in an empty lobby goes back to the menu.
                    BackToMenu();
                    return;
                }

                continue;
            }

            if (!PartyDevices.IsConnected(input, d) || PartyDevices.LeavePressed(input, d) || EscapeLeaves(input, d, leftSeated))
            {
                Leave(seat);
                continue;
            }

            if (PartyDevices.SlapPressed(input, d) && !seat.Ready)
            {
                seat.Ready = true;
                Engine.Log.Info($"Party: {seat.Tag} is ready");
                Changed();
                continue;
            }

            int side = PartyDevices.Sideways(input, d);
            if (side != 0 && !seat.Ready)
            {
                seat.Skin = ((seat.Skin + side) % _unlockedSkins + _unlockedSkins) % _unlockedSkins;
                Changed();
            }

            if (ReferenceEquals(seat, Host))
            {
                int up = PartyDevices.Upwards(input, d);
                if (up != 0)
                {
                    SetOpponents(_setup.Opponents + up);
                }

                int arena = PartyDevices.ArenaStep(input, d);
                if (arena != 0)
                {
                    SetArena(_setup.Arena + arena);
                }
            }
        }

        if (CanStart)
        {
            StartParty();
        }
    }

    // Escape belongs to the left half; with the left half not seated (at the start of the frame),
    // it takes the right half out.
    private static bool EscapeLeaves(InputState input, PartyDevice d, bool leftSeated) =>
        d == PartyDevice.KeyboardRight && !leftSeated && input.GetKeyDown(Key.Escape);

    private int FirstFreeSkin()
    {
        for (int skin = 0; skin < _unlockedSkins; skin++)
        {
            bool taken = false;
            foreach (PartySeat s in _seats)
            {
                taken |= s.Skin == skin;
            }

            if (!taken)
            {
                return skin;
            }
        }

        return 0;
    }
}
