using Bonkfest.Content;
using Bonkfest.Content.Scenes;
using Bonkfest.Platform.Runtime;
using Managers;

namespace Bonkfest.Bench;

/// <summary>Puts the real game scene into a level's fight: the level is stored, the scene loaded, the menu's second played, the match started and put in play.</summary>
internal static class FightStart
{
    private const float FrameSeconds = 1f / 60f;

    /// <summary>Starts the fight of <paramref name="level"/> on <paramref name="engine"/> (its scenes registered) and plays <paramref name="warmFrames"/> frames of it.</summary>
    public static void Play(Engine engine, int level, int warmFrames, Action? draw = null)
    {
        engine.Settings.SetInt("level", level);
        engine.LoadSceneNow(GameScenes.GameIndex);
        for (int i = 0; i < 90; i++)
        {
            engine.Frame(FrameSeconds, draw);
        }

        GameManager.Instance!.StartGame();
        engine.Frame(FrameSeconds, draw);
        GameManager.gameState = GameState.Playing;
        for (int i = 0; i < warmFrames; i++)
        {
            engine.Frame(FrameSeconds, draw);
        }
    }
}
