/*
 * Keeps the notifications its object receives as strings in arrival order, so a test can check
 * both how many came and in what sequence. Each entry is a kind, a colon and the other collider's
 * name, such as "enter:floor" or "tenter:gate". The vectors describe only the latest collision
 * enter, and stays, exits and triggers leave them untouched.
 */
using System.Numerics;
using Bonkfest.Platform.Physics;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.Tests.Physics;

/// <summary>Records every contact and trigger notification its object receives.</summary>
internal sealed class ContactLog : Component, ICollisionListener, ITriggerListener
{
    public List<string> Events { get; } = new();

    public Vector3 LastNormal { get; private set; }

    public Vector3 LastRelativeVelocity { get; private set; }

    /// <summary>The average contact point of the last enter.</summary>
    public Vector3 LastPoint { get; private set; }

    /// <summary>
    /// Matches from the start of the entry, so "enter:" does not count "tenter:" entries, and
    /// "exit:" alone counts exits from any collider.
    /// </summary>
    public int Count(string prefix) => Events.Count(e => e.StartsWith(prefix, StringComparison.Ordinal));

    public void OnCollisionEnter(Collision collision)
    {
        Events.Add($"enter:{collision.Collider.Name}");
        LastNormal = collision.Normal;
        LastRelativeVelocity = collision.RelativeVelocity;
        LastPoint = collision.Point;
    }

    public void OnCollisionStay(Collision collision) => Events.Add($"stay:{collision.Collider.Name}");

    public void OnCollisionExit(Collision collision) => Events.Add($"exit:{collision.Collider.Name}");

    public void OnTriggerEnter(Collider other) => Events.Add($"tenter:{other.Name}");

    public void OnTriggerStay(Collider other) => Events.Add($"tstay:{other.Name}");

    public void OnTriggerExit(Collider other) => Events.Add($"texit:{other.Name}");
}
