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

    /// <summary>The layer of a flung opponent's body, which meets no fighter.</summary>
    public const string FlungLayer = "Flung";

    private const string PlayerLayer = "Player";

    /// <summary>Camera distance up to which a tag keeps its authored size; farther away it grows, so it stays readable.</summary>
    public const float ReadableDistance = 14f;

    /// <summary>Most a tag grows with distance.</summary>
    public const float MaxGrowth = 3f;

    /// <summary>
    /// Camera distance under which a tag shrinks with it, so it shows no bigger than from here: a
    /// camera that comes close (over a fallen player, behind the end screens) would otherwise
    /// fill the view with names.
    /// </summary>
    public const float NearestFullSize = 7f;

    /// <summary>Most a tag moves down from its place over its fighter, in tag heights, to make room.</summary>
    public const float MaxDrop = 1.1f;

    /// <summary>How much of a tag shows when it has nowhere to go but over a nearer tag.</summary>
    public const float FadedAlpha = 0.3f;

    /// <summary>Share of the half view, from the middle, inside which tags are kept.</summary>
    public const float ScreenInset = 0.98f;

    /// <summary>Room left between a tag and the HUD piece above it, as a share of the half view.</summary>
    public const float HudGap = 0.01f;

    /// <summary>Size of the tag's readable part (name and bar) in canvas units.</summary>
    public static readonly Vector2 TagSize = new(220f, 80f);

    private static readonly List<PlayerUI> s_shown = new();
    private static readonly List<PlayerUI> s_order = new();
    private static readonly Vector3[] s_keepOut = new Vector3[8];
    // The player's own tag first (it is never the one to give way), then nearest to the camera first.
    private static readonly Comparison<PlayerUI> s_nearFirst = static (a, b) =>
        a.cc is null == (b.cc is null) ? a._depth.CompareTo(b._depth) : a.cc is not null ? -1 : 1;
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
    private Vector3 _offset;
    private float _growth = 1f;
    private float _x;
    private float _y;
    private float _halfW;
    private float _halfH;
    private bool _faded;
    private CanvasGroup? _fade;

    protected override void OnStart()
    {
        ps = GetComponentInParent<PlayerStats>();
        _height = Transform.LocalPosition.Y;
        _scale = Transform.LocalScale;
        _fade = GetComponent<CanvasGroup>();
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

                Transform.Position += _offset;
                Transform.LocalScale = _scale * _growth;
                if (_fade is not null)
                {
                    // Once the fight has stopped on its result, the end screens are over the
                    // frozen fight: its tags would only show through them.
                    _fade.Alpha = GameManager.Instance is { StoppedOnResult: true } ? 0f : _faded ? FadedAlpha : 1f;
                }
            }
        }
    }

    /// <summary>
    /// Places every shown tag of the engine for this frame, the player's first and then nearest to
    /// the camera first. A tag grows
    /// with its distance from the camera, so its text stays readable; it is kept inside the screen
    /// and below the HUD pieces showing over the fight (see <see cref="KeepOutOfHud"/>); one that
    /// would cover a nearer tag moves above or below it, to whichever free place is closest, and
    /// when there is none it fades, so the nearer tag stays readable.
    /// </summary>
    private static void LayOut(Engine engine, Transform camera)
    {
        Vector3 eye = camera.Position;
        Vector3 forward = camera.Forward;
        Vector3 right = camera.Right;
        Vector3 up = camera.Up;
        Camera? cam = camera.SceneObject.GetComponent<Camera>();
        float tanV = MathF.Tan((cam?.FieldOfView ?? 60f) * MathF.PI / 360f);
        float tanH = tanV * engine.Screen.Width / MathF.Max(1f, engine.Screen.Height);
        long frame = engine.Time.FrameCount;
        int keepOuts = KeepOutOfHud(tanH, tanV);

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
            tag._growth = Math.Clamp(tag._depth / ReadableDistance, MathF.Min(1f, tag._depth / NearestFullSize), MaxGrowth);
            tag._offset = Vector3.Zero;
            tag._faded = false;
            s_order.Add(tag);
        }

        s_order.Sort(s_nearFirst);
        for (int i = 0; i < s_order.Count; i++)
        {
            PlayerUI tag = s_order[i];
            Vector3 d = tag._base - eye;
            float x0 = Vector3.Dot(d, right) / tag._depth;
            float y0 = Vector3.Dot(d, up) / tag._depth;
            float halfW = TagSize.X * 0.5f * tag._scale.X * tag._growth / tag._depth;
            float halfH = TagSize.Y * 0.5f * tag._scale.Y * tag._growth / tag._depth;

            // Inside the screen sideways, and under whatever HUD piece it would reach into.
            float sideRoom = MathF.Max(0f, (tanH * ScreenInset) - halfW);
            float x = Math.Clamp(x0, -sideRoom, sideRoom);
            float ceiling = tanV * ScreenInset;
            for (int k = 0; k < keepOuts; k++)
            {
                if (x + halfW > s_keepOut[k].X && x - halfW < s_keepOut[k].Z)
                {
                    ceiling = MathF.Min(ceiling, s_keepOut[k].Y);
                }
            }

            float floor = -tanV * ScreenInset;
            float high = ceiling - halfH;
            float low = MathF.Min(high, floor + halfH);
            float natural = Math.Clamp(y0, low, high);

            // The free place nearest its own: where it is, or just above or below a nearer tag.
            float best = natural;
            bool free = IsFree(i, x, natural, halfW, halfH);
            for (int j = 0; j < i && !free; j++)
            {
                PlayerUI other = s_order[j];
                if (other._faded)
                {
                    continue;
                }

                for (int side = 0; side < 2; side++)
                {
                    // Never so far below its own place that it reads as another fighter's.
                    float y = side == 0 ? other._y + other._halfH + halfH : other._y - other._halfH - halfH;
                    if (y < low - 1e-4f || y > high + 1e-4f || y < y0 - (halfH * 2f * MaxDrop) || !IsFree(i, x, y, halfW, halfH))
                    {
                        continue;
                    }

                    if (!free || MathF.Abs(y - natural) < MathF.Abs(best - natural))
                    {
                        best = y;
                        free = true;
                    }
                }
            }

            tag._faded = !free;
            tag._x = x;
            tag._y = best;
            tag._halfW = halfW;
            tag._halfH = halfH;
            tag._offset = (right * ((x - x0) * tag._depth)) + (up * ((best - y0) * tag._depth));
        }
    }

    // Whether a tag of the given half size at (x, y) covers none of the nearer tags placed so far.
    private static bool IsFree(int count, float x, float y, float halfW, float halfH)
    {
        for (int j = 0; j < count; j++)
        {
            PlayerUI other = s_order[j];
            if (!other._faded && MathF.Abs(other._x - x) < halfW + other._halfW - 1e-4f && MathF.Abs(other._y - y) < halfH + other._halfH - 1e-4f)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// The HUD pieces showing over the fight (the gameplay canvas's pills and power-up bar), as
    /// (left, bottom, right) in the camera's view slopes, in <see cref="s_keepOut"/>; returns how many.
    /// </summary>
    private static int KeepOutOfHud(float tanH, float tanV)
    {
        UIManager? ui = UIManager.Instance;
        SceneObject? hud = ui != null ? ui.gameplayCanvas : null;
        if (hud is null || !hud.ActiveInHierarchy)
        {
            return 0;
        }

        int n = 0;
        Transform root = hud.Transform;
        for (int i = 0; i < root.ChildCount && n < s_keepOut.Length; i++)
        {
            SceneObject piece = root.GetChild(i).SceneObject;
            RectTransform? rt = piece.ActiveInHierarchy ? piece.GetComponent<RectTransform>() : null;
            Canvas? canvas = rt?.Canvas;
            if (rt is null || canvas is null)
            {
                continue;
            }

            Vector2 size = canvas.Rect.Rect.Size;
            if (!(size.X > 0f && size.Y > 0f))
            {
                continue;
            }

            UiRect r = rt.CanvasBounds;
            float left = ((r.Min.X / size.X * 2f) - 1f) * tanH;
            float rightEdge = ((r.Max.X / size.X * 2f) - 1f) * tanH;
            float bottom = ((r.Min.Y / size.Y * 2f) - 1f) * tanV;
            s_keepOut[n++] = new Vector3(left, bottom - (tanV * HudGap), rightEdge);
        }

        return n;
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
            FlyClear(ccEnemy.SceneObject);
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

    // A flung opponent flies clear of the fighters still in: its body taking off beside one would
    // throw that fighter off the ground, and so out of the match with its bar still full.
    private void FlyClear(SceneObject fighter)
    {
        PhysicsWorld physics = Engine.Service<PhysicsWorld>();
        int flung = Engine.Layers.Define(FlungLayer);
        physics.IgnoreLayerCollision(flung, fighter.Layer);
        physics.IgnoreLayerCollision(flung, Engine.Layers.Define(PlayerLayer));
        fighter.Layer = flung;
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
