using System.Numerics;
using Bonkfest;
using Bonkfest.Platform.Melee;
using Bonkfest.Platform.Physics;
using Bonkfest.Platform.Runtime;
using Managers;

/// <summary>
/// The opponents' mind: they fight only while the match is played. Before the first touch, behind
/// the revive offer and once the match is over they stand by, facing the player. When picking a
/// target they may favour the player over the other opponents, and they favour a player who holds
/// back (neither coming for them nor trading slaps), so the match is decided by the player rather
/// than by the opponents knocking each other out. When the fight goes quiet (no slap has landed for a while),
/// or only the player and one opponent are left, they press the player: they go for it, faster and
/// quicker to swing, until a slap lands again.
/// </summary>
public class SlapAIController : AIController
{
    /// <summary>Units by which the player counts as nearer than it is when a target is picked.</summary>
    public float playerPreference;

    /// <summary>Units added to <see cref="playerPreference"/> against a player who holds back: neither coming for an opponent nor trading slaps.</summary>
    public float holdBackPreference = 8f;

    /// <summary>Speed, in units per second, at which a player closing on its nearest opponent counts as fully coming for it.</summary>
    public float comingSpeed = 1.2f;

    /// <summary>Seconds over which how the player comes for the opponents is averaged.</summary>
    public float comingAveraging = 1.5f;

    /// <summary>Seconds after landing a slap during which the player counts as trading slaps.</summary>
    public float tradingFor = 1.2f;

    /// <summary>Seconds without any landed slap after which the opponents press the player.</summary>
    public float quietPress = 6f;

    /// <summary>Seconds without a landed slap after which the last opponent presses the player.</summary>
    public float duelPress = 2f;

    /// <summary>Running speed while pressing, as a share of the usual.</summary>
    public float pressSpeed = 1.5f;

    /// <summary>Centre-to-centre distance from which a pressing opponent swings: a lunge, which reaches past a wall's edge.</summary>
    public float pressReach = 1f;

    /// <summary>
    /// Seconds of pressing without a landed slap after which the opponent walks through the walls:
    /// a player knocked through one can otherwise stand behind it out of reach for ever.
    /// </summary>
    public float throughWallsAfter = 4f;

    /// <summary>Longest wait before a swing while pressing, in seconds.</summary>
    public float pressSwingDelay = 0.15f;

    private double _engagedAt = double.NaN;
    private float _coming;
    private bool _pressing;
    private bool _haveBase;
    private float _baseDelayMin;
    private float _baseDelayMax;
    private float _baseReach;
    private double _pressSince;
    private int _ownLayer = -1;

    /// <summary>Layer of opponents that walk through the walls (to reach a player behind one).</summary>
    public const string ThroughWallsLayer = "OpponentThroughWalls";

    private const string WallLayer = "PlayerWallCollider";

    /// <summary>Whether the opponent is pressing the player now.</summary>
    public bool IsPressing => _pressing;

    protected override bool IsEngaged => GameManager.gameState == GameState.Playing;

    protected override void OnUpdate()
    {
        GameManager? manager = GameManager.Instance;
        bool pressing = false;
        if (manager != null && IsEngaged)
        {
            double now = Engine.Time.Time;
            if (double.IsNaN(_engagedAt))
            {
                _engagedAt = now;
            }

            Coming(manager);
            double quiet = now - Math.Max(manager.lastSlapAt, _engagedAt);
            pressing = quiet >= (Standing(manager) <= 2 ? duelPress : quietPress);
        }

        Press(pressing);
        ThroughWalls(pressing && Engine.Time.Time - _pressSince >= throughWallsAfter);
        base.OnUpdate();
    }

    public override void OnDeath()
    {
        Press(false);
        ThroughWalls(false);
        base.OnDeath();
    }

    protected override float TargetScore(SceneObject target, float distance)
    {
        if (!target.CompareTag("Player"))
        {
            return distance;
        }

        if (_pressing)
        {
            return float.NegativeInfinity;
        }

        GameManager? manager = GameManager.Instance;
        float extra = 0f;
        if (manager != null && !double.IsNaN(_engagedAt) && Engine.Time.Time - manager.playerSlapAt > tradingFor)
        {
            extra = holdBackPreference * Math.Clamp(1f - (_coming / Math.Max(0.01f, comingSpeed)), 0f, 1f);
        }

        return distance - playerPreference - extra;
    }

    // How fast the player closes on its nearest opponent, averaged over a second or two: a player
    // who runs at the opponents is coming for them, one who stands or strolls about holds back.
    private void Coming(GameManager manager)
    {
        Controllers.PlayerController? player = manager.myPlayer;
        Rigidbody? body = player != null ? player.GetComponent<Rigidbody>() : null;
        if (body is null)
        {
            return;
        }

        Vector3 at = player!.Transform.Position;
        Vector3 nearest = default;
        float best = float.PositiveInfinity;
        foreach (PlayerStats p in manager.playerList)
        {
            if (p == null || !p.isAlive || ReferenceEquals(p.Transform, player.Transform))
            {
                continue;
            }

            float d = Vector3.DistanceSquared(p.Transform.Position, at);
            if (d < best)
            {
                best = d;
                nearest = p.Transform.Position;
            }
        }

        float closing = 0f;
        Vector3 to = nearest - at;
        to.Y = 0f;
        if (float.IsFinite(best) && to.LengthSquared() > 1e-4f)
        {
            Vector3 v = body.Velocity;
            v.Y = 0f;
            closing = Vector3.Dot(v, Vector3.Normalize(to));
        }

        float k = 1f - MathF.Exp(-Engine.Time.Delta / Math.Max(0.01f, comingAveraging));
        _coming += (closing - _coming) * k;
    }

    private static int Standing(GameManager manager)
    {
        int n = 0;
        foreach (PlayerStats p in manager.playerList)
        {
            if (p != null && p.isAlive)
            {
                n++;
            }
        }

        return n;
    }

    // Pressing the player: faster, with short waits before a swing, and a fresh look for a target.
    private void Press(bool on)
    {
        if (on == _pressing)
        {
            return;
        }

        if (!_haveBase)
        {
            _baseDelayMin = MinAttackDelay;
            _baseDelayMax = MaxAttackDelay;
            _baseReach = AttackDistance;
            _haveBase = true;
        }

        _pressing = on;
        _pressSince = Engine.Time.Time;
        if (Motor is AIMotor motor)
        {
            motor.SpeedMultiplier = on ? pressSpeed : 1f;
        }

        MinAttackDelay = on ? Math.Min(_baseDelayMin, pressSwingDelay * 0.3f) : _baseDelayMin;
        MaxAttackDelay = on ? Math.Min(_baseDelayMax, pressSwingDelay) : _baseDelayMax;
        AttackDistance = on ? Math.Max(_baseReach, pressReach) : _baseReach;
        if (on)
        {
            RescanNow();
        }
    }

    private void ThroughWalls(bool on)
    {
        if (on == (_ownLayer >= 0))
        {
            return;
        }

        if (on)
        {
            int layer = Engine.Layers.Define(ThroughWallsLayer);
            Engine.Service<PhysicsWorld>().IgnoreLayerCollision(ThroughWallsLayer, WallLayer);
            _ownLayer = SceneObject.Layer;
            SceneObject.Layer = layer;
            StraightWhenStuck = true;
        }
        else
        {
            SceneObject.Layer = _ownLayer;
            _ownLayer = -1;
            StraightWhenStuck = false;
        }
    }
}
