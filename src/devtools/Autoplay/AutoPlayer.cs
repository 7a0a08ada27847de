using System.Numerics;
using Bonkfest.Platform.Input;
using Bonkfest.Platform.Physics;
using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.Runtime;
using Managers;

namespace Bonkfest.DevTools.Autoplay;

/// <summary>
/// Plays the player's side of a match with the pointer, as an active player would: it presses to
/// begin the fight, then keeps a drag held that runs the fighter at the nearest opponent (slapping
/// whenever one is in reach) and steers back towards the middle when the ground ahead runs out.
/// It feeds the engine's input queue, so the game sees exactly what a finger would give it.
/// Used by tests and by the tuning measurements; no scene of the game adds it. With
/// <see cref="Device"/> set to the keyboard or the gamepad it plays with that device alone, the
/// menus and end screens included (see the keys-and-pad part).
/// </summary>
public sealed partial class AutoPlayer : Component
{
    /// <summary>Length of the drag in screen pixels.</summary>
    public const float DragPixels = 120f;

    private readonly List<SceneObject> _enemies = new();
    private Controllers.PlatformBattleController? _duel;
    private bool _held;
    private Vector2 _pressAt;
    private float _retapTimer;
    private Vector3 _checkedAt;
    private float _progressTimer;
    private float _sidestepTimer;
    private float _side = 1f;

    /// <summary>Seconds between lifting the finger and pressing again (every press and release slaps too).</summary>
    public float RetapInterval { get; set; } = 0.9f;

    /// <summary>How far ahead the ground is probed before running on.</summary>
    public float EdgeLookAhead { get; set; } = 1.4f;

    /// <summary>The device it plays with: the pointer (the fight only), or the keyboard or gamepad alone (the menus too).</summary>
    public InputDevice Device { get; set; } = InputDevice.Pointer;

    /// <summary>Raised with each pointer event as it is queued, so a match played by the autoplayer can be written down as an input script.</summary>
    public event Action<InputEvent>? Sent;

    /// <summary>Pointer events sent so far, for checks that the player really played.</summary>
    public int EventsSent { get; private set; }

    protected override void OnUpdate()
    {
        GameManager? manager = GameManager.Instance;
        Transform? me = manager != null && manager.myPlayer != null ? manager.myPlayer.Transform : null;
        bool alive = manager != null && manager.playerList.Count > 0 && manager.playerList[0].isAlive;
        if (Device != InputDevice.Pointer)
        {
            PlayWithKeysOrPad(manager, me, alive);
            return;
        }

        Vector2 centre = new(Engine.Screen.Width * 0.5f, Engine.Screen.Height * 0.4f);
        if (InDuel(centre))
        {
            return;
        }

        switch (GameManager.gameState)
        {
            case GameState.InitialTouch:
                if (!_held)
                {
                    Press(centre);
                }

                return;
            case GameState.Playing when me is not null && alive:
                Fight(me, centre);
                return;
            default:
                if (_held)
                {
                    Release();
                }

                return;
        }
    }

    private void Fight(Transform me, Vector2 centre)
    {
        _retapTimer -= Engine.Time.Delta;
        if (_held && _retapTimer <= 0f)
        {
            Release();
            return;
        }

        if (!_held)
        {
            _retapTimer = RetapInterval;
            Press(centre);
            return;
        }

        Vector2 drag = ToScreen(Wish(me.Position));
        Move(_pressAt + (drag * DragPixels));
    }

    // Where the fighter should run: at the nearest opponent, round what holds it up, never over
    // the edge, and back towards its spot when there is nothing else to do.
    private Vector3 Wish(Vector3 here)
    {
        Vector3 wish = Vector3.Zero;
        Transform? target = NearestEnemy(here);
        if (target is not null)
        {
            wish = Flat(target.Position - here);
        }

        wish = AroundObstacles(here, wish);
        if (wish != Vector3.Zero && !GroundAhead(here, Vector3.Normalize(wish)))
        {
            wish = Vector3.Zero;
        }

        if (wish == Vector3.Zero)
        {
            // Nothing to chase, or the edge is ahead: back towards the player spot, which the level
            // puts on solid ground.
            Transform? spot = GameManager.Instance!._levelController?.currentLevelScript?.myPlayerSpot;
            if (spot is not null)
            {
                wish = Flat(spot.Position - here);
                if (wish.LengthSquared() < 0.25f)
                {
                    wish = Vector3.Zero;
                }
            }
        }

        return wish;
    }

    // In a duel the player's one press stops the swinging needle: pressed as it passes the middle
    // of the best zone (a press before the needle swings changes nothing, so it is simply repeated).
    private bool InDuel(Vector2 centre)
    {
        if (!DuelWaiting())
        {
            return false;
        }

        if (_held)
        {
            Release();
        }
        else if (NeedleInTheMiddle())
        {
            Press(centre);
        }

        return true;
    }

    // A duel waits for the player's press (from its start until the press is graded).
    private bool DuelWaiting()
    {
        if (_duel == null)
        {
            // The game's own duel platform once it is in play (its object stays inactive until a duel starts).
            Controllers.PlatformBattleController? built = GameManager.Instance?.platformBattleController;
            _duel = built != null
                ? (built.SceneObject.ActiveInHierarchy ? built : null)
                : Engine.FindFirst<Controllers.PlatformBattleController>();
        }

        return _duel != null && _duel.IsRunning && _duel.LastGrade == 0;
    }

    private bool NeedleInTheMiddle() =>
        _duel != null && _duel.pBIndicatorHolder is SceneObject needle && Controllers.PlatformBattleController.IndicatorAngle(needle.Transform.LocalEulerAngles.Z) < 4f;

    // A chase that makes no headway (a wall or a post in the way) turns into a sidestep for a
    // moment, alternating sides, as a player would walk round it.
    private Vector3 AroundObstacles(Vector3 here, Vector3 wish)
    {
        float dt = Engine.Time.Delta;
        if (_sidestepTimer > 0f && wish != Vector3.Zero)
        {
            _sidestepTimer -= dt;
            Vector3 w = Vector3.Normalize(wish);
            return (new Vector3(w.Z, 0f, -w.X) * _side) + (w * 0.3f);
        }

        _progressTimer -= dt;
        if (_progressTimer <= 0f)
        {
            if (wish.LengthSquared() > 1f && Vector3.DistanceSquared(here, _checkedAt) < 0.16f)
            {
                _sidestepTimer = 0.8f;
                _side = -_side;
            }

            _checkedAt = here;
            _progressTimer = 1f;
        }

        return wish;
    }

    private Transform? NearestEnemy(Vector3 here)
    {
        _enemies.Clear();
        Engine.FindAllWithTag("Enemy", _enemies);
        Transform? best = null;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < _enemies.Count; i++)
        {
            PlayerStats? stats = _enemies[i].GetComponent<PlayerStats>();
            if (stats is null || !stats.isAlive)
            {
                continue;
            }

            float d = Vector3.DistanceSquared(here, _enemies[i].Transform.Position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = _enemies[i].Transform;
            }
        }

        _enemies.Clear();
        return best;
    }

    private bool GroundAhead(Vector3 here, Vector3 direction)
    {

        // Only watching: the query must not bring pending bodies into the simulation earlier than
        // the game would, or a replay of what is played here would take another course.
        Vector3 probe = here + (direction * EdgeLookAhead) + new Vector3(0f, 1f, 0f);
        return Engine.Service<PhysicsWorld>().RaycastAsSimulated(probe, -Vector3.UnitY, out _, 4f, PhysicsWorld.AllLayers, includeTriggers: false);
    }

    // A world direction on the ground as the drag that runs the fighter that way: the fighter
    // runs relative to the camera's heading (screen up is the camera's forward).
    private Vector2 ToScreen(Vector3 wish)
    {
        if (wish == Vector3.Zero)
        {
            return Vector2.Zero;
        }

        Vector3 forward = CameraHeading();
        var right = new Vector3(forward.Z, 0f, -forward.X);
        Vector3 w = Vector3.Normalize(wish);
        return new Vector2(Vector3.Dot(w, right), Vector3.Dot(w, forward));
    }

    // The camera's heading on the ground, which is screen up for the fighter's running.
    private Vector3 CameraHeading()
    {
        Vector3 forward = Vector3.UnitZ;
        Camera? camera = Camera.Main(Engine);
        if (camera is not null)
        {
            Vector3 f = Flat(camera.Transform.Forward);
            if (f != Vector3.Zero)
            {
                forward = Vector3.Normalize(f);
            }
        }

        return forward;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private void Press(Vector2 at)
    {
        _pressAt = at;
        _held = true;
        Send(InputEvent.Down(at));
    }

    private void Move(Vector2 at) => Send(InputEvent.Move(at));

    private void Release()
    {
        _held = false;
        Send(InputEvent.Up(_pressAt));
    }

    private void Send(InputEvent e)
    {
        EventsSent++;
        Engine.Input.Enqueue(e);
        Sent?.Invoke(e);
    }
}
