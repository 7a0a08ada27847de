using System.Collections;
using System.Numerics;
using Bonkfest;
using Bonkfest.Platform.Animation;
using Bonkfest.Platform.Animation.Humanoid;
using Bonkfest.Platform.Melee;
using Bonkfest.Platform.Physics;
using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.Runtime;
using Bonkfest.Services;
using Managers;
using Powerup;

namespace Controllers;

/// <summary>
/// The game's component on the player's fighter: the first touch of a match, the booster of the
/// match and the effects it switches, the revive, the match purse and the skin models. Running,
/// slapping, health and the ragdoll are the character package's, on the same object.
/// </summary>
public sealed class PlayerController : Component
{
    private static readonly WaitForSeconds OneSecond = new(1f);

    /// <summary>The fighter's own record, taken from the same object before the first frame.</summary>
    public PlayerStats? _playerStats;

    /// <summary>Indicator shown from the first touch; hidden on elimination, shown again on revive.</summary>
    public SceneObject? directionArrow;

    /// <summary>The booster of this match; none until one is chosen.</summary>
    public PowerupBase? powerup;

    /// <summary>Shield effect, switched by the shield booster.</summary>
    public SceneObject? shieldPFX;

    /// <summary>True while the shield booster runs.</summary>
    public bool shieldIsActive;

    /// <summary>The character's normal material; "_FresnelScale" and "_OutlineWidth" draw the shield glow.</summary>
    public Material? charMaterial;

    /// <summary>Worn while the invisibility booster runs.</summary>
    public Material? invisibleMaterial;

    /// <summary>Hand effects shown while the speed booster runs.</summary>
    public SceneObject? speedHand1;

    public SceneObject? speedHand2;

    /// <summary>Hand glows shown while the slap-force booster runs.</summary>
    public SceneObject? forceHand1;

    public SceneObject? forceHand2;

    /// <summary>One model per skin; the skin menu shows one of them.</summary>
    public SceneObject[] playerSkins = [];

    /// <summary>The fighter's overhead tag; its bar is refilled on revive.</summary>
    public PlayerUI? playerUI;

    /// <summary>Cleared by <see cref="Slap"/>.</summary>
    public bool lockSlapTrigger;

    /// <summary>While set, <see cref="Slap"/> does nothing.</summary>
    public bool isGettingHit;

    /// <summary>Value of the coins collected in this match; 0 for every spawned fighter.</summary>
    public float sessionBalance;

    /// <summary>Seconds a revived fighter cannot be hurt or knocked back.</summary>
    public const float ReviveProtectionSeconds = 2f;

    /// <summary>Seconds of one blink of a protected fighter: shown for half of it, hidden for the other half.</summary>
    public const float BlinkPeriod = 0.2f;

    private Animator? _animator;
    private float _protectedFor;
    private float _blinkClock;
    private bool _blinkShown;
    private readonly List<MeshRenderer> _blinking = new();

    /// <summary>True while the protection after a revive lasts: slaps neither hurt nor push the fighter, and its body blinks.</summary>
    public bool IsProtected => _protectedFor > 0f;

    /// <summary>Protects the fighter for <paramref name="seconds"/> of game time, its body blinking meanwhile.</summary>
    public void Protect(float seconds)
    {
        EndBlink();
        HumanoidRig? rig = GetComponentInChildren<HumanoidRig>();
        rig?.SceneObject.GetComponentsInChildren(_blinking);

        // Only what is on show blinks (and is shown again at the end).
        _blinking.RemoveAll(r => !r.Enabled);
        _protectedFor = seconds;
        _blinkClock = 0f;
        _blinkShown = true;
    }

    protected override void OnStart()
    {
        _playerStats = GetComponent<PlayerStats>();
        _animator = GetComponent<Animator>();

        // The material keeps its values between matches: no shield glow at the start.
        charMaterial?.SetFloat("_FresnelScale", 0f);
        charMaterial?.SetFloat("_OutlineWidth", 0f);
    }

    protected override void OnUpdate()
    {
        if (_protectedFor > 0f)
        {
            Blink();
        }

        if (!SwipeCombatInput.IsTouching(Engine.Input) || GameManager.gameState != GameState.InitialTouch)
        {
            return;
        }

        UIManager.Instance?.InitialTouchOccured();
        OrbitCamera? orbit = Engine.FindFirst<OrbitCamera>();
        if (orbit is not null)
        {
            orbit.CurrentState.FieldOfView = 60f;
        }

        directionArrow?.SetActive(true);
    }

    /// <summary>Adds the component of the chosen booster without starting it; any other value does nothing.</summary>
    public void SetBooster(PowerupType selectedBooster)
    {
        switch (selectedBooster)
        {
            case PowerupType.IncreasedForce:
                IncreasedSlapForcePowerup();
                break;
            case PowerupType.Shield:
                ShieldPowerup();
                break;
            case PowerupType.Speed:
                SpeedPowerup();
                break;
            case PowerupType.Invisibility:
                InvisibilityPowerup();
                break;
        }
    }

    /// <summary>Puts the fighter back on its spot; with <paramref name="isRiseUp"/> also restores it and, a second later, returns it to the fight.</summary>
    public void ResetPosition(bool isRiseUp) => StartRoutine(ResetPositionEnum(isRiseUp));

    private void IncreasedSlapForcePowerup() => powerup = SceneObject.AddComponent<SlapForcePowerup>();

    private void ShieldPowerup() => powerup = SceneObject.AddComponent<ShieldPowerup>();

    private void SpeedPowerup() => powerup = SceneObject.AddComponent<SpeedPowerup>();

    private void InvisibilityPowerup() => powerup = SceneObject.AddComponent<InvisibilityPowerup>();

    private IEnumerator ResetPositionEnum(bool isRiseUp)
    {
        GameManager? manager = GameManager.Instance;
        Transform? spot = manager != null ? manager._levelController?.currentLevelScript?.myPlayerSpot : null;
        if (spot is null)
        {
            Engine.Log.Warning($"{Name}: there is no player spot to put the fighter back on.", this);
            yield break;
        }

        Vector3 at = GroundBelow(spot.Position);
        Rigidbody? body = GetComponent<Rigidbody>();
        if (body is not null)
        {
            body.Position = at;
        }

        Transform.Position = at;
        if (!isRiseUp)
        {
            yield break;
        }

        ResetRagdoll();
        yield return OneSecond;
        if (_playerStats is not null)
        {
            GameManager.Instance?.RemoveFromDeadList(_playerStats);
        }
    }

    // The level raises the player's spot for the drop at the start of the match. A revived fighter
    // put back up there would still be falling when it returns to the fight a second later, and its
    // fall detector would eliminate it at once, so it is set down on the ground below the spot.
    private Vector3 GroundBelow(Vector3 spot)
    {
        // The fighter's own body may still stand under the spot: the ray passes through it.
        if (Engine.Service<PhysicsWorld>().Raycast(spot, -Vector3.UnitY, out RaycastHit hit, 50f, PhysicsWorld.AllLayers, includeTriggers: false, ignore: Transform))
        {
            return hit.Point;
        }

        return spot;
    }

    private void ResetRagdoll()
    {
        if (_animator is not null)
        {
            _animator.Enabled = true;
        }

        // Standing a limp body up goes through the ragdoll itself: dropping only its flag would leave
        // the body spinning freely without gravity.
        Ragdoll? ragdoll = GetComponent<Ragdoll>();
        if (ragdoll is not null && ragdoll.IsRagdolled)
        {
            ragdoll.ResetRagdoll();
        }

        Camera? main = Camera.Main(Engine);
        main?.Transform.Parent?.SceneObject.GetComponent<OrbitCamera>()?.Init();

        Rigidbody? body = GetComponent<Rigidbody>();
        if (body is not null)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.Rotation = Quaternion.Identity;
        }

        Transform.Rotation = Quaternion.Identity;
        GetComponent<MovementController>()?.ChangeHealth(100);
        if (playerUI?.healthSlider is not null)
        {
            playerUI.healthSlider.Value = 100f;
        }

        if (ragdoll is not null)
        {
            StartRoutine(ragdoll.ResetPlayer(1.0f));
        }
    }

    private void Blink()
    {
        _protectedFor -= Engine.Time.Delta;
        if (_protectedFor <= 0f)
        {
            _protectedFor = 0f;
            EndBlink();
            return;
        }

        // Half a period shown, half hidden; a frame longer than that (a slow machine) still
        // flips it, so the blink never stands still.
        _blinkClock += Engine.Time.Delta;
        if (_blinkClock < BlinkPeriod * 0.5f)
        {
            return;
        }

        _blinkClock = 0f;
        _blinkShown = !_blinkShown;
        bool shown = _blinkShown;
        for (int i = 0; i < _blinking.Count; i++)
        {
            if (!_blinking[i].IsDestroyed)
            {
                _blinking[i].Enabled = shown;
            }
        }
    }

    private void EndBlink()
    {
        for (int i = 0; i < _blinking.Count; i++)
        {
            if (!_blinking[i].IsDestroyed)
            {
                _blinking[i].Enabled = true;
            }
        }

        _blinking.Clear();
    }

    /// <summary>An entry point for animation events: one strong buzz (the haptics clamp the amplitude to 1).</summary>
    public void Vibrate() => Engine.Service<GameServices>().Haptics?.PlayEmphasis(2.0f, 0.0f);

    /// <summary>An entry point for animation events: fires the "slap" trigger unless the fighter is being hit.</summary>
    private void Slap()
    {
        if (isGettingHit)
        {
            return;
        }

        lockSlapTrigger = false;
        _animator?.SetTrigger("slap");
    }
}
