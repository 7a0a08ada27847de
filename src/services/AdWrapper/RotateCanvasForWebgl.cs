using System.Collections;
using Bonkfest.Platform.Audio;
using Bonkfest.Platform.Runtime;

namespace AdWrapperSDK;

/// <summary>
/// The orientation guard of a web build: shows its rotate-device panel (first child) and pauses
/// the sound while the screen is not in portrait. Its check loop reads no orientation yet, so the
/// panel stays as authored; on a desktop the loop does not even start.
/// </summary>
public sealed class RotateCanvasForWebgl : Component
{
    private static readonly WaitForSeconds s_checkWait = new(1f);

    /// <summary>The screen is held in portrait.</summary>
    public bool isPortrait;

    /// <summary>The orientation the panel was last set for.</summary>
    public bool currentOrientation;

    /// <summary>The check loop, while it runs.</summary>
    internal Routine? CheckRoutine { get; private set; }

    /// <summary>Shows or hides the panel and pauses or resumes the sound when the orientation changed.</summary>
    internal void SetPanel()
    {
        if (currentOrientation == isPortrait)
        {
            return;
        }

        if (Transform.ChildCount > 0)
        {
            Transform.GetChild(0).SceneObject.SetActive(!isPortrait);
        }

        currentOrientation = isPortrait;
        if (isPortrait)
        {
            ResumeGame();
        }
        else
        {
            PauseGame();
        }
    }

    protected override void OnCreate()
    {
        Engine.KeepAcrossSceneLoads(SceneObject);
        isPortrait = true;
    }

    protected override void OnStart()
    {
        // Only phones turn; the desktop and headless hosts never do.
        if (IsMobilePlatform)
        {
            CheckRoutine = StartRoutine(CheckOrientation());
        }
    }

    private static bool IsMobilePlatform => false;

    private void PauseGame() => Engine.Service<AudioService>().Listener.Paused = true;

    private void ResumeGame() => Engine.Service<AudioService>().Listener.Paused = false;

    private static IEnumerator CheckOrientation()
    {
        while (true)
        {
            yield return s_checkWait;
        }
    }
}
