using Bonkfest.Platform.Melee;
using Bonkfest.Platform.Runtime;
using Controllers;
using Managers;

namespace Bonkfest.World;

/// <summary>
/// Tells the orbit camera on its object whom to keep in view: every fighter still in the match,
/// a fighter just knocked out for a moment while it flies (not once it has dropped below the
/// arena), and before the opponents arrive the spots where they will stand.
/// </summary>
public sealed class FightFraming : Component
{
    /// <summary>Seconds a knocked-out fighter stays framed, so its flight is seen.</summary>
    public float outHold = 1.4f;

    /// <summary>A knocked-out fighter below this height has fallen off and is no longer framed.</summary>
    public float lowestFramed = -1.5f;

    /// <summary>Lowest the fighters may show while the menu is up: its start button covers the bottom of the view.</summary>
    public float menuMarginBottom = 0.3f;

    /// <summary>Lowest the fighters may show in the match: the bottom strip is left to the hint and the finger.</summary>
    public float matchMarginBottom = 0.5f;

    private const int MaxRoster = 32;

    private readonly double[] _outSince = new double[MaxRoster];
    private readonly PlayerStats?[] _seen = new PlayerStats?[MaxRoster];
    private OrbitCamera? _orbit;

    protected override void OnUpdate()
    {
        _orbit ??= GetComponent<OrbitCamera>();
        if (_orbit is null)
        {
            return;
        }

        List<Transform> framed = _orbit.Framed;
        framed.Clear();
        GameManager? manager = GameManager.Instance;
        if (manager == null)
        {
            return;
        }

        double now = Engine.Time.Time;
        List<PlayerStats> roster = manager.playerList;
        int n = Math.Min(roster.Count, MaxRoster);
        for (int i = 0; i < n; i++)
        {
            PlayerStats stats = roster[i];
            if (stats == null)
            {
                continue;
            }

            if (!ReferenceEquals(_seen[i], stats))
            {
                _seen[i] = stats;
                _outSince[i] = double.NaN;
            }

            if (stats.isAlive)
            {
                _outSince[i] = double.NaN;
                framed.Add(stats.Transform);
                continue;
            }

            if (double.IsNaN(_outSince[i]))
            {
                _outSince[i] = now;
            }

            if (now - _outSince[i] < outHold && stats.Transform.Position.Y > lowestFramed)
            {
                framed.Add(stats.Transform);
            }
        }

        // Before the match starts only the player is on the roster: frame the opponents' spots.
        _orbit.FrameMarginBottom = n <= 1 ? menuMarginBottom : matchMarginBottom;
        if (n <= 1)
        {
            Level? level = manager._levelController?.currentLevelScript;
            if (level != null)
            {
                foreach (Transform spot in level.enemyPlayersSpots)
                {
                    if (spot is not null)
                    {
                        framed.Add(spot);
                    }
                }
            }
        }
    }
}
