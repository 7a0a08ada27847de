/*
 * Checks the ad classes on a bare Engine without the game scene, raising the provider's signals
 * and setting the orientation flags by hand. AdWrapper keeps its instance and its provider in
 * static fields, which outlive an engine. Dispose therefore clears them after each test, since
 * xUnit builds a new instance of the class for every one.
 */
using AdWrapperSDK;
using Bonkfest.Platform.Audio;
using Bonkfest.Platform.Diagnostics;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Game.Tests.Services;

public sealed class AdWrapperTests : IDisposable
{
    private readonly Engine _engine = new();
    private readonly MemoryLogSink _log = new();

    public AdWrapperTests() => _engine.Log.AddSink(_log);

    public void Dispose()
    {
        EngineTeardown.DestroyAllAndDispose(_engine);
        AdWrapper.AdProvider = null;
        AdWrapper.Instance = null;
    }

    [Fact]
    public void A_second_wrapper_removes_its_own_object_and_leaves_the_first_in_place()
    {
        AdWrapper first = new SceneObject(_engine, "Wrapper").AddComponent<AdWrapper>();
        var secondObject = new SceneObject(_engine, "Wrapper2");
        secondObject.AddComponent<AdWrapper>();
        _engine.Frame(0.016f);

        Assert.Same(first, AdWrapper.Instance);
        // The variable still refers to the object, so this relies on the type's own == counting a
        // destroyed object as null.
        Assert.True(secondObject == null);
    }

    [Fact]
    public void The_provider_signals_pause_and_resume_the_game_and_its_sound()
    {
        AdWrapper wrapper = new SceneObject(_engine, "Wrapper").AddComponent<AdWrapper>();
        GameDistribution provider = new SceneObject(_engine, "Provider").AddComponent<GameDistribution>();
        AdWrapper.AdProvider = provider;
        // The provider has to be set first, because this call hooks the wrapper's handlers to that
        // provider's signals.
        wrapper.InitListeners();
        AudioListener listener = _engine.Service<AudioService>().Listener;

        provider.OnPauseGame!();
        Assert.Equal((0f, 0f), (_engine.Time.TimeScale, listener.Volume));
        provider.OnResumeGame!();
        Assert.Equal((1f, 1f), (_engine.Time.TimeScale, listener.Volume));
        // The reward signals only write to the log; time scale and volume are the business of
        // pause and resume.
        provider.OnRewardGame!();
        provider.OnFailureRewardGame!();

        Assert.Equal(["SDK on pause game", "SDK on resume game", "SDK on reward game", "SDK on failure reward game"], _log.Messages);
    }

    [Fact]
    public void The_orientation_guard_shows_its_panel_and_pauses_the_sound_only_when_the_orientation_changes()
    {
        var guardObject = new SceneObject(_engine, "Rotate");
        var panel = new SceneObject(_engine, "RotatePanel");
        panel.Transform.SetParent(guardObject.Transform, worldPositionStays: false);
        RotateCanvasForWebgl guard = guardObject.AddComponent<RotateCanvasForWebgl>();
        AudioListener listener = _engine.Service<AudioService>().Listener;
        _engine.Frame(0.016f);
        Assert.True(guard.isPortrait);
        Assert.Null(guard.CheckRoutine);

        // currentOrientation is the orientation last acted on. Equal flags mean no change, so the
        // sound keeps running.
        guard.currentOrientation = true;
        guard.SetPanel();
        Assert.True(panel.ActiveSelf);
        Assert.False(listener.Paused);

        guard.isPortrait = false;
        guard.SetPanel();
        Assert.Equal((true, true, false), (panel.ActiveSelf, listener.Paused, guard.currentOrientation));
        // Cleared by hand so that a second, needless reaction to the same orientation would show
        // up as a new pause.
        listener.Paused = false;
        guard.SetPanel();
        Assert.False(listener.Paused);

        guard.isPortrait = true;
        guard.SetPanel();
        Assert.Equal((false, false, true), (panel.ActiveSelf, listener.Paused, guard.currentOrientation));
    }

    [Fact]
    public void The_entry_points_reach_no_provider()
    {
        // With no provider set, the calls must return without throwing, logging or putting one in
        // place.
        AdWrapper.ShowAd();
        AdWrapper.ShowRewardedAd();
        new GameDistribution().Init();
        Assert.Empty(_log.Entries);
        Assert.Null(AdWrapper.AdProvider);
    }
}
