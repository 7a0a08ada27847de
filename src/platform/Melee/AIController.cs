using System.Numerics;
using Bonkfest.Platform.Navigation;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.Melee;

/// <summary>
/// The mind of a computer-controlled fighter. A few times a second it looks for the nearest
/// living fighter whose tag is in <see cref="TargetTags"/> (only "Player" by default, so a player
/// tagged "Ghost" is left alone) within <see cref="DetectDistance"/>; it chases it with its
/// <see cref="AIMotor"/>, and once within <see cref="AttackDistance"/> it turns to it and attacks
/// with its <see cref="MeleeManager"/> after a short random delay, with random pauses between
/// attacks. Without a target it wanders about the walkable ground. <see cref="OnDeath"/> stops it.
/// </summary>
public class AIController : Component
{
    private readonly List<SceneObject> _found = new();
    private AIMotor? _motor;
    private MeleeManager? _melee;
    private float _scanTimer;
    private float _attackTimer;
    private float _wanderTimer;
    private float _repathTimer;
    private bool _attackArmed;
    private Vector3 _home;
    private bool _hasHome;

    /// <summary>Tags of the fighters to go after, in no particular order; the nearest one wins.</summary>
    public List<string> TargetTags { get; } = ["Player"];

    /// <summary>How far the fighter notices targets.</summary>
    public float DetectDistance { get; set; } = 25f;

    /// <summary>Centre-to-centre distance from which the fighter attacks.</summary>
    public float AttackDistance { get; set; } = 0.8f;

    /// <summary>Random wait before the first attack once in reach, in seconds.</summary>
    public float MinAttackDelay { get; set; } = 0.2f;

    public float MaxAttackDelay { get; set; } = 1.5f;

    /// <summary>Random wait after one attack ends before the next, in seconds.</summary>
    public float MinTimeBetweenAttacks { get; set; } = 0.5f;

    public float MaxTimeBetweenAttacks { get; set; } = 0.8f;

    /// <summary>
    /// Whether the fighter walks straight at a target the walkable ground does not reach (one
    /// standing behind a wall, say) once it has come as near as the ground lets it.
    /// </summary>
    public bool StraightWhenStuck { get; set; }

    /// <summary>Seconds between target searches.</summary>
    public float ScanInterval { get; set; } = 0.25f;

    /// <summary>How far from its starting point the fighter wanders.</summary>
    public float WanderRadius { get; set; } = 4f;

    /// <summary>While not engaged the fighter stands and faces the nearest fighter with this tag.</summary>
    public string StandByFacingTag { get; set; } = "Player";

    public AIState State { get; private set; } = AIState.Wander;

    /// <summary>
    /// Whether the fighter may chase, wander and attack now. While false it stands by: it stops,
    /// drops any attack in progress and faces the nearest fighter tagged <see cref="StandByFacingTag"/>.
    /// Always true here; a game decides when its fighters may fight.
    /// </summary>
    protected virtual bool IsEngaged => true;

    /// <summary>The fighter being chased or attacked.</summary>
    public Transform? CurrentTarget { get; private set; }

    public AIMotor? Motor => _motor is not null && !_motor.IsDestroyed ? _motor : _motor = GetComponent<AIMotor>();

    public MeleeManager? Melee => _melee is not null && !_melee.IsDestroyed ? _melee : _melee = GetComponent<MeleeManager>();

    /// <summary>The death behaviour: no more chasing or attacking, the agent stopped. The controller stays in <see cref="AIState.Dead"/>.</summary>
    public virtual void OnDeath()
    {
        State = AIState.Dead;
        CurrentTarget = null;
        Melee?.CancelAttack();
        Motor?.Stop();
    }

    /// <summary>Brings a dead controller back to its senses (after a revive): it wanders and looks for targets again.</summary>
    public virtual void Resume()
    {
        if (State == AIState.Dead)
        {
            State = AIState.Wander;
            _attackArmed = false;
            _scanTimer = 0f;
        }
    }

    protected internal override void OnStart()
    {
        if (Motor is AIMotor m)
        {
            m.Died += HandleMotorDied;
        }

        _scanTimer = Engine.Random.Range(0f, ScanInterval);
        _wanderTimer = Engine.Random.Range(0.5f, 1.5f);
    }

    protected internal override void OnDestroyed()
    {
        if (_motor is not null)
        {
            _motor.Died -= HandleMotorDied;
        }
    }

    protected internal override void OnDisabled() => _motor?.Stop();

    protected internal override void OnUpdate()
    {
        AIMotor? motor = Motor;
        if (motor is null || State == AIState.Dead)
        {
            return;
        }

        if (!_hasHome && motor.IsOnNavSurface)
        {
            _home = Transform.Position;
            _hasHome = true;
        }

        float dt = Engine.Time.Delta;
        if (motor.IsRagdolled || motor.IsKnockedBack || !motor.IsGrounded)
        {
            // Flying or sliding: no plans until back on its feet.
            motor.Stop();
            _attackArmed = false;
            return;
        }

        if (!IsEngaged)
        {
            StandBy(motor);
            return;
        }

        if (State == AIState.StandBy)
        {
            State = AIState.Wander;
        }

        _scanTimer -= dt;
        if (_scanTimer <= 0f || (CurrentTarget is not null && !IsValidTarget(CurrentTarget.SceneObject)))
        {
            _scanTimer = ScanInterval;
            CurrentTarget = FindTarget();
        }

        if (CurrentTarget is null)
        {
            Wander(motor, dt);
        }
        else
        {
            Fight(motor, CurrentTarget, dt);
        }
    }

    /// <summary>Makes the next frame look for a target again, instead of after the rest of the scan interval.</summary>
    protected void RescanNow() => _scanTimer = 0f;

    /// <summary>The valid target within reach with the lowest <see cref="TargetScore"/> (the nearest by default), or null.</summary>
    protected virtual Transform? FindTarget()
    {
        Transform? best = null;
        float bestScore = float.PositiveInfinity;
        Vector3 here = Transform.Position;
        for (int t = 0; t < TargetTags.Count; t++)
        {
            _found.Clear();
            Engine.FindAllWithTag(TargetTags[t], _found);
            for (int i = 0; i < _found.Count; i++)
            {
                SceneObject o = _found[i];
                if (!IsValidTarget(o))
                {
                    continue;
                }

                float d = MeleeMath.FlatDistance(here, o.Transform.Position);
                if (d >= DetectDistance)
                {
                    continue;
                }

                float score = TargetScore(o, d);
                if (score < bestScore)
                {
                    bestScore = score;
                    best = o.Transform;
                }
            }
        }

        _found.Clear();
        return best;
    }

    /// <summary>
    /// How strongly a target in reach is wanted: the lowest score wins. The flat distance by
    /// default, so the nearest target is chosen; a subclass can favour some targets over others.
    /// </summary>
    protected virtual float TargetScore(SceneObject target, float distance) => distance;

    /// <summary>A target is another living, standing fighter whose tag is (still) in <see cref="TargetTags"/>.</summary>
    protected virtual bool IsValidTarget(SceneObject o)
    {
        if (o.IsDestroyed || !o.ActiveInHierarchy || ReferenceEquals(o, SceneObject) || !TargetTags.Contains(o.Tag))
        {
            return false;
        }

        MovementController? c = o.GetComponent<MovementController>();
        return c is not null && !c.IsDead && !c.IsRagdolled;
    }

    private void Fight(AIMotor motor, Transform target, float dt)
    {
        Vector3 to = target.Position - Transform.Position;
        float distance = MeleeMath.FlatDistance(target.Position, Transform.Position);
        MeleeManager? melee = Melee;
        if (distance > AttackDistance)
        {
            State = AIState.Chase;
            _attackArmed = false;
            _repathTimer -= dt;
            if (!motor.IsMoving || _repathTimer <= 0f)
            {
                _repathTimer = 0.2f;
                motor.MoveTo(target.Position);
                if (StraightWhenStuck && motor.TryGetPathEnd(out Vector3 end) && motor.RemainingDistance < 0.4f
                    && MeleeMath.FlatDistance(end, target.Position) > AttackDistance)
                {
                    motor.MoveStraightTo(target.Position);
                }
            }

            return;
        }

        State = AIState.Attack;
        motor.Stop();
        motor.FaceDirection(to);
        if (melee is null || melee.IsAttacking)
        {
            return;
        }

        if (!_attackArmed)
        {
            _attackArmed = true;
            _attackTimer = Engine.Random.Range(MinAttackDelay, MaxAttackDelay);
        }

        _attackTimer -= dt;
        if (_attackTimer <= 0f && melee.StartWeakAttack())
        {
            // The clock stands while the swing runs, so this is the pause after it ends.
            _attackTimer = Engine.Random.Range(MinTimeBetweenAttacks, MaxTimeBetweenAttacks);
        }
    }

    private void StandBy(AIMotor motor)
    {
        if (State != AIState.StandBy)
        {
            State = AIState.StandBy;
            CurrentTarget = null;
            _attackArmed = false;
            Melee?.CancelAttack();
            motor.Stop();
        }

        Vector3 here = Transform.Position;
        SceneObject? nearest = null;
        float best = float.PositiveInfinity;
        _found.Clear();
        Engine.FindAllWithTag(StandByFacingTag, _found);
        for (int i = 0; i < _found.Count; i++)
        {
            SceneObject o = _found[i];
            float d = MeleeMath.FlatDistance(here, o.Transform.Position);
            if (!ReferenceEquals(o, SceneObject) && d < best)
            {
                best = d;
                nearest = o;
            }
        }

        _found.Clear();
        if (nearest is not null && best > 1e-3f)
        {
            motor.FaceDirection(nearest.Transform.Position - here);
        }
    }

    private void Wander(AIMotor motor, float dt)
    {
        State = AIState.Wander;
        _attackArmed = false;
        if (motor.IsMoving && motor.RemainingDistance > 0.3f)
        {
            return;
        }

        if (motor.IsMoving)
        {
            motor.Stop();
        }

        _wanderTimer -= dt;
        if (_wanderTimer > 0f)
        {
            return;
        }

        _wanderTimer = Engine.Random.Range(1f, 3f);
        Vector2 offset = Engine.Random.InsideUnitCircle * WanderRadius;
        Vector3 centre = _hasHome ? _home : Transform.Position;
        Vector3 wish = centre + new Vector3(offset.X, 0f, offset.Y);
        NavigationService nav = Engine.Service<NavigationService>();
        if (nav.SamplePosition(wish, WanderRadius, out Vector3 point))
        {
            motor.MoveTo(point);
        }
    }

    private void HandleMotorDied(MovementController _) => OnDeath();
}
