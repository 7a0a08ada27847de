using System.Numerics;
using Bonkfest.Platform.Input;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.UI;
using Managers;

namespace Bonkfest.DevTools.Autoplay;

// The keyboard-only and gamepad-only player: it runs with WASD or the stick, slaps with Space or
// A, stops the duel's needle with them, and gets through the menus and end screens by moving the
// focus (Tab, or the d-pad) to the button a player going on would press and pressing Enter or A.
public sealed partial class AutoPlayer
{
    /// <summary>Seconds between two presses on a menu (moving the focus or pressing the button).</summary>
    public const float MenuPause = 0.3f;

    // The buttons that take a player on, best first: past a new skin, past an offer or a
    // leaderboard (no thanks: on to the next level, or the level again), and into the match.
    private static readonly string[] s_onwards = ["ContinueButton", "NoThanksButton", "TapToPlayButton"];

    private static readonly Key[] s_moveKeys = [Key.W, Key.A, Key.S, Key.D];

    private readonly List<Button> _buttons = new();
    private readonly bool[] _keysDown = new bool[4];
    private Vector2 _stick;
    private float _menuTimer;
    private float _slapTimer;
    private Button? _lastFocus;
    private bool _crossways;

    /// <summary>Presses made on the menus and end screens (Enter or A on the focused button).</summary>
    public int MenuPresses { get; private set; }

    private void PlayWithKeysOrPad(GameManager? manager, Transform? me, bool alive)
    {
        float dt = Engine.Time.Delta;
        _slapTimer -= dt;
        _menuTimer -= dt;
        if (DuelWaiting())
        {
            Steer(Vector2.Zero);
            if (NeedleInTheMiddle() && _slapTimer <= 0f)
            {
                _slapTimer = RetapInterval;
                PressSlap();
            }

            return;
        }

        switch (GameManager.gameState)
        {
            case GameState.InitialTouch:
                Steer(Vector2.Zero);
                if (_slapTimer <= 0f)
                {
                    _slapTimer = RetapInterval;
                    PressSlap();
                }

                return;
            case GameState.Playing when me is not null && alive:
                Vector2 drag = ToScreen(Wish(me.Position));
                Steer(Device == InputDevice.Gamepad ? drag : KeysWay(me.Position, drag));
                if (_slapTimer <= 0f)
                {
                    _slapTimer = RetapInterval;
                    PressSlap();
                }

                return;
            case GameState.Stop when manager != null:
                Steer(Vector2.Zero);
                Menus();
                return;
            default:
                Steer(Vector2.Zero);
                return;
        }
    }

    // Space, or A: a press pressed and released in one frame.
    private void PressSlap()
    {
        if (Device == InputDevice.Gamepad)
        {
            Send(InputEvent.PadDown(PadButton.A));
            Send(InputEvent.PadUp(PadButton.A));
        }
        else
        {
            Send(InputEvent.KeyPress(Key.Space));
        }
    }

    // Runs the fighter along a screen direction (+Y forward): held move keys, one of eight
    // directions with some give so that it does not flicker between two; or the stick.
    private void Steer(Vector2 drag)
    {
        if (Device == InputDevice.Gamepad)
        {
            if (Vector2.DistanceSquared(drag, _stick) > 0.0025f || (drag == Vector2.Zero && _stick != Vector2.Zero))
            {
                _stick = drag;
                Send(InputEvent.PadStick(drag));
            }

            return;
        }

        Vector2 held = new((_keysDown[3] ? 1f : 0f) - (_keysDown[1] ? 1f : 0f), (_keysDown[0] ? 1f : 0f) - (_keysDown[2] ? 1f : 0f));
        bool keep = drag != Vector2.Zero && held != Vector2.Zero && Vector2.Dot(Vector2.Normalize(held), drag) > 0.82f;
        if (keep)
        {
            return;
        }

        float x = MathF.Abs(drag.X) > 0.38f ? MathF.Sign(drag.X) : 0f;
        float y = MathF.Abs(drag.Y) > 0.38f ? MathF.Sign(drag.Y) : 0f;
        Hold(0, y > 0f);
        Hold(1, x < 0f);
        Hold(2, y < 0f);
        Hold(3, x > 0f);
    }

    // The keys give eight ways only: the one nearest the wish, or the next one either side when
    // that one would run over the edge.
    private Vector2 KeysWay(Vector3 here, Vector2 drag)
    {
        if (drag == Vector2.Zero)
        {
            return drag;
        }

        float angle = MathF.Atan2(drag.Y, drag.X);
        float step = MathF.PI / 4f;
        float nearest = MathF.Round(angle / step) * step;
        float side = angle >= nearest ? 1f : -1f;
        Vector3 forward = CameraHeading();
        var right = new Vector3(forward.Z, 0f, -forward.X);
        for (int i = 0; i < 3; i++)
        {
            float a = nearest + (i == 0 ? 0f : (i == 1 ? side : -side) * step);
            var way = new Vector2(MathF.Cos(a), MathF.Sin(a));
            if (GroundAhead(here, (right * way.X) + (forward * way.Y)))
            {
                return way;
            }
        }

        return Vector2.Zero;
    }

    private void Hold(int i, bool down)
    {
        if (_keysDown[i] == down)
        {
            return;
        }

        _keysDown[i] = down;
        Send(down ? InputEvent.KeyDown(s_moveKeys[i]) : InputEvent.KeyUp(s_moveKeys[i]));
    }

    // On a screen: the focus goes to the button that takes the player on, and it is pressed.
    private void Menus()
    {
        if (_menuTimer > 0f)
        {
            return;
        }

        Button? target = Onwards();
        if (target is null)
        {
            return;
        }

        _menuTimer = MenuPause;
        Button? focused = Engine.Service<UiService>().Focused;
        if (ReferenceEquals(focused, target))
        {
            MenuPresses++;
            if (Device == InputDevice.Gamepad)
            {
                Send(InputEvent.PadDown(PadButton.A));
                Send(InputEvent.PadUp(PadButton.A));
            }
            else
            {
                Send(InputEvent.KeyPress(Key.Enter));
            }

            return;
        }

        if (Device != InputDevice.Gamepad)
        {
            // Tab goes round every button on show (and puts the focus on one when there is none).
            Send(InputEvent.KeyPress(Key.Tab));
            return;
        }

        // The d-pad moves the focus to the nearest button that way; when a move got nowhere, the
        // other axis is tried.
        if (focused is null)
        {
            Send(InputEvent.PadDown(PadButton.Down));
            Send(InputEvent.PadUp(PadButton.Down));
            return;
        }

        if (ReferenceEquals(focused, _lastFocus))
        {
            _crossways = !_crossways;
        }

        _lastFocus = focused;
        Vector2 d = Middle(target) - Middle(focused);
        bool across = MathF.Abs(d.X) > MathF.Abs(d.Y);
        if (_crossways && MathF.Abs(d.X) > 1f && MathF.Abs(d.Y) > 1f)
        {
            across = !across;
        }

        PadButton way = across ? (d.X > 0f ? PadButton.Right : PadButton.Left) : (d.Y > 0f ? PadButton.Up : PadButton.Down);
        Send(InputEvent.PadDown(way));
        Send(InputEvent.PadUp(way));
    }

    // The first button of the list that shows and can be pressed.
    private Button? Onwards()
    {
        _buttons.Clear();
        Engine.FindAll(_buttons);
        Button? best = null;
        int bestRank = int.MaxValue;
        for (int i = 0; i < _buttons.Count; i++)
        {
            Button b = _buttons[i];
            int rank = Array.IndexOf(s_onwards, b.Name);
            if (rank >= 0 && rank < bestRank && b.IsInteractable && b.SceneObject.ActiveInHierarchy)
            {
                best = b;
                bestRank = rank;
            }
        }

        _buttons.Clear();
        return best;
    }

    private static Vector2 Middle(Button b)
    {
        UiRect r = b.RectTransform.CanvasBounds;
        return r.Min + (r.Size * 0.5f);
    }
}
