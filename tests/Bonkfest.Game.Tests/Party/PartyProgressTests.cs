/*
 * Checks that a party started from the menu and played to its end leaves the stored single-player
 * values alone. The one test stores values before the game starts, takes a snapshot of them
 * through Progress, lets PartyBot play, returns to the menu and compares a second snapshot with
 * the first.
 */
using Bonkfest.DevTools.Autoplay;
using Bonkfest.Party;
using Bonkfest.Platform.Storage;

namespace Bonkfest.Game.Tests.Party;

/// <summary>Party mode sits beside the single-player game: it is reached from the menu and leaves the single-player progress and the wallet as they were.</summary>
public sealed class PartyProgressTests
{
    private static readonly string[] ProgressKeys = ["level", "skin", "walletBalance", "progress", "nextCharToUnlock"];

    [Fact]
    public void A_whole_party_from_the_menu_and_back_changes_nothing_of_the_progress_or_the_wallet()
    {
        using var g = new PartyGame(seed: 9, fromMenu: true, stored: s =>
        {
            s.SetInt("level", 4);
            s.SetInt("skin", 2);
            s.SetFloat("walletBalance", 350f);
            s.SetInt("progress", 40);
            s.SetInt("nextCharToUnlock", 3);
        });
        // Thirty steps pass before the snapshot, so what start-up itself writes belongs to the
        // state before.
        g.Step(30);
        Dictionary<string, string> before = Progress(g.Engine.Settings);
        float wallet = Wallet.Instance!.GetBalance();

        g.Click(g.ButtonNamed("PartyButton"));
        g.Step(2);
        Assert.Equal("Party", g.Engine.Scenes.ActiveName);

        // Four seats played by the autoplayer, with two computer opponents.
        PartyBot.Fill(g.Party, 4);
        g.Party.SetOpponents(2);
        Assert.True(g.RunUntil(() => g.Party.Phase == PartyPhase.Finished, 600f), "the party did not come to an end");
        Assert.Contains(g.Sink.Entries, e => e.Message.StartsWith("Party won by ", StringComparison.Ordinal));
        // Three wins take a party, so a third round is played whoever wins.
        Assert.Contains(g.Sink.Entries, e => e.Message.StartsWith("Party round 3 won by ", StringComparison.Ordinal));

        g.Click(g.ButtonNamed("MenuButton"));
        g.Step(30);
        Assert.Equal("Game", g.Engine.Scenes.ActiveName);
        Assert.Equal(before, Progress(g.Engine.Settings));
        Assert.Equal(wallet, Wallet.Instance!.GetBalance());
        Assert.Equal(2, g.Engine.Settings.GetInt("partyOpponents", -1));
        Assert.Empty(g.Problems);
    }

    /// <summary>
    /// Reads each key as an integer and as a float, because the wallet is stored as a float and the
    /// others as integers. A missing key reads "absent", so one that appears or vanishes breaks the
    /// comparison too.
    /// </summary>
    private static Dictionary<string, string> Progress(StoredSettings s) =>
        ProgressKeys.ToDictionary(k => k, k => s.HasKey(k) ? s.GetInt(k, 0) + "/" + s.GetFloat(k, 0f) : "absent");
}
