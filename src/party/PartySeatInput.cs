using System.Numerics;
using Bonkfest.Platform.Animation;
using Bonkfest.Platform.Animation.Humanoid;
using Bonkfest.Platform.Input;
using Bonkfest.Platform.Melee;
using Bonkfest.Platform.Physics;
using Bonkfest.Platform.Tweening;

namespace Bonkfest.Party;

/// <summary>
/// Runs a human's party fighter from its own seat's controls only, so two players never move each
/// other: the seat's run direction, and on its slap button the slap, turned to the nearest other
/// fighter within reach. Locked outside the fight. The camera is the party's: this fighter only
/// takes its facing for the run directions.
/// </summary>
public sealed class PartySeatInput : MeleeCombatInput
{
    /// <summary>Another fighter closer than this is turned to and slapped.</summary>
    public const float SlapReach = 0.85f;

    private const float SearchRadius = 2f;

    private readonly List<Collider> _overlap = new();
    private PartyFighter? _fighter;
    private RotationTween? _turn;
    private Animator? _animator;

    public PartySeatInput()
    {
        AttackKey = Key.None;
        WalkToggleKey = Key.None;
    }

    private PartyFighter? Fighter => _fighter ??= GetComponent<PartyFighter>();

    protected override void HandleInput()
    {
        PartyFighter? f = Fighter;
        LockInput = f is null || !f.Alive || f.Seat is null || f.Party is null || f.Party.Phase != PartyPhase.Fight || f.Party.Paused;
        base.HandleInput();
    }

    protected override void MoveInput()
    {
        MovementController c = Character!;
        PartySeat seat = Fighter!.Seat!;
        c.Input = seat.Controls.Move;
        if (seat.Controls.Slap && !InSlapState())
        {
            Slap();
        }

        c.KeepDirection();
    }

    protected override void CameraStateStep()
    {
        if (OrbitCamera is null || OrbitCamera.IsDestroyed)
        {
            OrbitCamera = Engine.FindFirst<OrbitCamera>();
        }

        if (OrbitCamera is not null && Character is MovementController c)
        {
            c.CameraTransform = OrbitCamera.Transform;
        }
    }

    /// <summary>The nearest other living party fighter among <paramref name="hits"/> within <see cref="SlapReach"/> of <paramref name="from"/>.</summary>
    public static PartyFighter? SlapTarget(PartyFighter self, Vector3 from, List<Collider> hits)
    {
        PartyFighter? nearest = null;
        float best = SlapReach;
        for (int i = 0; i < hits.Count; i++)
        {
            Collider c = hits[i];
            if (c.IsDestroyed)
            {
                continue;
            }

            PartyFighter? other = c.SceneObject.GetComponent<PartyFighter>();
            if (other is null || ReferenceEquals(other, self) || !other.Alive)
            {
                continue;
            }

            float d = Vector3.Distance(from, other.Transform.Position);
            if (d < best)
            {
                best = d;
                nearest = other;
            }
        }

        return nearest;
    }

    private bool InSlapState()
    {
        _animator ??= GetComponent<Animator>();
        return _animator is not null && _animator.LayerCount > FighterAnimation.AttackLayer
            && _animator.GetCurrentState(FighterAnimation.AttackLayer).IsName(FighterAnimation.SlapState);
    }

    // The slap swings whether or not someone is in reach, so the press always shows; with someone
    // in reach the fighter turns to them first.
    private void Slap()
    {
        Vector3 here = Transform.Position;
        Engine.Service<PhysicsWorld>().OverlapSphere(here, SearchRadius, _overlap);
        PartyFighter? target = SlapTarget(Fighter!, here, _overlap);
        _overlap.Clear();
        if (target is not null)
        {
            Vector3 at = target.Transform.Position;
            Transform.TweenLookAt(new Vector3(at.X, here.Y, at.Z), 0.1f, ref _turn);
        }

        TriggerWeakAttack();
    }
}
