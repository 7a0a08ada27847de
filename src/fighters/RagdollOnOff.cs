using Bonkfest.Platform.Animation;
using Bonkfest.Platform.Input;
using Bonkfest.Platform.Physics;
using Bonkfest.Platform.Runtime;

/// <summary>
/// Swaps a character between its animated body (animator, one main collider and a hit volume) and
/// a limp body made of the rig's limb colliders and bodies, and announces every switch. The limb
/// bodies are out of the simulation while the character is animated. Debug keys: R animates, F
/// goes limp.
/// </summary>
public sealed class RagdollOnOff : Component
{
    public RagdollState ragdollState;

    /// <summary>The collider of the animated body.</summary>
    public Collider? mainCollider;

    /// <summary>The animated body's hit volume.</summary>
    public BoxCollider? hitCollider;

    /// <summary>Root of the bone hierarchy whose descendants carry the limb colliders and bodies.</summary>
    public SceneObject? playerRig;

    public Animator? playerAnimator;

    private Collider[] ragdollColliders = [];
    private Rigidbody[] limbsRigidbodies = [];

    private event Action<RagdollState>? _onRagdollChange;

    /// <summary>Raised after every switch with the new state.</summary>
    public event Action<RagdollState>? OnRagdollChange
    {
        add => _onRagdollChange += value;
        remove => _onRagdollChange -= value;
    }

    /// <summary>Goes limp: limbs collide and fall, the animated body stops.</summary>
    public void RagdollModeOn() => SwitchRagdoll(limp: true);

    /// <summary>Back to the animated body: limbs follow the animation again.</summary>
    public void RagdollModeOff() => SwitchRagdoll(limp: false);

    // Limp, the limbs collide and fall while the animator, the main and hit colliders rest;
    // animated, the other way round.
    private void SwitchRagdoll(bool limp)
    {
        SetEnabled(playerAnimator, !limp);
        foreach (Collider c in ragdollColliders)
        {
            c.Enabled = limp;
        }

        foreach (Rigidbody b in limbsRigidbodies)
        {
            // The limbs join the simulation only while limp: while animated they are no weight on it.
            if (limp)
            {
                b.Enabled = true;
                b.IsKinematic = false;
            }
            else
            {
                b.IsKinematic = true;
                b.Enabled = false;
            }
        }

        SetEnabled(mainCollider, !limp);
        SetEnabled(hitCollider, !limp);
        SetKinematic(limp);
        SetRagdollState(limp);
    }

    protected override void OnStart()
    {
        GetRagdollBits();
        RagdollModeOff();
    }

    // R and F are development keys: they work only in runs started for development.
    protected override void OnUpdate()
    {
        if (!Engine.DevelopmentKeys)
        {
            return;
        }

        if (Engine.Input.GetKeyDown(Key.R))
        {
            RagdollModeOff();
        }

        if (Engine.Input.GetKeyDown(Key.F))
        {
            RagdollModeOn();
        }
    }

    private void GetRagdollBits()
    {
        if (playerRig is null)
        {
            Engine.Log.Warning($"{this} has no rig; it has no limbs to switch.", this);
            return;
        }

        ragdollColliders = playerRig.GetComponentsInChildren<Collider>().ToArray();
        limbsRigidbodies = playerRig.GetComponentsInChildren<Rigidbody>().ToArray();
    }

    private void SetRagdollState(bool isRagdollActive)
    {
        ragdollState = isRagdollActive ? RagdollState.RAGDOLL_ON : RagdollState.RAGDOLL_OFF;
        _onRagdollChange?.Invoke(ragdollState);
    }

    private void SetKinematic(bool kinematic)
    {
        Rigidbody? own = GetComponent<Rigidbody>();
        if (own is not null)
        {
            own.IsKinematic = kinematic;
        }
    }

    private static void SetEnabled(Component? c, bool enabled)
    {
        if (c is not null)
        {
            c.Enabled = enabled;
        }
    }
}
