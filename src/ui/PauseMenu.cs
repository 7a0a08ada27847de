using Bonkfest.Platform.Input;
using Bonkfest.Platform.Runtime;
using Managers;

/// <summary>
/// Pauses a match and brings it back. Escape or gamepad Start, or the window losing focus, pause
/// the match while it is played: the engine's clock then stands still (see
/// <see cref="Engine.Paused"/>) and the pause screen shows. Escape or Start again, or its resume
/// button, carry on exactly where the match stood. The settings popup opened from the pause screen
/// hides it until the popup closes (Escape closes the popup). While something else has stopped the
/// game's time (an ad on screen), a pause request is ignored: that hold stays the only one.
/// </summary>
public sealed class PauseMenu : Component
{
    /// <summary>The pause screen; shown while paused and no popup is open over it.</summary>
    public SceneObject? screen;

    /// <summary>The settings popup the pause screen opens.</summary>
    public SceneObject? settingsPopup;

    public UIManager? ui;

    /// <summary>True while this menu holds the game paused.</summary>
    public bool IsPaused => Engine.Paused;

    protected override bool UpdatesWhilePaused => true;

    /// <summary>Whether a pause would be taken now: a match is being played, no screen or popup is over it, and the game's time runs.</summary>
    public bool CanPause =>
        GameManager.Instance != null
        && GameManager.gameState != GameState.Stop
        && Engine.Time.TimeScale > 0f
        && ui != null
        && (ui.menuCanvas is null || !ui.menuCanvas.ActiveSelf)
        && (ui.backgroundOpacity is null || !ui.backgroundOpacity.SceneObject.ActiveSelf);

    protected override void OnUpdate()
    {
        InputState input = Engine.Input;
        bool toggle = input.GetKeyDown(Key.Escape) || input.GetPadButtonDown(PadButton.Start);
        if (!Engine.Paused)
        {
            if ((toggle || input.FocusLost) && CanPause)
            {
                Pause();
            }

            return;
        }

        if (settingsPopup is not null && settingsPopup.ActiveSelf)
        {
            if (toggle || input.GetPadButtonDown(PadButton.B))
            {
                ui?.ClosePopup(settingsPopup);
                screen?.SetActive(true);
            }

            return;
        }

        // The popup was closed by its own button: the pause screen comes back.
        if (screen is not null && !screen.ActiveSelf)
        {
            screen.SetActive(true);
        }
        else if (toggle || input.GetPadButtonDown(PadButton.B))
        {
            Resume();
        }
    }

    public void Pause()
    {
        Engine.Paused = true;
        screen?.SetActive(true);
        Engine.Log.Info("Paused.");
    }

    public void Resume()
    {
        if (settingsPopup is not null && settingsPopup.ActiveSelf)
        {
            ui?.ClosePopup(settingsPopup);
        }

        screen?.SetActive(false);
        Engine.Paused = false;
        Engine.Log.Info("Resumed.");
    }

    /// <summary>The pause screen's settings button: the popup opens over the paused match.</summary>
    public void OpenSettings()
    {
        if (settingsPopup is null || ui == null)
        {
            return;
        }

        screen?.SetActive(false);
        ui.OpenPopup(settingsPopup);
    }

    protected override void OnDestroyed()
    {
        // A pause screen that leaves (scene load) takes its pause with it.
        if (Engine.Paused)
        {
            Engine.Paused = false;
        }
    }
}
