/*
 * Measures that audio playback allocates no managed memory once warmed up. The local Frame starts
 * sounds, steps the engine and renders the mix; a 120-frame warm-up runs it first, then
 * Allocations counts over further frames.
 */
using Bonkfest.Platform.Audio;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.Tests.Audio;

[Collection(AllocationCollection.Name)]
public sealed class AudioAllocationTests
{
    [Fact]
    public void Playing_sources_and_one_shots_allocate_nothing_per_frame()
    {
        using var engine = new Engine();
        AudioClip music = TestClips.Constant(1f, 0.1f, 8000);
        AudioClip blip = TestClips.Constant(0.05f, 0.1f, 8000);
        var sources = new List<AudioSource>();
        for (int i = 0; i < 16; i++)
        {
            // Even sources loop; odd ones run out after their one-second clip, so Frame's restart
            // path is measured too.
            sources.Add(new SceneObject(engine, $"s{i}").AddComponent(new AudioSource { Clip = music, Loop = i % 2 == 0 }));
        }

        var mixOut = new float[2048];
        AudioMixer mixer = engine.Service<AudioService>().Mixer;
        int heard = 0;

        void Frame(int n)
        {
            foreach (AudioSource s in sources)
            {
                if (n % 7 == 0)
                {
                    s.PlayOneShot(blip, 0.5f);
                }

                if (!s.IsPlaying)
                {
                    s.Play();
                }
            }

            engine.Frame(1f / 60f);
            mixer.Render(mixOut);
            heard = Math.Max(heard, mixer.ActiveVoices);
        }

        for (int i = 0; i < 120; i++)
        {
            Frame(i);
        }

        long allocated = Allocations.OfSecondPass(240, i => Frame(120 + i));
        Assert.Equal(0, allocated);
        // Sixteen main clips alone give at most 16 voices, so a higher count proves that one-shots
        // were really mixed.
        Assert.True(heard > 16);
    }
}
