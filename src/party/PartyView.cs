/*
 * Copies the party's state into panels, labels and cards, and keeps no party state of its own.
 * PartyManager calls Refresh at the end of an update in which its dirty flag is set, so new state
 * reaches the screen only after a call to Changed(). Refresh switches the panels by phase, then
 * fills the texts of the phase that shows, and last the pause text. Widgets left null are skipped,
 * so a scene may leave some out.
 */
using System.Text;
using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.UI;

namespace Bonkfest.Party;

/// <summary>
/// The party's screens: the lobby with a card per seat (tag in the seat's colour, device, skin,
/// ready), the round's score line and banner, the scoreboard between rounds, the party's end and
/// the pause. Texts are rebuilt only when the party changes, never per frame.
/// </summary>
public sealed class PartyView : Component
{
    public SceneObject? lobbyPanel;

    /// <summary>One card per seat number: its background, its "P1" title and its details line.</summary>
    public Image?[] seatCards = [];

    public Label?[] seatTitles = [];

    public Label?[] seatLines = [];

    /// <summary>The host's choices and what the lobby waits for.</summary>
    public Label? lobbyInfo;

    public SceneObject? roundHud;

    /// <summary>The round wins so far, along the top of the round.</summary>
    public Label? scoreLine;

    /// <summary>"ROUND 2", "SLAP!", "P2 TAKES THE ROUND".</summary>
    public Label? banner;

    public SceneObject? scoreboardPanel;

    public Label? scoreboardText;

    public SceneObject? endPanel;

    public Label? endText;

    public SceneObject? pausePanel;

    public Label? pauseText;

    /// <summary>The colour of an empty seat's card.</summary>
    public Color emptyCard = new(1f, 1f, 1f, 0.15f);

    /// <summary>
    /// Reused by Scores, which clears it first; nothing may be kept in it between calls.
    /// </summary>
    private readonly StringBuilder _text = new();

    /// <summary>Shows the party as it is now.</summary>
    public void Refresh(PartyManager party)
    {
        PartyPhase phase = party.Phase;
        lobbyPanel?.SetActive(phase == PartyPhase.Lobby);
        roundHud?.SetActive(phase is PartyPhase.Countdown or PartyPhase.Fight or PartyPhase.RoundOver);
        scoreboardPanel?.SetActive(phase == PartyPhase.Scoreboard);
        endPanel?.SetActive(phase == PartyPhase.Finished);
        // The pause lies over the round or the scoreboard, whose own panel stays active beneath
        // it.
        pausePanel?.SetActive(party.Paused && phase is not PartyPhase.Lobby and not PartyPhase.Finished);
        switch (phase)
        {
            case PartyPhase.Lobby:
                ShowLobby(party);
                break;
            case PartyPhase.Scoreboard:
                Set(scoreboardText, "ROUND " + party.Round + "\n" + WinnerLine(party.RoundWinner, "TAKES THE ROUND") + "\n\n" + Scores(party, "\n") + "\n\nFIRST TO " + party.winsToTake + " WINS");
                break;
            case PartyPhase.Finished:
                Set(endText, WinnerLine(party.PartyWinner, "WINS THE PARTY!") + "\n\n" + Scores(party, "\n"));
                break;
            // Countdown, Fight and RoundOver share the score line and banner; a refresh during
            // Fight empties the banner, which clears the countdown's text.
            default:
                Set(scoreLine, Scores(party, "   "));
                Set(banner, phase switch
                {
                    PartyPhase.Countdown => "ROUND " + party.Round + "\n" + party.ArenaName.ToUpperInvariant(),
                    PartyPhase.RoundOver => WinnerLine(party.RoundWinner, "TAKES THE ROUND"),
                    _ => string.Empty,
                });
                break;
        }

        // PauseText is filled only while a seat waits for a new gamepad; for an ordinary pause it
        // is empty and the general key help is shown.
        Set(pauseText, party.PauseText.Length > 0 ? party.PauseText : "PAUSED\nSLAP, START OR ESCAPE TO PLAY ON\nB OR BACKSPACE: MENU");
    }

    /// <summary>
    /// The winner is compared with the exact lower-case word "nobody"; other names pass unchanged,
    /// so "P2" gives "P2 TAKES THE ROUND".
    /// </summary>
    private static string WinnerLine(string who, string what) => who == "nobody" ? "NOBODY " + what : who + " " + what;

    private void ShowLobby(PartyManager party)
    {
        // The titles set how many seats are drawn. Seat n uses index n - 1, and the lines and
        // cards arrays may be shorter.
        for (int n = 1; n <= seatTitles.Length; n++)
        {
            PartySeat? seat = party.SeatNumbered(n);
            Label? title = seatTitles[n - 1];
            Label? line = n - 1 < seatLines.Length ? seatLines[n - 1] : null;
            Image? card = n - 1 < seatCards.Length ? seatCards[n - 1] : null;
            // Texts and colours are both reset here, because the widgets keep what the last player
            // in that seat left on them.
            if (seat is null)
            {
                Set(title, "P" + n);
                if (title is not null)
                {
                    title.Color = new Color(1f, 1f, 1f, 0.5f);
                }

                Set(line, "A, SPACE OR ENTER: JOIN");
                if (card is not null)
                {
                    card.Color = emptyCard;
                }

                continue;
            }

            Set(title, seat.Tag);
            if (title is not null)
            {
                title.Color = seat.Color;
            }

            // The driver is checked first, since a driven seat need not have a device.
            string device = seat.Driver is not null ? "AUTOPLAYER" : PartyDevices.Name(seat.Device).ToUpperInvariant();
            // Skins count from 0, so with three names skin 2 shows the last name and skin 3 shows
            // "SKIN 3".
            string skin = seat.Skin < party.skinNames.Length ? party.skinNames[seat.Skin].ToUpperInvariant() : "SKIN " + seat.Skin;
            string host = ReferenceEquals(seat, party.Host) ? "  (HOST)" : string.Empty;
            Set(line, device + host + "\n< " + skin + " >\n" + (seat.Ready ? "READY!" : "SLAP TO BE READY"));
            if (card is not null)
            {
                card.Color = seat.Color.WithAlpha(seat.Ready ? 0.55f : 0.3f);
            }
        }

        // Choices count from 1 and 0 means random: choice 2 reads arenaNames[1]. Each arena that
        // can be chosen therefore needs a name.
        string arena = party.ArenaChoice == 0 ? "RANDOM" : party.arenaNames[party.ArenaChoice - 1].ToUpperInvariant();
        // One seat with no computer opponents still needs a rival; one seat with one opponent goes
        // straight to the ready prompt.
        string waiting = party.Seats.Count == 0 ? "WAITING FOR PLAYERS"
            : party.Seats.Count < 2 && party.Opponents < 1 ? "ONE MORE PLAYER, OR A COMPUTER OPPONENT"
            : "EVERYONE SLAPS TO BE READY";
        Set(lobbyInfo, "COMPUTER OPPONENTS: " + party.Opponents + "  (HOST: UP/DOWN)\nARENA: " + arena + "  (HOST: X/Y, Q/E, O/P)\n" + waiting);
    }

    private string Scores(PartyManager party, string separator)
    {
        _text.Clear();
        foreach (PartySeat s in party.Seats)
        {
            if (_text.Length > 0)
            {
                _text.Append(separator);
            }

            _text.Append(s.Tag).Append(' ').Append(s.Wins);
        }

        // Computer wins already scored stay listed even with opponents at 0. With two seats and
        // one opponent the round's line reads "P1 2   P2 1   CPU 0".
        if (party.Opponents > 0 || party.ComputerWins > 0)
        {
            _text.Append(separator).Append("CPU ").Append(party.ComputerWins);
        }

        return _text.ToString();
    }

    private static void Set(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }
}
