using Bonkfest.Platform.Physics;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.Melee;

/// <summary>
/// A trigger volume on an attacking limb. Its collider is switched on only while an attack's hit
/// window runs; every solid collider it then touches is reported to the owning
/// <see cref="MeleeManager"/>, which decides whether it counts.
/// </summary>
public class HitBox : Component, ITriggerListener
{
    private Collider? _collider;

    /// <summary>The manager this box reports to; found above the box when not set.</summary>
    public MeleeManager? Manager { get; set; }

    /// <summary>The trigger collider on the same object.</summary>
    public Collider? Collider => _collider ??= GetComponent<Collider>();

    /// <summary>True while the hit window of an attack runs.</summary>
    public bool IsLive { get; private set; }

    /// <summary>Switches the box's collider on or off with the hit window.</summary>
    public void SetLive(bool live)
    {
        IsLive = live;
        if (Collider is Collider c)
        {
            c.IsTrigger = true;
            c.Enabled = live;
        }
    }

    public void OnTriggerEnter(Collider other) => Report(other);

    public void OnTriggerStay(Collider other) => Report(other);

    protected internal override void OnCreate()
    {
        Manager ??= GetComponentInParent<MeleeManager>();
        if (!IsLive && Collider is Collider c)
        {
            c.IsTrigger = true;
            c.Enabled = false;
        }
    }

    private void Report(Collider other)
    {
        if (IsLive && !other.IsTrigger)
        {
            (Manager ??= GetComponentInParent<MeleeManager>())?.OnHitBoxContact(this, other);
        }
    }
}
