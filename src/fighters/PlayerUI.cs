using System.Numerics;
using Bonkfest;
using Bonkfest.Platform;
using Bonkfest.Platform.Animation;
using Bonkfest.Platform.Melee;
using Bonkfest.Platform.Physics;
using Bonkfest.Platform.UI;
using Managers;

/// <summary>
/// The overhead tag of a fighter: nickname, country flag and health bar on a world-space canvas.
/// It shows from the first frame of play. The bar is the game's measure of health: every damaging
/// hit lowers it, and the hit that empties it eliminates the fighter and flings its body.
/// </summary>
public sealed class PlayerUI : Component
{
    /// <summary>Upward speed of a body flung by the hit that empties its bar.</summary>
    public const float FlingUp = 150f;

    /// <summary>Sideways speed of a flung body along each axis that is picked.</summary>
    public const float FlingSide = 30f;

    /// <summary>The fighter's record; taken from this object or the nearest parent with one before the first frame.</summary>
    public PlayerStats? ps;

    /// <summary>The visible part of the tag; inactive in the template.</summary>
    public SceneObject? wrapper;

    /// <summary>The player's movement controller (empty on opponents' tags).</summary>
    public MovementController? cc;

    /// <summary>An opponent's AI motor (empty on the player's tag).</summary>
    public AIMotor? ccEnemy;

    /// <summary>The root of the character's rig, whose physics body is flung on elimination.</summary>
    public SceneObject? rigObject;

    public Label? nickname;

    public Image? countryFlag;

    public Slider? healthSlider;

    private Camera? main;
    private float _height;
    private Action<Damage>? _onDamage;

    protected override void OnStart()
    {
        ps = GetComponentInParent<PlayerStats>();
        _height = Transform.LocalPosition.Y;
        _onDamage ??= OnReceiveDamage;
        if (cc is not null)
        {
            cc.ReceivedDamage += _onDamage;
        }

        if (ccEnemy is not null)
        {
            ccEnemy.ReceivedDamage += _onDamage;
        }
    }

    protected override void OnDestroyed()
    {
        if (_onDamage is null)
        {
            return;
        }

        if (cc is not null)
        {
            cc.ReceivedDamage -= _onDamage;
        }

        if (ccEnemy is not null)
        {
            ccEnemy.ReceivedDamage -= _onDamage;
        }
    }

    protected override void OnLateUpdate()
    {
        bool isOut = ps is not null && !ps.isAlive;
        if (wrapper is not null && !wrapper.ActiveSelf && GameManager.gameState == GameState.Playing && !isOut)
        {
            SetPlayerUI();
        }
        else if (wrapper is not null && wrapper.ActiveSelf && isOut)
        {
            // A fighter out of the match (fallen off, or flung) has no business showing its name.
            wrapper.SetActive(false);
        }

        // The tag hangs over the fighter upright, whatever the body does: a toppled or tumbling
        // fighter would otherwise carry it off to the side, over empty ground.
        Transform? fighter = Transform.Parent;
        if (fighter is not null)
        {
            Transform.Position = fighter.Position + new Vector3(0f, _height, 0f);
        }

        if (main is not null && !main.IsDestroyed)
        {
            Transform.Rotation = main.Transform.Rotation;
        }
    }

    private void SetPlayerUI()
    {
        PlayerInfo? details = ps?.playerDetails;
        if (nickname is not null)
        {
            nickname.Text = details?.nickname ?? string.Empty;
        }

        if (countryFlag is not null)
        {
            countryFlag.Sprite = details?.flag?.usernameFlag;
        }

        main = Camera.Main(Engine);
        wrapper!.SetActive(true);

        GameManager? manager = GameManager.Instance;
        Controllers.Level? level = manager != null ? manager._levelController?.currentLevelScript : null;
        if (nickname is not null && level != null && level.Name.Contains("Spaceship", StringComparison.Ordinal))
        {
            nickname.Color = new Color(1f, 1f, 1f, 1f);
        }
    }

    private void OnReceiveDamage(Damage damage)
    {
        if (healthSlider is null)
        {
            return;
        }

        float before = healthSlider.Value;
        healthSlider.Value = before - damage.Value;
        if (!(before > 0f && healthSlider.Value == 0f))
        {
            return;
        }

        if (ps is not null)
        {
            GameManager.Instance?.AddToDeadList(ps);
        }

        if (cc is not null)
        {
            KnockOut(cc.SceneObject);
            Fling(new Vector3(0f, FlingUp, FlingSide));
        }
        else if (ccEnemy is not null)
        {
            Engine.Log.Info(ccEnemy.Name + " is DEAD");
            KnockOut(ccEnemy.SceneObject);
            int a = Engine.Random.Range(1, -1);
            int b = Engine.Random.Range(1, -1);
            Fling(new Vector3(FlingSide * a, FlingUp, FlingSide * b));
        }

        Canvas? canvas = GetComponent<Canvas>();
        if (canvas is not null)
        {
            canvas.Enabled = false;
        }
    }

    private static void KnockOut(SceneObject fighter)
    {
        Animator? animator = fighter.GetComponent<Animator>();
        if (animator is not null)
        {
            animator.Enabled = false;
        }

        DeadControl? fallDetector = fighter.GetComponent<DeadControl>();
        if (fallDetector is not null)
        {
            fallDetector.Enabled = false;
        }
    }

    private void Fling(Vector3 velocity)
    {
        Rigidbody? body = rigObject?.GetComponent<Rigidbody>();
        if (body is not null)
        {
            body.Velocity = velocity;
        }
    }
}
