using System.Numerics;
using Bonkfest.Party;
using Bonkfest.Platform.Physics;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.DevTools.Autoplay;

/// <summary>
/// Plays one party seat as an active player would: it runs at the nearest other fighter still in
/// the round, slaps whenever one is in reach, and turns back towards the middle of the arena when
/// the ground ahead runs out. A seat it drives reads no device, so the bench can play whole
/// parties and a test can fill seats beside real devices.
/// </summary>
public sealed class PartyBot : IPartySeatDriver
{
    /// <summary>How far ahead the ground is probed before running on.</summary>
    public float EdgeLookAhead { get; set; } = 1.2f;

    /// <summary>Seconds between two slap presses.</summary>
    public float SlapInterval { get; set; } = 0.45f;

    private float _slapTimer;

    /// <summary>Seats <paramref name="seats"/> bots in the party's lobby, each on its own seat, and returns them.</summary>
    public static PartyBot[] Fill(PartyManager party, int seats)
    {
        var bots = new PartyBot[seats];
        for (int i = 0; i < seats; i++)
        {
            bots[i] = new PartyBot();
            party.Join(PartyDevice.None, bots[i]);
        }

        return bots;
    }

    public PartyControls Drive(PartySeat seat, PartyFighter fighter)
    {
        Engine engine = fighter.Engine;
        Vector3 here = fighter.Transform.Position;
        PartyFighter? target = Nearest(fighter, here);
        var controls = default(PartyControls);
        if (target is null)
        {
            return controls;
        }

        Vector3 to = target.Transform.Position - here;
        to.Y = 0f;
        float distance = to.Length();
        Vector3 wish = distance > 1e-3f ? to / distance : Vector3.Zero;
        if (wish != Vector3.Zero && !GroundAhead(engine, here, wish))
        {
            // The ground runs out that way: head for the middle of the arena instead.
            Vector3 back = new(-here.X, 0f, -here.Z);
            wish = back.LengthSquared() > 1e-4f ? Vector3.Normalize(back) : Vector3.Zero;
        }

        _slapTimer -= engine.Time.Delta;
        if (distance < PartySeatInput.SlapReach && _slapTimer <= 0f)
        {
            _slapTimer = SlapInterval;
            controls.Slap = true;
        }

        // The party's camera looks along +Z, so up on the stick runs away from it.
        controls.Move = distance < PartySeatInput.SlapReach * 0.7f ? Vector2.Zero : new Vector2(wish.X, wish.Z);
        return controls;
    }

    private static PartyFighter? Nearest(PartyFighter self, Vector3 here)
    {
        PartyManager? party = self.Party;
        if (party is null)
        {
            return null;
        }

        PartyFighter? best = null;
        float bestDistance = float.PositiveInfinity;
        IReadOnlyList<PartyFighter> fighters = party.Fighters;
        for (int i = 0; i < fighters.Count; i++)
        {
            PartyFighter f = fighters[i];
            if (f == null || ReferenceEquals(f, self) || !f.Alive)
            {
                continue;
            }

            float d = Vector3.DistanceSquared(here, f.Transform.Position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = f;
            }
        }

        return best;
    }

    private bool GroundAhead(Engine engine, Vector3 here, Vector3 direction)
    {
        Vector3 probe = here + (direction * EdgeLookAhead) + new Vector3(0f, 1f, 0f);
        return engine.Service<PhysicsWorld>().Raycast(probe, -Vector3.UnitY, out _, 4f, PhysicsWorld.AllLayers, includeTriggers: false);
    }
}
