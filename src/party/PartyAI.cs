using Bonkfest.Platform.Melee;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Party;

/// <summary>A computer opponent of the party: it fights only during the fight, and goes for every other fighter still in the round.</summary>
public sealed class PartyAI : AIController
{
    private PartyFighter? _fighter;

    private PartyFighter? Fighter => _fighter ??= GetComponent<PartyFighter>();

    protected override bool IsEngaged =>
        Fighter is PartyFighter f && f.Alive && f.Party is not null && f.Party.Phase == PartyPhase.Fight && !f.Party.Paused;

    protected override bool IsValidTarget(SceneObject o)
    {
        PartyFighter? other = o.GetComponent<PartyFighter>();
        return other is not null && other.Alive && base.IsValidTarget(o);
    }
}
