using System.Numerics;
using Bonkfest;
using Bonkfest.Platform.Animation;
using Bonkfest.Platform.Animation.Humanoid;
using Bonkfest.Platform.Input;
using Bonkfest.Platform.Melee;
using Bonkfest.Platform.Physics;
using Bonkfest.Platform.Tweening;
using Managers;

/// <summary>
/// One-finger control of the player's fighter: a drag runs the fighter at full speed in the drag's
/// direction (measured from where the finger went down), and every press, drag and release tries
/// an automatic slap on the nearest opponent within reach. Input and camera are frozen while the
/// match is stopped. The keyboard and a gamepad act as the same finger: while the move keys, the
/// d-pad or the stick are held it is a full drag that way, and Space or gamepad A is a press;
/// whichever device was used last drives the fighter.
/// </summary>
public class SwipeCombatInput : MeleeCombatInput
{
    /// <summary>Radius of the search for opponents around the fighter.</summary>
    public const float SlapSearchRadius = 2f;

    /// <summary>An opponent closer than this is slapped.</summary>
    public const float SlapReach = 0.85f;

    private readonly List<Collider> _overlap = new();
    private Animator? _animator;
    private RotationTween? _turn;
    private bool _keysHeld;

    public SwipeCombatInput()
    {
        // Space is the press of the finger below, with its reach and targeting, not a bare attack.
        AttackKey = Key.None;
    }

    /// <summary>Pointer position at the last press, in screen pixels.</summary>
    public Vector2 _firstPos;

    /// <summary>The drag vector is measured from the press point.</summary>
    public bool isCumulative = true;

    /// <summary>The drag vector; the movement input of the next frame.</summary>
    public Vector2 swipe;

    private Animator? FighterAnimator => _animator is not null && !_animator.IsDestroyed ? _animator : _animator = GetComponent<Animator>();

    /// <summary>The fighter is in the middle of its slap (the slap state on the attack layer).</summary>
    private bool InSlapState
    {
        get
        {
            Animator? a = FighterAnimator;
            return a is not null && a.LayerCount > FighterAnimation.AttackLayer
                && a.GetCurrentState(FighterAnimation.AttackLayer).IsName(FighterAnimation.SlapState);
        }
    }

    /// <summary>Remembers the press point; slaps and lets the walls hold the fighter again unless already slapping.</summary>
    public void OnDown()
    {
        _firstPos = Engine.Input.PointerPosition;
        if (InSlapState)
        {
            return;
        }

        Slap();
        Engine.Service<PhysicsWorld>().IgnoreLayerCollision("Player", "PlayerWallCollider", false);
    }

    /// <summary>Measures the drag from the press point; slaps unless already slapping.</summary>
    public void OnDrag()
    {
        swipe = Engine.Input.PointerPosition - _firstPos;
        if (!InSlapState)
        {
            Slap();
        }
    }

    /// <summary>Stops the fighter and always tries a slap.</summary>
    public void OnUp()
    {
        swipe = Vector2.Zero;
        Slap();
    }

    /// <summary>The keyboard's or gamepad's slap button: Space or A.</summary>
    public static bool SlapButtonDown(InputState input) => input.GetKeyDown(Key.Space) || input.GetPadButtonDown(PadButton.A);

    /// <summary>
    /// True while a finger touches: the pointer, a move key, the d-pad or stick, or Space or A held
    /// or pressed this frame (a press and release within one frame is a touch too, as for the keys).
    /// </summary>
    public static bool IsTouching(InputState input) => input.PointerHeld || KeysOrPadHeld(input) || input.GetPadButtonDown(PadButton.A);

    private static bool KeysOrPadHeld(InputState input) =>
        input.MoveAxis != Vector2.Zero || input.GetKey(Key.Space) || input.GetPadButton(PadButton.A);

    /// <summary>
    /// The nearest collider tagged "Enemy" among <paramref name="hits"/>, measured from
    /// <paramref name="from"/> to the collider's object; a later one wins only when strictly nearer.
    /// </summary>
    public static Collider? NearestEnemy(Vector3 from, List<Collider> hits, out float distance)
    {
        Collider? nearest = null;
        distance = float.PositiveInfinity;
        for (int i = 0; i < hits.Count; i++)
        {
            Collider c = hits[i];
            if (c.IsDestroyed || c.SceneObject.Tag != MeleeCharacterFactory.EnemyTag)
            {
                continue;
            }

            float d = Vector3.Distance(from, c.Transform.Position);
            if (nearest is null || d < distance)
            {
                nearest = c;
                distance = d;
            }
        }

        return nearest;
    }

    /// <summary>The opponent a slap from <paramref name="from"/> goes to: the nearest "Enemy" among <paramref name="hits"/> when it is within reach, else null.</summary>
    public static Collider? SlapTarget(Vector3 from, List<Collider> hits)
    {
        Collider? nearest = NearestEnemy(from, hits, out float d);
        return nearest is not null && d < SlapReach ? nearest : null;
    }

    /// <summary>The automatic slap: turn to the nearest opponent within reach and play the weak attack.</summary>
    private void Slap()
    {
        Vector3 here = Transform.Position;
        Engine.Service<PhysicsWorld>().OverlapSphere(here, SlapSearchRadius, _overlap);
        Collider? nearest = SlapTarget(here, _overlap);
        _overlap.Clear();
        if (nearest is null)
        {
            return;
        }

        swipe = Vector2.Zero;
        Vector3 target = nearest.Transform.Position;
        Transform.TweenLookAt(new Vector3(target.X, here.Y, target.Z), 0.1f, ref _turn);
        TriggerWeakAttack();
    }

    /// <summary>Input is locked exactly while the match is stopped, whatever set it before; the finger is lifted meanwhile.</summary>
    protected override void HandleInput()
    {
        LockInput = GameManager.gameState == GameState.Stop;

        // While the match is stopped the finger is lifted: a release that came meanwhile (on the
        // lose screens, say) is not seen, and the fight must not resume with the old drag still
        // running the fighter.
        if (LockInput || Character is { IsRagdolled: true })
        {
            swipe = Vector2.Zero;
            _keysHeld = false;
        }

        base.HandleInput();
    }

    /// <summary>The drag turned into the planar input, then the pointer's press, drag or release.</summary>
    protected override void MoveInput()
    {
        MovementController c = Character!;
        if (!LockMoveInput)
        {
            swipe = swipe.Length() > 1e-5f ? Vector2.Normalize(swipe) : Vector2.Zero;
            c.Input = swipe;
        }

        WalkToggle();

        InputState input = Engine.Input;
        if (input.LastDevice != InputDevice.Pointer)
        {
            KeysAndPad(input);
            c.KeepDirection();
            return;
        }

        _keysHeld = false;
        if (input.PointerDown)
        {
            OnDown();
        }
        else if (input.PointerHeld)
        {
            OnDrag();
        }
        else if (input.PointerUp)
        {
            OnUp();
        }

        c.KeepDirection();
    }

    // The keyboard or gamepad finger: it goes down when a move or slap input starts (or the slap
    // button is pressed again), drags while moving, and lifts when all are let go.
    private void KeysAndPad(InputState input)
    {
        bool held = KeysOrPadHeld(input);
        bool down = SlapButtonDown(input) || (held && !_keysHeld);
        bool wasHeld = _keysHeld;
        _keysHeld = held;
        if (down)
        {
            PressFromKeys();
        }
        else if (held)
        {
            swipe = input.MoveAxis;
            if (!InSlapState)
            {
                Slap();
            }
        }
        else if (wasHeld)
        {
            OnUp();
        }
    }

    // A press without a pointer: as OnDown, and the drag then starts from here.
    private void PressFromKeys()
    {
        if (InSlapState)
        {
            return;
        }

        Slap();
        Engine.Service<PhysicsWorld>().IgnoreLayerCollision("Player", "PlayerWallCollider", false);
    }

    /// <summary>The camera returns to its default state only while the match is not stopped.</summary>
    protected override void ChangeCameraToDefault()
    {
        if (GameManager.gameState != GameState.Stop)
        {
            base.ChangeCameraToDefault();
        }
    }
}
