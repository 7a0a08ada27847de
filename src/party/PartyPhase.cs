namespace Bonkfest.Party;

/// <summary>Where the party is: the lobby, a round's countdown, the fight, its end, the scoreboard between rounds, and the party's end.</summary>
public enum PartyPhase
{
    Lobby,
    Countdown,
    Fight,
    RoundOver,
    Scoreboard,
    Finished,
}
