using Bonkfest.Platform.Input;
using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Party;

/// <summary>
/// The party: two to four people on one screen. The lobby (PartyManager.Lobby.cs) seats each
/// device that joins; the rounds (PartyManager.Rounds.cs) are the usual fight on one of the
/// arenas, first to <see cref="winsToTake"/> round wins. Every frame it reads each seat's device
/// (or driver) into the seat's controls before the fighters move, and handles the pause, which
/// every player can open, and gamepads that are unplugged. It writes nothing but the party's own
/// stored setup.
/// </summary>
public sealed partial class PartyManager : Component
{
    public const int MaxSeats = 4;

    /// <summary>The arenas, in the order the lobby offers them.</summary>
    public ObjectTemplate[] arenas = [];

    /// <summary>The arenas' names as the lobby shows them.</summary>
    public string[] arenaNames = [];

    /// <summary>A human's fighter, with every skin (all hidden).</summary>
    public ObjectTemplate? humanTemplate;

    /// <summary>The computer opponents to draw from.</summary>
    public ObjectTemplate[] computerTemplates = [];

    /// <summary>The skins' names, by skin number.</summary>
    public string[] skinNames = [];

    /// <summary>P1 to P4's colours.</summary>
    public Color[] seatColors = [];

    /// <summary>The computer opponents' tag colour.</summary>
    public Color computerColor = Color.White;

    /// <summary>Round wins that take the party.</summary>
    public int winsToTake = 3;

    public float countdownSeconds = 2f;

    /// <summary>Seconds between a round's end and its scoreboard.</summary>
    public float roundOverSeconds = 1.5f;

    public float scoreboardSeconds = 2.5f;

    /// <summary>Build index of the scene "MENU" goes back to.</summary>
    public int menuScene = 1;

    /// <summary>Shows the party; refreshed whenever something it shows changes.</summary>
    public PartyView? view;

    private readonly List<PartySeat> _seats = new(MaxSeats);
    private readonly List<PartyFighter> _fighters = new(MaxSeats * 2 + 1);
    private PartySetup _setup = new();
    private int _unlockedSkins = 1;
    private bool _dirty = true;
    private bool _leaving;

    public PartyPhase Phase { get; private set; } = PartyPhase.Lobby;

    /// <summary>The pause is open (by a player, or because a seat lost its gamepad).</summary>
    public bool Paused { get; private set; }

    /// <summary>The joined seats in order of their number.</summary>
    public IReadOnlyList<PartySeat> Seats => _seats;

    /// <summary>Every fighter of the current round, the humans' first.</summary>
    public IReadOnlyList<PartyFighter> Fighters => _fighters;

    /// <summary>Computer opponents in each round, 0 to 4 (the host picks).</summary>
    public int Opponents => _setup.Opponents;

    /// <summary>0 for a random arena, else the arena's number from 1 (the host picks).</summary>
    public int ArenaChoice => _setup.Arena;

    /// <summary>How many of the skins the players may pick from: those unlocked in the single-player progress.</summary>
    public int UnlockedSkins => _unlockedSkins;

    /// <summary>The first seat to have joined, which picks the opponents and the arena; null in an empty lobby.</summary>
    public PartySeat? Host
    {
        get
        {
            PartySeat? host = null;
            foreach (PartySeat s in _seats)
            {
                if (host is null || s.JoinOrder < host.JoinOrder)
                {
                    host = s;
                }
            }

            return host;
        }
    }

    // The authoring fields are set after the component is added, so the stored setup is read before the first frame.
    protected override void OnStart()
    {
        Engine.Service<Platform.Physics.PhysicsWorld>().IgnoreLayerCollision("Player", "PlayerWallCollider", false);

        // Every key and pad belongs to a player here: none of them presses the screens' buttons.
        if (Engine.FindService<Platform.UI.UiService>() is Platform.UI.UiService ui)
        {
            ui.KeyFocus = false;
        }

        _setup = PartySetup.Load(Engine.Settings, Engine.Log, arenas.Length, skinNames.Length);
        _unlockedSkins = PartySetup.UnlockedSkins(Engine.Settings, Math.Max(1, skinNames.Length));
        Engine.Time.TimeScale = 1f;
        Engine.Log.Info("Party: lobby open.");
        if (Managers.AudioManager.Instance is Managers.AudioManager audio)
        {
            audio.PlayTheme(audio.mainThemeGame);
        }
    }

    protected override void OnDestroyed()
    {
        if (Engine.FindService<Platform.UI.UiService>() is Platform.UI.UiService ui)
        {
            ui.KeyFocus = true;
        }

        // The pause stops the clock; whatever comes next runs on it again.
        if (Paused)
        {
            Engine.Time.TimeScale = 1f;
        }
    }

    protected override void OnUpdate()
    {
        if (_leaving)
        {
            return;
        }

        InputState input = Engine.Input;
        switch (Phase)
        {
            case PartyPhase.Lobby:
                UpdateLobby(input);
                break;
            case PartyPhase.Finished:
                UpdateFinished(input);
                break;
            default:
                UpdatePauseAndDevices(input);
                if (!Paused)
                {
                    ReadControls(input);
                    UpdateRound();
                }

                break;
        }

        if (_dirty)
        {
            _dirty = false;
            view?.Refresh(this);
        }
    }

    /// <summary>Asks the view to show the party again at the end of this frame's update.</summary>
    internal void Changed() => _dirty = true;

    /// <summary>Back to the game's menu.</summary>
    public void BackToMenu()
    {
        if (_leaving)
        {
            return;
        }

        _leaving = true;
        Engine.Time.TimeScale = 1f;
        Paused = false;
        Engine.Log.Info("Party: back to the menu.");
        Engine.Scenes.Load(menuScene);
    }

    /// <summary>Lets <paramref name="driver"/> play seat <paramref name="number"/> instead of its device (null gives the seat back to its device).</summary>
    public void Drive(int number, IPartySeatDriver? driver)
    {
        PartySeat? seat = SeatNumbered(number);
        if (seat is null)
        {
            Engine.Log.Warning($"Party: there is no P{number} to drive.");
            return;
        }

        seat.Driver = driver;
        if (driver is not null)
        {
            seat.Ready = true;
        }

        Changed();
    }

    /// <summary>The seat numbered <paramref name="number"/> (1 to 4), or null.</summary>
    public PartySeat? SeatNumbered(int number)
    {
        foreach (PartySeat s in _seats)
        {
            if (s.Number == number)
            {
                return s;
            }
        }

        return null;
    }

    /// <summary>The seat a device plays, or null.</summary>
    public PartySeat? SeatOf(PartyDevice device)
    {
        if (device == PartyDevice.None)
        {
            return null;
        }

        foreach (PartySeat s in _seats)
        {
            if (s.Device == device)
            {
                return s;
            }
        }

        return null;
    }

    /// <summary>Why the pause is open, as the pause screen says it.</summary>
    public string PauseText { get; private set; } = string.Empty;

    // Each seat's controls come from its driver or from its own device alone.
    private void ReadControls(InputState input)
    {
        foreach (PartySeat seat in _seats)
        {
            PartyFighter? f = seat.Fighter;
            if (seat.Driver is not null)
            {
                seat.Controls = f != null && f.Alive && Phase == PartyPhase.Fight ? seat.Driver.Drive(seat, f) : default;
                continue;
            }

            seat.Controls.Move = PartyDevices.Move(input, seat.Device);
            seat.Controls.Slap = PartyDevices.SlapPressed(input, seat.Device);
        }
    }

    private void UpdatePauseAndDevices(InputState input)
    {
        // A seat whose gamepad is unplugged stops the party until a free device takes it over.
        foreach (PartySeat seat in _seats)
        {
            if (PartyDevices.IsPad(seat.Device) && !PartyDevices.IsConnected(input, seat.Device))
            {
                Engine.Log.Info($"Party: {seat.Tag} lost {PartyDevices.Name(seat.Device)}; the party is paused.");
                seat.Device = PartyDevice.None;
                seat.Orphaned = true;
                seat.Controls = default;
                SetPaused(true);
            }
        }

        if (Paused && AnyOrphan())
        {
            RejoinOrphans(input);
            return;
        }

        // A window that loses the focus hears no player: the party waits for them.
        if (!Paused && input.FocusLost)
        {
            Engine.Log.Info("Party: paused (the window lost the focus).");
            SetPaused(true);
            return;
        }

        foreach (PartySeat seat in _seats)
        {
            PartyDevice d = seat.Device;
            if (d == PartyDevice.None)
            {
                continue;
            }

            if (!Paused && PartyDevices.PausePressed(input, d))
            {
                Engine.Log.Info($"Party: paused by {seat.Tag}.");
                SetPaused(true);
                return;
            }

            if (Paused && (PartyDevices.PausePressed(input, d) || PartyDevices.SlapPressed(input, d)))
            {
                SetPaused(false);
                return;
            }

            if (Paused && PartyDevices.LeavePressed(input, d))
            {
                BackToMenu();
                return;
            }
        }
    }

    private bool AnyOrphan()
    {
        foreach (PartySeat s in _seats)
        {
            if (s.Orphaned)
            {
                return true;
            }
        }

        return false;
    }

    // While a seat has lost its gamepad, the first free device to press its join button takes it.
    private void RejoinOrphans(InputState input)
    {
        foreach (PartyDevice d in PartyDevices.All)
        {
            if (SeatOf(d) is not null || !PartyDevices.IsConnected(input, d) || !PartyDevices.JoinPressed(input, d))
            {
                continue;
            }

            foreach (PartySeat seat in _seats)
            {
                if (seat.Orphaned)
                {
                    seat.Orphaned = false;
                    seat.Device = d;
                    Engine.Log.Info($"Party: {seat.Tag} rejoined ({PartyDevices.Name(d)})");
                    break;
                }
            }
        }

        if (!AnyOrphan())
        {
            SetPaused(false);
        }
        else
        {
            Changed();
        }
    }

    private void SetPaused(bool paused)
    {
        Paused = paused;
        Engine.Time.TimeScale = paused ? 0f : 1f;
        PauseText = string.Empty;
        if (paused)
        {
            foreach (PartySeat s in _seats)
            {
                if (s.Orphaned)
                {
                    PauseText = s.Tag + " LOST THEIR GAMEPAD\nPRESS A, SPACE OR ENTER ON A FREE DEVICE TO TAKE " + s.Tag;
                    break;
                }
            }
        }

        Changed();
    }
}
