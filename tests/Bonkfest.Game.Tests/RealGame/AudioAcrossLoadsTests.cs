/*
 * Reloads the game scene six times and checks that the AudioManager found before the first reload
 * is still the instance afterwards, that no second one has joined it, and that its sources still
 * work.
 */
using Managers;

namespace Bonkfest.Game.Tests.RealGame;

public sealed class AudioAcrossLoadsTests
{
    [Fact]
    public void One_audio_manager_lives_through_many_loads_of_the_game_scene()
    {
        using var g = new RealGame();
        AudioManager first = AudioManager.Instance!;
        for (int i = 0; i < 6; i++)
        {
            g.Engine.Scenes.ReloadActive();
            g.Step(3);
        }

        Assert.Same(first, AudioManager.Instance);
        Assert.Single(g.Engine.Objects, o => o.GetComponent<AudioManager>() is not null);

        // It still plays: the menu theme of the last load runs.
        Assert.True(first.sources[1].IsPlaying);
        Assert.All(first.sources, s => Assert.True(s.IsActiveAndEnabled));
    }
}
