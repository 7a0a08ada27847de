using Bonkfest.Platform.Melee;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Party;

/// <summary>
/// Tells the orbit camera on its object to keep every human of the round in view (up to four, as
/// far apart as they run), a human just knocked out for a moment while it flies; with no human
/// left in the round, the fighters still in it.
/// </summary>
public sealed class PartyFraming : Component
{
    /// <summary>Seconds a knocked-out human stays framed, so its flight is seen.</summary>
    public float outHold = 1.2f;

    /// <summary>A knocked-out fighter below this height has fallen off and is no longer framed.</summary>
    public float lowestFramed = -1.5f;

    /// <summary>The party whose fighters are framed.</summary>
    public PartyManager? party;

    private OrbitCamera? _orbit;

    protected override void OnUpdate()
    {
        _orbit ??= GetComponent<OrbitCamera>();
        if (_orbit is null || party is null)
        {
            return;
        }

        List<Transform> framed = _orbit.Framed;
        framed.Clear();
        IReadOnlyList<PartyFighter> fighters = party.Fighters;
        double now = Engine.Time.Time;
        for (int i = 0; i < fighters.Count; i++)
        {
            PartyFighter f = fighters[i];
            if (f == null || f.IsComputer)
            {
                continue;
            }

            bool flying = !f.Alive && now - f.OutAt < outHold && f.Transform.Position.Y > lowestFramed;
            if (f.Alive || flying)
            {
                framed.Add(f.Transform);
            }
        }

        if (framed.Count == 0)
        {
            for (int i = 0; i < fighters.Count; i++)
            {
                PartyFighter f = fighters[i];
                if (f != null && f.Alive)
                {
                    framed.Add(f.Transform);
                }
            }
        }

        // The orbit camera needs a target to look from; the framed group's middle does the rest.
        if (framed.Count > 0 && (_orbit.Target is null || _orbit.Target.SceneObject.IsDestroyed || !framed.Contains(_orbit.Target)))
        {
            bool first = _orbit.Target is null || _orbit.Target.SceneObject.IsDestroyed;
            _orbit.Target = framed[0];
            if (first)
            {
                _orbit.Init();
            }
        }
    }
}
