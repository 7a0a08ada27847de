using Bonkfest;
using Bonkfest.Platform.Physics;
using Bonkfest.Platform.Runtime;

/// <summary>
/// A kill volume: the first living fighter that enters it has its fall detector armed, so it is
/// eliminated whenever it leaves the ground, whatever the match state. Each volume arms one fighter.
/// </summary>
public sealed class DeathTrigger : Component, ITriggerListener
{
    public void OnTriggerEnter(Collider other)
    {
        if (!Enabled || other.IsDestroyed)
        {
            return;
        }

        // Only the fighter's own root collider counts, not its limbs or hit boxes.
        SceneObject fighter = other.SceneObject;
        DeadControl? fallDetector = fighter.GetComponent<DeadControl>();
        PlayerStats? stats = fighter.GetComponent<PlayerStats>();
        if (fallDetector is null || stats is null || !stats.isAlive)
        {
            return;
        }

        Engine.Log.Info("kaç kere");
        fallDetector.isTrigger = true;
        Enabled = false;
    }
}
