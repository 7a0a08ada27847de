/*
 * Runs the game's service hooks on a live engine and checks what reaches the recorders for
 * analytics, haptics, crash breadcrumbs and the log. Each test builds its own game or bare engine,
 * drives it with frames or direct calls, then compares the recorded entries. The tests on a bare
 * engine destroy the scene's objects through Clear before they assert, because the game's static
 * singletons would otherwise carry over into the next test.
 */
using AdWrapperSDK;
using Bonkfest.Platform.Diagnostics;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.Services;
using Bonkfest.Services;
using Managers;
using Utility;

namespace Bonkfest.Game.Tests.Services;

public sealed class ServicesTests
{
    // Game singletons are static: every object goes, so the next test starts clean.
    private static void Clear(Engine engine)
    {
        // The array is a snapshot, so destroying objects cannot disturb the enumeration of
        // engine.Objects.
        foreach (SceneObject o in engine.Objects.ToArray())
        {
            engine.Destroy(o);
        }

        engine.EndFrame();
    }

    [Fact]
    public void Analytics_start_a_session_from_the_dependency_check_and_then_hear_the_match()
    {
        using var g = new RealGame.RealGame(level: 1);
        g.StartFight();
        foreach (PlayerStats enemy in g.Enemies.ToList())
        {
            g.Manager.AddToDeadList(enemy);
        }

        g.Step();
        // Events is read under its own lock, and the whole sequence is compared, so an extra,
        // missing or reordered event fails the test.
        lock (g.Services.Events)
        {
            Assert.Equal(["startSession", "oyunBaşladı", "startGame", "win"], g.Services.Events);
        }
    }

    [Fact]
    public void A_failed_dependency_check_sends_nothing_and_says_why_on_the_main_thread()
    {
        var services = new Match.RecordingServices { Dependencies = DependencyStatus.UnavailableMissing };
        using var engine = new Engine();
        services.InstallOn(engine);
        var log = new MemoryLogSink();
        engine.Log.AddSink(log);
        new SceneObject(engine, "AnalyticsInit").AddComponent<AnalyticsInit>();

        // The loop ends at the first log entry or after 200 frames; the short sleep gives work off
        // the main thread real time to finish, which simulated frames alone do not.
        for (int i = 0; i < 200 && log.Entries.Count == 0; i++)
        {
            engine.Frame(1f / 60f);
            Thread.Sleep(1);
        }

        // Clearing comes before the asserts so that a failing one still leaves no static state
        // behind.
        Clear(engine);
        Assert.Equal("Could not resolve all analytics dependencies: UnavailableMissing", Assert.Single(log.Entries).Message);
        Assert.Equal(LogLevel.Error, log.Entries[0].Level);
        Assert.Empty(services.Events);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void The_stored_vibration_setting_switches_every_haptic_on_or_off(int vibration, bool felt)
    {
        StandInServices? services = null;
        // The setup callback installs the services and hands them out through the captured local,
        // which stays null until the callback has run.
        using var g = new RealGame.RealGame(level: 2, stored: s => s.SetInt("vibration", vibration), setup: e => services = StandInServices.Install(e));
        g.StartFight();
        services!.PlayPreset(HapticPreset.MediumImpact);
        g.Manager.myPlayer!.Vibrate();

        if (felt)
        {
            Assert.Equal(("rigid impact", 0.3f), (services.HapticsDevice.Played[0].Name, services.HapticsDevice.Played[0].Strength));
            Assert.Equal([("medium impact", 0.6f), ("emphasis", 1f)], services.HapticsDevice.Played.TakeLast(2).Select(p => (p.Name, p.Strength)));
            Assert.True(g.Logged("Haptic: rigid impact"));
        }
        else
        {
            Assert.Empty(services.HapticsDevice.Played);
            Assert.False(g.Logged("Haptic: rigid impact"));
        }
    }

    [Fact]
    public void The_tracking_answers_each_start_the_first_analytics()
    {
        using var g = new RealGame.RealGame(level: 2);
        // Only the difference is checked, since building the game may already have started
        // analytics.
        int before = g.Services.AnalyticsStarts;
        ITrackingAuthorizationListener listener = g.Manager;

        listener.OnNotDetermined();
        listener.OnRestricted();
        listener.OnDenied();
        listener.OnAuthorized();

        Assert.Equal(before + 4, g.Services.AnalyticsStarts);
    }

    [Fact]
    public void Ad_events_leave_their_breadcrumbs_for_the_crash_report()
    {
        using var engine = new Engine();
        StandInServices services = StandInServices.Install(engine);
        services.Start("Bonk Fest", LogLevel.Error);
        new SceneObject(engine, "Ads").AddComponent<AdManager>();
        // 150 frames are 2.5 s of engine time, within which both ads must report loaded, the
        // rewarded one first.
        for (int i = 0; i < 150; i++)
        {
            engine.Frame(1f / 60f);
        }

        Clear(engine);
        Assert.Equal(["HandleRewardedAdLoaded event received", "HandleAdLoaded event received"], services.CrashReporter.Breadcrumbs.Select(b => b.Message));
        Assert.All(services.CrashReporter.Breadcrumbs, b => Assert.Equal("manual", b.Type));
    }
}
