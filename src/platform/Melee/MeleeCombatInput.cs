using Bonkfest.Platform.Input;

namespace Bonkfest.Platform.Melee;

/// <summary>
/// The player's input handler with attacks: <see cref="TriggerWeakAttack"/> plays the weak attack
/// of the fighter's <see cref="MeleeManager"/> (its animator state swings the hand); the
/// <see cref="AttackKey"/> does it from the keyboard.
/// </summary>
public class MeleeCombatInput : InputHandler
{
    private MeleeManager? _melee;

    /// <summary>The key that plays the weak attack (<see cref="Key.None"/> for none).</summary>
    public Key AttackKey { get; set; } = Key.Space;

    public MeleeManager? Melee => _melee is not null && !_melee.IsDestroyed ? _melee : _melee = GetComponent<MeleeManager>();

    /// <summary>Plays the weak attack; false when it could not start (already attacking, ragdolled, none defined).</summary>
    public virtual bool TriggerWeakAttack() => Melee is MeleeManager m && m.StartWeakAttack();

    protected override void HandleInput()
    {
        base.HandleInput();
        if (!LockInput && AttackKey != Key.None && Character is { IsRagdolled: false } && Engine.Input.GetKeyDown(AttackKey))
        {
            TriggerWeakAttack();
        }
    }
}
