using Bonkfest.Platform.Physics;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Party;

/// <summary>A kill volume of a party arena: a fighter that enters it is out as soon as it leaves the ground.</summary>
public sealed class PartyKillVolume : Component, ITriggerListener
{
    public void OnTriggerEnter(Collider other)
    {
        if (other.IsDestroyed)
        {
            return;
        }

        PartyFighter? fighter = other.SceneObject.GetComponent<PartyFighter>();
        if (fighter is not null && fighter.Alive)
        {
            fighter.armed = true;
        }
    }
}
