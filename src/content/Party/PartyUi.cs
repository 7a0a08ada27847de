/*
 * Builds the party's whole interface in code as five full-size panels under one canvas: lobby,
 * round, scoreboard, end and pause. Build writes the panels and the texts that change into the
 * fields of a PartyView, which it returns for the caller to give to the manager. The lobby alone
 * is left active; the other four are switched off once they are filled. The manager passed in
 * supplies the number of wins for the subtitle and the methods behind the buttons.
 */
using System.Numerics;
using Bonkfest.Content.UI;
using Bonkfest.Party;
using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.UI;

namespace Bonkfest.Content.Party;

/// <summary>The party's screens at the 540×960 reference: the lobby, the round's score line and banner, the scoreboard, the end and the pause.</summary>
public static class PartyUi
{
    /// <summary>
    /// Display text only: changing it does not change which keys work, so it has to be kept in step
    /// with the input code. Its two line breaks give three lines, which share the 70 units of
    /// height set in Build.
    /// </summary>
    public const string ControlsHint = "GAMEPAD: A JOIN / READY, B LEAVE, D-PAD SKIN\nLEFT KEYS: SPACE, ESC, A / D\nRIGHT KEYS: ENTER, BACKSPACE, ARROWS";

    public static PartyView Build(Engine engine, PartyManager party)
    {
        SceneObject root = UiKit.Canvas(engine, "PartyCanvas", null, 10);
        // The view comes before the panels because they store their parts in it and the seat cards
        // read its emptyCard colour.
        PartyView view = root.AddComponent<PartyView>();

        // The lobby.
        SceneObject lobby = UiKit.Fill(engine, "Lobby", root.Transform);
        // The lobby gets a background of its own; the round's panel further down has none, so the
        // fight stays visible behind the scores.
        UiKit.Panel(lobby, Color.Hex("#1E2A55"));
        UiKit.Text(engine, "Title", lobby.Transform, "PARTY", 84f, UiKit.Top, new Vector2(0f, -30f), new Vector2(520f, 100f));
        // The number of wins is read once, here; changing winsToTake after Build would not update
        // this line.
        UiKit.Text(engine, "Subtitle", lobby.Transform, "2-4 PLAYERS, ONE SCREEN, FIRST TO " + party.winsToTake + " WINS", 20f, UiKit.Top, new Vector2(0f, -125f), new Vector2(520f, 30f));
        // The three arrays run in parallel: index i is the same seat in each, and seat 0 is shown
        // as P1.
        view.seatCards = new Image?[PartyManager.MaxSeats];
        view.seatTitles = new Label?[PartyManager.MaxSeats];
        view.seatLines = new Label?[PartyManager.MaxSeats];
        for (int i = 0; i < PartyManager.MaxSeats; i++)
        {
            // Cards step down by 150 units and are 136 tall, which leaves a gap of 14: the offsets
            // run -170, -320, -470 and so on.
            SceneObject card = UiKit.Node(engine, "Seat" + (i + 1), lobby.Transform, UiKit.Top, new Vector2(0f, -170f - (i * 150f)), new Vector2(500f, 136f));
            view.seatCards[i] = UiKit.Panel(card, view.emptyCard, 24f);
            view.seatTitles[i] = UiKit.Text(engine, "Tag", card.Transform, "P" + (i + 1), 60f, UiKit.Left, new Vector2(20f, 0f), new Vector2(110f, 100f));
            // Margins and widths of the two texts add up to 20 + 110 + 350 + 16 = 496 of the
            // card's 500 units, so widening either one makes them overlap.
            view.seatLines[i] = UiKit.Text(engine, "Details", card.Transform, string.Empty, 22f, UiKit.Right, new Vector2(-16f, 0f), new Vector2(350f, 120f));
        }

        view.lobbyInfo = UiKit.Text(engine, "Info", lobby.Transform, string.Empty, 21f, UiKit.Bottom, new Vector2(0f, 118f), new Vector2(520f, 100f));
        UiKit.Text(engine, "Controls", lobby.Transform, ControlsHint, 15f, UiKit.Bottom, new Vector2(0f, 16f), new Vector2(530f, 70f));
        view.lobbyPanel = lobby;

        // The round: the score line on top and a banner in the middle.
        SceneObject hud = UiKit.Fill(engine, "RoundHud", root.Transform);
        // Score line and banner start empty, like the other texts kept on the view, and show
        // nothing until they are given text.
        view.scoreLine = UiKit.Text(engine, "Scores", hud.Transform, string.Empty, 34f, UiKit.Top, new Vector2(0f, -24f), new Vector2(530f, 50f));
        view.banner = UiKit.Text(engine, "Banner", hud.Transform, string.Empty, 56f, UiKit.Center, new Vector2(0f, 120f), new Vector2(530f, 160f));
        view.roundHud = hud;
        // Hiding the panel does not affect the references already stored, so the view can still
        // fill its texts and show it later.
        hud.SetActive(false);

        // Between rounds.
        SceneObject board = UiKit.Fill(engine, "Scoreboard", root.Transform);
        UiKit.Panel(board, UiPalette.Dimmer);
        view.scoreboardText = UiKit.Text(engine, "Text", board.Transform, string.Empty, 44f, UiKit.Center, Vector2.Zero, new Vector2(520f, 600f));
        view.scoreboardPanel = board;
        board.SetActive(false);

        // The end of the party.
        SceneObject end = UiKit.Fill(engine, "PartyEnd", root.Transform);
        UiKit.Panel(end, UiPalette.Dimmer);
        view.endText = UiKit.Text(engine, "Text", end.Transform, string.Empty, 44f, UiKit.Center, new Vector2(0f, 140f), new Vector2(520f, 460f));
        // The buttons are bound to the methods of this very manager, so the canvas belongs to it
        // and cannot serve another one.
        UiKit.ChunkyButton(engine, "PlayAgainButton", end.Transform, "PLAY AGAIN", UiPalette.Go, UiPalette.GoRim, UiKit.Bottom, new Vector2(0f, 250f), new Vector2(380f, 110f), party.PlayAgain);
        // Offsets from the bottom stack the column: the hint spans 50 to 80, this button 120 to
        // 210 and PLAY AGAIN starts at 250, with 40 units between each.
        UiKit.ChunkyButton(engine, "MenuButton", end.Transform, "MENU", UiPalette.Neutral, UiPalette.NeutralRim, UiKit.Bottom, new Vector2(0f, 120f), new Vector2(300f, 90f), party.BackToMenu);
        UiKit.Text(engine, "Hint", end.Transform, "SLAP: PLAY AGAIN     B, ESC OR BACKSPACE: MENU", 20f, UiKit.Bottom, new Vector2(0f, 50f), new Vector2(520f, 30f));
        view.endPanel = end;
        end.SetActive(false);

        // The pause, open to every player.
        SceneObject pause = UiKit.Fill(engine, "PartyPause", root.Transform);
        UiKit.Panel(pause, UiPalette.Dimmer);
        view.pauseText = UiKit.Text(engine, "Text", pause.Transform, string.Empty, 30f, UiKit.Center, new Vector2(0f, 80f), new Vector2(530f, 300f));
        // Same name and action as the button on the end panel, so a search by name has to start
        // from the right panel.
        UiKit.ChunkyButton(engine, "MenuButton", pause.Transform, "MENU", UiPalette.Neutral, UiPalette.NeutralRim, UiKit.Bottom, new Vector2(0f, 160f), new Vector2(300f, 90f), party.BackToMenu);
        view.pausePanel = pause;
        pause.SetActive(false);
        return view;
    }
}
