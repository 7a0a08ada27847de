using System.Numerics;
using Bonkfest;
using Bonkfest.Platform.Animation;
using Bonkfest.Platform.Melee;
using Bonkfest.Platform.Physics;
using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.Runtime;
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

    /// <summary>Camera distance up to which a tag keeps its authored size; farther away it grows, so it stays readable.</summary>
    public const float ReadableDistance = 14f;

    /// <summary>Most a tag grows with distance.</summary>
    public const float MaxGrowth = 1.7f;

    /// <summary>Size of the tag's readable part (name and bar) in canvas units.</summary>
    public static readonly Vector2 TagSize = new(220f, 80f);

    /// <summary>Highest point of the view, from its middle (1 is the top edge), that a lifted tag may reach: the HUD badges sit above.</summary>
    public const float HighestTag = 0.78f;

    private static readonly List<PlayerUI> s_shown = new();
    private static readonly List<PlayerUI> s_order = new();
    private static readonly Comparison<PlayerUI> s_nearFirst = static (a, b) => a._depth.CompareTo(b._depth);
    private static readonly Predicate<PlayerUI> s_gone = static tag => tag.IsDestroyed;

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
    private Vector3 _scale;
    private Action<Damage>? _onDamage;
    private string? _deadLine;
    private string? _deadLineName;

    // Where the tag sits this frame, worked out for all shown tags together (see LayOut).
    private long _laidOutFrame = -1;
    private Vector3 _base;
    private float _depth;
    private float _lift;
    private float _growth = 1f;

    protected override void OnStart()
    {
        ps = GetComponentInParent<PlayerStats>();
        _height = Transform.LocalPosition.Y;
        _scale = Transform.LocalScale;
        _onDamage ??= OnReceiveDamage;
        if (cc is not null)
        {
            cc.ReceivedDamage += _onDamage;
        }

        if (ccEnemy is not null)
        {
            ccEnemy.ReceivedDamage += _onDamage;
            DeadLine(ccEnemy.Name);
        }
    }

    // The log line of this opponent's elimination, made ahead (again only when its name changed).
    private string DeadLine(string name)
    {
        if (!ReferenceEquals(name, _deadLineName))
        {
            _deadLine = name + " is DEAD";
            _deadLineName = name;
        }

        return _deadLine!;
    }

    protected override void OnDisabled() => s_shown.Remove(this);

    protected override void OnDestroyed()
    {
        s_shown.Remove(this);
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

        bool shown = wrapper is not null && wrapper.ActiveSelf && !isOut;
        if (shown && !s_shown.Contains(this))
        {
            s_shown.Add(this);
        }
        else if (!shown)
        {
            s_shown.Remove(this);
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
            if (shown)
            {
                if (_laidOutFrame != Engine.Time.FrameCount)
                {
                    LayOut(Engine, main.Transform);
                }

                Transform.Position += new Vector3(0f, _lift, 0f);
                Transform.LocalScale = _scale * _growth;
            }
        }
    }

    /// <summary>
    /// Places every shown tag of the engine for this frame, nearest to the camera first: a tag grows
    /// with its distance from the camera, and one that would cover a nearer tag on screen is lifted
    /// above it (never above <see cref="HighestTag"/>), so bunched fighters keep readable names.
    /// </summary>
    private static void LayOut(Engine engine, Transform camera)
    {
        Vector3 eye = camera.Position;
        Vector3 forward = camera.Forward;
        Vector3 right = camera.Right;
        Vector3 up = camera.Up;
        float upPerLift = MathF.Max(0.2f, Vector3.Dot(Vector3.UnitY, up));
        Camera? cam = camera.SceneObject.GetComponent<Camera>();
        float tanV = MathF.Tan((cam?.FieldOfView ?? 60f) * MathF.PI / 360f);
        long frame = engine.Time.FrameCount;

        // A tag whose engine was disposed never heard that it was gone.
        s_shown.RemoveAll(s_gone);
        s_order.Clear();
        foreach (PlayerUI tag in s_shown)
        {
            if (tag.Engine != engine || tag.Transform.Parent is not Transform fighter)
            {
                continue;
            }

            tag._laidOutFrame = frame;
            tag._base = fighter.Position + new Vector3(0f, tag._height, 0f);
            tag._depth = MathF.Max(0.1f, Vector3.Dot(tag._base - eye, forward));
            tag._growth = Math.Clamp(tag._depth / ReadableDistance, 1f, MaxGrowth);
            tag._lift = 0f;
            s_order.Add(tag);
        }

        s_order.Sort(s_nearFirst);
        for (int i = 0; i < s_order.Count; i++)
        {
            PlayerUI tag = s_order[i];
            Vector3 d = tag._base - eye;
            float x = Vector3.Dot(d, right) / tag._depth;
            float halfW = TagSize.X * 0.5f * tag._scale.X * tag._growth / tag._depth;
            float halfH = TagSize.Y * 0.5f * tag._scale.Y * tag._growth / tag._depth;
            float y = Vector3.Dot(d, up) / tag._depth;

            // Nearer tags are placed already; climb past each one this tag would cover.
            for (int pass = 0; pass < s_order.Count; pass++)
            {
                bool moved = false;
                for (int j = 0; j < i; j++)
                {
                    PlayerUI other = s_order[j];
                    Vector3 od = other._base + new Vector3(0f, other._lift, 0f) - eye;
                    float ox = Vector3.Dot(od, right) / other._depth;
                    float oy = Vector3.Dot(od, up) / other._depth;
                    float oHalfW = TagSize.X * 0.5f * other._scale.X * other._growth / other._depth;
                    float oHalfH = TagSize.Y * 0.5f * other._scale.Y * other._growth / other._depth;
                    float ty = y + (tag._lift * upPerLift / tag._depth);
                    if (MathF.Abs(ox - x) < halfW + oHalfW && MathF.Abs(oy - ty) < halfH + oHalfH)
                    {
                        float climb = (oy + oHalfH + halfH) - ty;
                        tag._lift += climb * tag._depth / upPerLift;
                        moved = true;
                    }
                }

                if (!moved)
                {
                    break;
                }
            }

            // Never into the HUD: the lift stops where the tag's top meets the highest line.
            float top = tanV * HighestTag;
            float liftedTop = y + (tag._lift * upPerLift / tag._depth) + halfH;
            if (tag._lift > 0f && liftedTop > top)
            {
                tag._lift = MathF.Max(0f, tag._lift - ((liftedTop - top) * tag._depth / upPerLift));
            }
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
        if (cc is not null && before > 0f)
        {
            AudioManager.Instance?.PlayOneShot(AudioManager.Instance.hurt);
        }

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
            Engine.Log.Info(DeadLine(ccEnemy.Name));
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
        AudioManager.Instance?.PlayOneShot(AudioManager.Instance.whoosh);
        Rigidbody? body = rigObject?.GetComponent<Rigidbody>();
        if (body is not null)
        {
            body.Velocity = velocity;
        }
    }
}
