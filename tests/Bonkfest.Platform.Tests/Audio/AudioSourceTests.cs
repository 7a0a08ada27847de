/*
 * Tests how AudioSource keeps its position, state and one-shots as the engine runs, and how
 * AudioService lists, mixes and records its voices. Most tests take an engine and a source from
 * Rig, start sounds and move time on with Run, whose fixed steps turn durations into frame counts:
 * a half-second clip lasts ten. Playback moves only inside engine frames, so state read straight
 * after a call shows the effect of that call alone. The checks often come in pairs, one frame
 * before the expected end and one after it, to pin the exact frame.
 */
using Bonkfest.Platform.Audio;
using Bonkfest.Platform.Diagnostics;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.Tests.Audio;

public sealed class AudioSourceTests
{
    /// <summary>
    /// Seconds per frame: 0.5 s of clip at pitch 1 is 10 frames.
    /// </summary>
    private const float Step = 0.05f;

    /// <summary>
    /// PlayOnAwake is turned off before the component is added, so a source stays silent until the
    /// test plays it. The log is built first because the engine takes it through its options; a
    /// sink is needed only by tests that count messages.
    /// </summary>
    private static (Engine Engine, AudioSource Source) Rig(AudioClip? clip, bool loop = false, MemoryLogSink? sink = null)
    {
        var log = new DebugLog();
        if (sink is not null)
        {
            log.AddSink(sink);
        }

        var engine = new Engine(new EngineOptions { Log = log });
        var source = new SceneObject(engine, "speaker").AddComponent(new AudioSource { Clip = clip, Loop = loop, PlayOnAwake = false });
        return (engine, source);
    }

    private static void Run(Engine engine, int frames, float dt = Step)
    {
        for (int i = 0; i < frames; i++)
        {
            engine.Frame(dt);
        }
    }

    [Theory]
    [InlineData(1f, 10)]
    [InlineData(2f, 5)]
    [InlineData(0.5f, 20)]
    public void A_half_second_clip_plays_for_half_a_second_divided_by_pitch(float pitch, int framesToEnd)
    {
        var (engine, source) = Rig(TestClips.Constant(0.5f));
        source.Pitch = pitch;
        source.Play();

        Run(engine, framesToEnd - 1);
        Assert.True(source.IsPlaying);
        // At pitch 2 the position after 4 frames is 4 * 0.05 * 2 = 0.4 s: Time counts seconds of
        // clip, not of playing.
        Assert.Equal((framesToEnd - 1) * Step * pitch, source.Time, 3);

        Run(engine, 1);
        Assert.False(source.IsPlaying);
        // Reaching the end rewinds the source instead of leaving Time at the clip length.
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Playback_runs_in_real_time_whatever_the_time_scale()
    {
        var (engine, source) = Rig(TestClips.Constant(0.5f));
        // With a scale of 0 the game's time stands still, so the clip can end on its tenth frame
        // only by following the unscaled frame time.
        engine.Time.TimeScale = 0f;
        source.Play();

        Run(engine, 9);
        Assert.True(source.IsPlaying);
        Run(engine, 1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_keeps_playing_and_wraps_its_position()
    {
        var (engine, source) = Rig(TestClips.Constant(0.5f), loop: true);
        source.Play();

        // 43 frames are 2.15 s: four full passes of 0.5 s and 0.15 s of the fifth.
        Run(engine, 43);

        Assert.True(source.IsPlaying);
        Assert.Equal(0.15f, source.Time, 3);
    }

    [Fact]
    public void Clearing_loop_while_playing_lets_the_clip_end()
    {
        var (engine, source) = Rig(TestClips.Constant(0.5f), loop: true);
        source.Play();
        Run(engine, 12);
        // Twelve frames are 0.6 s, so the second pass stands at 0.1 s. Seven more reach 0.45 s and
        // the eighth reaches the end; clearing Loop neither cuts the pass short nor restarts it.
        source.Loop = false;

        Run(engine, 7);
        Assert.True(source.IsPlaying);
        Run(engine, 1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void The_listener_pause_freezes_every_position()
    {
        var (engine, source) = Rig(TestClips.Constant(0.5f));
        var listener = engine.Service<AudioService>().Listener;
        source.Play();
        source.PlayOneShot(TestClips.Constant(0.3f));
        // After 0.2 s the one-shot has 0.1 s left and the main clip 0.3 s. Both remainders must
        // survive the 100 paused frames.
        Run(engine, 4);

        listener.Paused = true;
        Run(engine, 100);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.2f, source.Time, 3);
        Assert.Equal(1, source.ActiveOneShots);

        listener.Paused = false;
        // Five frames bring the main clip to 0.45 s and carry the one-shot past its 0.3 s; one
        // more ends the main clip.
        Run(engine, 5);
        Assert.True(source.IsPlaying);
        Assert.Equal(0, source.ActiveOneShots);
        Run(engine, 1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_paused_engine_does_not_hold_the_sound_and_a_clip_started_in_the_pause_plays_from_the_next_frame()
    {
        var (engine, source) = Rig(TestClips.Constant(1f), loop: true);
        source.Play();
        Run(engine, 4);

        engine.Paused = true;
        Run(engine, 6);
        // Four running and six paused frames add up to 0.5 s, unlike the listener's pause, which
        // holds positions.
        Assert.Equal(0.5f, source.Time, 3);

        // A one-shot started while paused (a click on the pause screen) plays out within the pause.
        source.PlayOneShot(TestClips.Constant(0.1f));
        Run(engine, 1);
        Assert.Equal(1, source.ActiveOneShots);
        Run(engine, 2);
        Assert.Equal(0, source.ActiveOneShots);
        // Thirteen frames in all, three of them after the one-shot was started.
        Assert.Equal(0.65f, source.Time, 3);
    }

    [Fact]
    public void Without_a_device_the_recorded_mix_follows_the_host_clock_through_an_engine_pause_and_its_buses()
    {
        string path = Path.Combine(Path.GetTempPath(), $"pause-{Guid.NewGuid():N}.wav");
        try
        {
            var (engine, music) = Rig(TestClips.Constant(1f), loop: true);
            AudioSource effects = new SceneObject(engine, "effects").AddComponent(new AudioSource { Clip = TestClips.Constant(1f), Loop = true, PlayOnAwake = false });
            music.Bus = AudioBus.Music;
            AudioService service = engine.Service<AudioService>();
            // Recording begins before the first frame and stops after the last, so the file covers
            // all 40 frames and a frame number can be turned into a sample position.
            service.RecordTo(path);
            music.Play();
            effects.Play();
            Run(engine, 10);
            engine.Paused = true;
            Run(engine, 10);
            engine.Paused = false;
            service.SetBusVolume(AudioBus.Effects, 0.5f);
            Run(engine, 10);
            service.Solo = AudioBus.Music;
            Run(engine, 10);
            service.StopRecording();
            engine.Dispose();

            float[] mix = WavFile.ReadStereo(path).Samples;
            // One step of 0.05 s is 2205 frames at 44100 Hz, with two samples each.
            Assert.Equal(40 * 2205 * 2, mix.Length);

            // Two constant halves through the mix bus's headroom: in the pause as before it; then the
            // effects bus at half; then the music alone.
            float Level(int frame) => mix[2 * (int)((frame + 0.5) * Step * 44100)];
            Assert.Equal(AudioMixer.Headroom, Level(5), 3);
            Assert.Equal(AudioMixer.Headroom, Level(15), 3);
            // Music at 0.5 plus effects at 0.5 * 0.5 gives 0.75; with the music soloed only its
            // 0.5 is left.
            Assert.Equal(0.75f * AudioMixer.Headroom, Level(25), 3);
            Assert.Equal(0.5f * AudioMixer.Headroom, Level(35), 3);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Pause_holds_the_source_and_UnPause_resumes_it()
    {
        var (engine, source) = Rig(TestClips.Constant(0.5f));
        source.Play();
        Run(engine, 3);

        source.Pause();
        Run(engine, 20);
        // A paused source counts as not playing, so IsPaused is what tells it from a stopped one.
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.Equal(0.15f, source.Time, 3);

        source.UnPause();
        Assert.True(source.IsPlaying);
        // Resumes from 0.15 s: six frames reach 0.45 s and the seventh ends the clip.
        Run(engine, 6);
        Assert.True(source.IsPlaying);
        Run(engine, 1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Play_restarts_and_Stop_ends_the_main_clip()
    {
        var (engine, source) = Rig(TestClips.Constant(0.5f));
        source.Play();
        Run(engine, 6);
        // Playing again at 0.3 s rewinds at once, before a frame runs. Without the rewind the clip
        // would be over within the nine frames that follow.
        source.Play();
        Assert.Equal(0f, source.Time);
        Run(engine, 9);
        Assert.True(source.IsPlaying);

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Setting_time_seeks_within_the_clip()
    {
        var (engine, source) = Rig(TestClips.Constant(0.5f));
        source.Play();
        source.Time = 0.4f;
        Run(engine, 1);
        Assert.Equal(0.45f, source.Time, 3);

        // A position beyond the end isn't wrapped or refused for good: the next frame finds the
        // clip finished.
        source.Time = 99f;
        Run(engine, 1);
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// Calls Play from inside a frame's update, which a test can't do from outside between two
    /// frames.
    /// </summary>
    private sealed class PlaysOnFirstUpdate : Component
    {
        public AudioSource? Source { get; set; }

        protected internal override void OnUpdate()
        {
            if (Engine.Time.FrameCount == 1)
            {
                Source!.Play();
            }
        }
    }

    [Fact]
    public void A_clip_started_during_a_frame_first_advances_in_the_next_frame()
    {
        var (engine, source) = Rig(TestClips.Constant(0.5f));
        source.SceneObject.AddComponent(new PlaysOnFirstUpdate { Source = source });

        Run(engine, 1);
        Assert.True(source.IsPlaying);
        // The frame in which Play was called doesn't count towards the position, so a full ten
        // frames must follow. Otherwise the clip would lose its first 0.05 s.
        Assert.Equal(0f, source.Time);

        Run(engine, 9);
        Assert.True(source.IsPlaying);
        Run(engine, 1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void One_shots_layer_on_top_without_touching_the_main_clip()
    {
        var (engine, source) = Rig(TestClips.Constant(0.5f));
        source.PlayOneShot(TestClips.Constant(0.2f), 0.5f);
        Assert.False(source.IsPlaying);
        // A one-shot is counted apart from the main clip, so IsPlaying stays false while it
        // sounds.
        Assert.Equal(1, source.ActiveOneShots);

        source.Play();
        source.PlayOneShot(TestClips.Constant(0.2f));
        Run(engine, 1);
        Assert.True(source.IsPlaying);
        Assert.Equal(2, source.ActiveOneShots);

        // Five frames in all carry both one-shots past 0.2 s, while the main clip stands at 0.25
        // s.
        Run(engine, 4);
        Assert.Equal(0, source.ActiveOneShots);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.25f, source.Time, 3);
    }

    [Fact]
    public void One_shots_sound_at_the_source_volume_times_their_scale_and_are_capped()
    {
        var (engine, source) = Rig(null);
        source.Volume = 0.8f;
        // Asks for three more than the cap. The clips last 1 s, so none has ended by the time they
        // are counted, and the count shows the cap alone.
        for (int i = 0; i < AudioSource.MaxOneShots + 3; i++)
        {
            source.PlayOneShot(TestClips.Constant(1f), 0.5f);
        }

        Run(engine, 1);

        IReadOnlyList<AudioVoice> voices = engine.Service<AudioService>().AudibleVoices;
        Assert.Equal(AudioSource.MaxOneShots, source.ActiveOneShots);
        Assert.Equal(AudioSource.MaxOneShots, voices.Count);
        // 0.8 * 0.5 = 0.4: the source's volume times the scale given with the one-shot.
        Assert.All(voices, v => Assert.Equal(0.4f, v.Gain, 5));
    }

    [Fact]
    public void A_muted_source_is_silent_but_keeps_time()
    {
        var (engine, source) = Rig(TestClips.Constant(0.5f));
        source.Mute = true;
        source.Play();
        Run(engine, 4);

        Assert.Equal(0.2f, source.Time, 3);
        // The muted voice stays in the list with gain 0 rather than being dropped.
        Assert.Equal(0f, Assert.Single(engine.Service<AudioService>().AudibleVoices).Gain);
    }

    /// <summary>
    /// Values that aren't finite become 0, so positive infinity gives silence and not full volume.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.25f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    public void Volumes_are_clamped_to_the_unit_range(float given, float expected)
    {
        var source = new AudioSource { Volume = given };
        var listener = new AudioListener { Volume = given };

        Assert.Equal(expected, source.Volume);
        Assert.Equal(expected, listener.Volume);
    }

    /// <summary>
    /// NaN falls back to the normal pitch of 1, while a negative pitch becomes 0, so clips don't
    /// play backwards.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1.5f)]
    [InlineData(10f, AudioSource.MaxPitch)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 1f)]
    public void Pitch_is_clamped(float given, float expected)
    {
        Assert.Equal(expected, new AudioSource { Pitch = given }.Pitch);
    }

    [Fact]
    public void Play_on_awake_starts_the_clip_when_the_object_is_created_and_disabling_stops_it()
    {
        using var engine = new Engine();
        AudioClip clip = TestClips.Constant(1f);
        var template = new ObjectTemplate("sound", e =>
        {
            var o = new SceneObject(e, "sound");
            // PlayOnAwake is left at its default here, which has to be on for the source to start
            // without a call to Play.
            o.AddComponent(new AudioSource { Clip = clip });
            return o;
        });

        SceneObject obj = engine.Instantiate(template);
        AudioSource source = obj.GetComponent<AudioSource>()!;
        Assert.True(source.IsPlaying);
        Assert.Equal(1, engine.Service<AudioService>().SourceCount);

        // Disabling also takes the source off the service's list; enabling it again starts the
        // clip anew.
        obj.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, engine.Service<AudioService>().SourceCount);

        obj.SetActive(true);
        Assert.True(source.IsPlaying);

        engine.Destroy(obj);
        // The count is read after one more frame, so the test doesn't depend on Destroy taking
        // effect at once.
        engine.Frame(Step);
        Assert.Equal(0, engine.Service<AudioService>().SourceCount);
    }

    [Fact]
    public void Playing_a_disabled_source_or_no_clip_warns_and_plays_nothing()
    {
        var sink = new MemoryLogSink();
        var (_, source) = Rig(null, sink: sink);
        source.Play();
        source.PlayOneShot(null);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.ActiveOneShots);

        source.Clip = TestClips.Constant(0.5f);
        source.Enabled = false;
        source.Play();
        Assert.False(source.IsPlaying);

        // One warning for each refused call: Play without a clip, PlayOneShot with null, and Play
        // on a disabled source.
        Assert.Equal(3, sink.Entries.Count(e => e.Level == LogLevel.Warning));
    }

    [Fact]
    public void Changing_the_clip_stops_the_old_one()
    {
        var (engine, source) = Rig(TestClips.Constant(0.5f));
        source.Play();
        Run(engine, 2);

        // The new clip has the same length and content, so it is the assignment itself that stops
        // playback.
        source.Clip = TestClips.Constant(0.5f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_host_backend_is_started_with_the_mixer_and_disposed_with_the_engine()
    {
        using var engine = new Engine();
        var backend = new RecordingBackend();
        var service = new AudioService(engine, backend);
        // Added before the source exists, so that the source's voice reaches this service and not
        // another one.
        engine.AddService(service);
        var source = new SceneObject(engine).AddComponent(new AudioSource { Clip = TestClips.Constant(0.5f), Volume = 0.5f });

        engine.Frame(Step);

        Assert.True(source.IsPlaying);
        Assert.Same(service.Mixer, backend.Mixer);
        Assert.Single(service.AudibleVoices);

        // The using declaration disposes the engine again at the end of the test, so a second
        // Dispose must do no harm.
        engine.Dispose();
        Assert.True(backend.Disposed);
    }

    /// <summary>
    /// Keeps the mixer it was started with and whether it was disposed, so the test can check both
    /// ends of the backend's life without a sound device.
    /// </summary>
    private sealed class RecordingBackend : IAudioBackend
    {
        public AudioMixer? Mixer { get; private set; }

        public bool Disposed { get; private set; }

        public string Name => "recording";

        public bool HasDevice => false;

        public void Start(AudioMixer mixer) => Mixer = mixer;

        public void Dispose() => Disposed = true;
    }
}
