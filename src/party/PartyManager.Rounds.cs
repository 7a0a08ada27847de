/*
 * Drives a party from its first round to its winner as a state machine on Phase. StartParty zeroes
 * the scores and BeginRound builds the arena and fighters; UpdateRound then runs _timer down
 * through Countdown, RoundOver and Scoreboard, and goes on to another BeginRound or to Finished.
 * Fight has no timer: a fighter's KnockOut calls FighterOut, and CheckRoundEnd counts who is left,
 * credits the win and lets DecideParty look for a party winner. Once Finished, UpdateFinished
 * waits for a seat to replay or leave.
 */
using System.Numerics;
using Bonkfest.Platform.Input;
using Bonkfest.Platform.Runtime;
using Controllers;

namespace Bonkfest.Party;

// The rounds: the arena and the fighters, the countdown, the end of a round, the scoreboard and
// the end of the party.
public sealed partial class PartyManager
{
    private SceneObject? _arena;
    /// <summary>
    /// Seconds left in the current timed phase. Countdown, RoundOver and Scoreboard share it, so
    /// the code that enters one of them must set it anew.
    /// </summary>
    private float _timer;
    private int _round;
    private int _computerWins;
    private string _roundWinner = string.Empty;
    /// <summary>
    /// Empty while the party is undecided; the end of the Scoreboard phase tests this to choose
    /// between Finished and another round.
    /// </summary>
    private string _partyWinner = string.Empty;
    /// <summary>
    /// Spawn positions of the current arena, refilled by CollectSpots, which leaves at least one
    /// entry for SpotFor to divide by.
    /// </summary>
    private readonly List<Vector3> _spots = new();

    /// <summary>The round being played, from 1.</summary>
    public int Round => _round;

    /// <summary>Rounds won by the computer opponents (they count as one side).</summary>
    public int ComputerWins => _computerWins;

    /// <summary>Who took the last round: "P1" to "P4", "CPU", or "nobody".</summary>
    public string RoundWinner => _roundWinner;

    /// <summary>Who took the party, once it is over.</summary>
    public string PartyWinner => _partyWinner;

    /// <summary>Name of the arena of the current round.</summary>
    public string ArenaName { get; private set; } = string.Empty;

    /// <summary>Starts the party with the seats of the lobby (or the same seats again): scores at 0, round 1.</summary>
    public void StartParty()
    {
        _setup.Save(Engine.Settings, _seats);
        foreach (PartySeat s in _seats)
        {
            s.Wins = 0;
        }

        _computerWins = 0;
        _round = 0;
        _partyWinner = string.Empty;
        Engine.Log.Info($"Party: starting with {_seats.Count} players and {_setup.Opponents} computer opponents.");
        if (Managers.AudioManager.Instance is Managers.AudioManager audio)
        {
            audio.SetTheme(audio.ambient);
        }

        BeginRound();
    }

    /// <summary>"PLAY AGAIN" at the end of the party: the same players, from 0.</summary>
    public void PlayAgain()
    {
        if (Phase == PartyPhase.Finished)
        {
            StartParty();
        }
    }

    /// <summary>Called by a fighter that has just gone out of the round.</summary>
    internal void FighterOut(PartyFighter fighter)
    {
        Engine.Log.Info($"Party: {fighter.TagText} is out.");
        // KnockOut clears Alive before calling here, so the count already leaves this fighter out.
        // Knockouts in other phases are only logged: one during the countdown is counted when the
        // fight opens, and one after the round is decided cannot score a second win.
        if (Phase == PartyPhase.Fight)
        {
            CheckRoundEnd();
        }
    }

    private void BeginRound()
    {
        ClearRound();
        _round++;
        // A choice of 0 draws an arena at random; otherwise the choice counts from 1, so 3 gives
        // index 2. With only two names listed, that arena is called "Arena 3".
        int index = _setup.Arena > 0 ? _setup.Arena - 1 : Engine.Random.Range(0, arenas.Length);
        ArenaName = index < arenaNames.Length ? arenaNames[index] : "Arena " + (index + 1);
        _arena = Engine.Instantiate(arenas[index]);
        Level? level = _arena.GetComponent<Level>();
        CollectSpots(level);
        Engine.Log.Info($"Party round {_round} on {ArenaName}");

        // Runs on through both loops, so the seats take the first spots: with 2 seats and 3
        // opponents, the humans get 0 and 1 and the computers 2, 3 and 4.
        int spot = 0;
        foreach (PartySeat seat in _seats)
        {
            PartyFighter f = Spawn(humanTemplate!, spot++);
            f.Seat = seat;
            f.Dress(seat.Skin, seat.Color, seat.Tag);
            seat.Fighter = f;
            // Drops the input left from the previous round, so that an old run or slap does not
            // reach the new fighter.
            seat.Controls = default;
        }

        for (int i = 0; i < _setup.Opponents && computerTemplates.Length > 0; i++)
        {
            ObjectTemplate t = computerTemplates[Engine.Random.Range(0, computerTemplates.Length)];
            PartyFighter f = Spawn(t, spot++);
            // Seat stays null, which is what makes CheckRoundEnd count this fighter as a computer.
            // The Max keeps the range from being empty for a template without skins, where Dress
            // ignores the number.
            f.Dress(Engine.Random.Range(0, Math.Max(1, f.skins.Length)), computerColor, "CPU");
        }

        Phase = PartyPhase.Countdown;
        _timer = countdownSeconds;
        Changed();
    }

    private PartyFighter Spawn(ObjectTemplate template, int spot)
    {
        Vector3 at = SpotFor(spot);
        // Turns the +Z axis towards the arena's origin: a spot at (3, 0, 3) gives Atan2(-3, -3),
        // or -135 degrees, which points along (-1, 0, -1).
        float yaw = MathF.Atan2(-at.X, -at.Z);
        // The fighter starts 0.6 above its spot; being off the ground during the countdown does
        // not knock it out unless a kill volume has armed it.
        SceneObject o = Engine.Instantiate(template, at + new Vector3(0f, 0.6f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
        // The template must carry a PartyFighter on its root, or the next line throws.
        PartyFighter f = o.GetComponent<PartyFighter>()!;
        f.Party = this;
        _fighters.Add(f);
        return f;
    }

    // The level's own spots, the player's first; more fighters than spots stand between two spots.
    private void CollectSpots(Level? level)
    {
        _spots.Clear();
        if (level?.myPlayerSpot is Transform mine)
        {
            _spots.Add(mine.Position);
        }

        if (level is not null)
        {
            foreach (Transform t in level.enemyPlayersSpots)
            {
                if (t is not null)
                {
                    _spots.Add(t.Position);
                }
            }
        }

        if (_spots.Count == 0)
        {
            _spots.Add(Vector3.Zero);
        }
    }

    private Vector3 SpotFor(int i)
    {
        int n = _spots.Count;
        if (i < n)
        {
            return _spots[i];
        }

        // Past the last spot, a fighter stands midway between spot k and the one after it,
        // wrapping at the end. With 3 spots, i = 4 falls between spots 1 and 2, and i = 5 between
        // spots 2 and 0.
        int k = i % n;
        return (_spots[k] + _spots[(k + 1) % n]) * 0.5f;
    }

    private void ClearRound()
    {
        foreach (PartyFighter f in _fighters)
        {
            if (f != null)
            {
                Engine.Destroy(f.SceneObject);
            }
        }

        _fighters.Clear();
        foreach (PartySeat s in _seats)
        {
            // The seats outlive the round, so they must let go of the fighters just destroyed.
            s.Fighter = null;
        }

        if (_arena != null)
        {
            Engine.Destroy(_arena);
            _arena = null;
        }
    }

    private void UpdateRound()
    {
        switch (Phase)
        {
            case PartyPhase.Countdown:
                _timer -= Engine.Time.Delta;
                if (_timer <= 0f)
                {
                    Phase = PartyPhase.Fight;
                    Engine.Log.Info($"Party round {_round}: slap!");
                    Changed();
                    // Fighters may have gone out during the countdown, when FighterOut does not
                    // check, so the round can already be decided here.
                    CheckRoundEnd();
                }

                break;
            case PartyPhase.RoundOver:
                _timer -= Engine.Time.Delta;
                if (_timer <= 0f)
                {
                    Phase = PartyPhase.Scoreboard;
                    _timer = scoreboardSeconds;
                    Changed();
                }

                break;
            case PartyPhase.Scoreboard:
                _timer -= Engine.Time.Delta;
                if (_timer <= 0f)
                {
                    if (_partyWinner.Length > 0)
                    {
                        // The last arena and its fighters stay up through the scoreboard and go
                        // only now; a replay builds new ones in BeginRound.
                        ClearRound();
                        Phase = PartyPhase.Finished;
                        Changed();
                    }
                    else
                    {
                        BeginRound();
                    }
                }

                break;
        }
    }

    // A round ends when one fighter is left, or one human once the computer opponents are all
    // out; with no human left the computer opponents take it; with nobody left nobody does.
    private void CheckRoundEnd()
    {
        int humans = 0;
        int computers = 0;
        PartyFighter? lastHuman = null;
        foreach (PartyFighter f in _fighters)
        {
            if (f == null || !f.Alive)
            {
                continue;
            }

            if (f.IsComputer)
            {
                computers++;
            }
            else
            {
                humans++;
                lastHuman = f;
            }
        }

        // One human against any computers plays on, but with no human left the round ends at once,
        // even if several computers still stand.
        if (humans > 1 || (humans == 1 && computers > 0))
        {
            return;
        }

        if (lastHuman?.Seat is PartySeat winner)
        {
            winner.Wins++;
            _roundWinner = winner.Tag;
        }
        else if (computers > 0)
        {
            _computerWins++;
            _roundWinner = "CPU";
        }
        else
        {
            // Reached, for example, when everyone went out during the countdown.
            _roundWinner = "nobody";
        }

        Engine.Log.Info($"Party round {_round} won by {_roundWinner}");
        // Leaving Fight here keeps later knockouts from counting the round again.
        Phase = PartyPhase.RoundOver;
        _timer = roundOverSeconds;
        DecideParty();
        Changed();
    }

    private void DecideParty()
    {
        string best = string.Empty;
        // Starting from the computers' wins means a seat must at least equal them to be chosen.
        int bestWins = _computerWins;
        int runnerUp = 0;
        if (_computerWins >= winsToTake)
        {
            best = "CPU";
        }

        foreach (PartySeat s in _seats)
        {
            if (s.Wins >= winsToTake && s.Wins >= bestWins)
            {
                best = s.Tag;
                bestWins = s.Wins;
            }
        }

        if (best.Length == 0)
        {
            return;
        }

        foreach (PartySeat s in _seats)
        {
            // Seat tags are "P" and a number, so when "CPU" has won, every seat is compared. With
            // P1 on 3 wins, P2 on 2 and the computers on 1, the runner-up has 2 and the log reads
            // 3-2.
            if (s.Tag != best)
            {
                runnerUp = Math.Max(runnerUp, s.Wins);
            }
        }

        if (best != "CPU" && (_setup.Opponents > 0 || _computerWins > 0))
        {
            runnerUp = Math.Max(runnerUp, _computerWins);
        }

        _partyWinner = best;
        Managers.AudioManager.Instance?.PlayOneShot(Managers.AudioManager.Instance.win);
        int top = best == "CPU" ? _computerWins : bestWins;
        Engine.Log.Info($"Party won by {best} ({top}-{runnerUp})");
    }

    private void UpdateFinished(InputState input)
    {
        foreach (PartySeat seat in _seats)
        {
            PartyDevice d = seat.Device;
            // A seat played by the autoplayer has no device to read.
            if (d == PartyDevice.None)
            {
                continue;
            }

            if (PartyDevices.SlapPressed(input, d))
            {
                PlayAgain();
                // Stop here: the replay has already begun a round, so the remaining seats' presses
                // no longer apply to the finished party.
                return;
            }

            if (PartyDevices.LeavePressed(input, d))
            {
                BackToMenu();
                return;
            }
        }
    }
}
