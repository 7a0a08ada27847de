using System.Collections;
using Bonkfest.Platform.Melee;

/// <summary>The fighters' ragdoll: its reset routine also arms the fall detector again once the wait is over.</summary>
public class FighterRagdoll : Ragdoll
{
    public override IEnumerator ResetPlayer(float waitTime)
    {
        IEnumerator reset = base.ResetPlayer(waitTime);
        while (reset.MoveNext())
        {
            yield return reset.Current;
        }

        DeadControl? fallDetector = GetComponent<DeadControl>();
        if (fallDetector is not null)
        {
            fallDetector.Enabled = true;
        }
    }
}
