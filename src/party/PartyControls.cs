using System.Numerics;

namespace Bonkfest.Party;

/// <summary>What one seat asks of its fighter in a frame: the run direction (+Y away from the camera, length at most 1) and a slap.</summary>
public struct PartyControls
{
    public Vector2 Move;

    /// <summary>The slap button went down this frame.</summary>
    public bool Slap;
}
