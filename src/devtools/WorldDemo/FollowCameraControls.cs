using Bonkfest.Platform.Input;
using Bonkfest.Platform.Runtime;
using Managers;

namespace Bonkfest.DevTools.WorldDemo;

/// <summary>
/// Drives the follow camera in the world demo: the transition into the game view at the start
/// (it starts the "fight"), S to shake, A to mark the attack state, T to run the transition again.
/// </summary>
public sealed class FollowCameraControls : Component
{
    public CameraFollow? Follow { get; set; }

    protected override void OnStart()
    {
        GameManager.gameState = GameState.Stop;
        Follow?.TransitionToGameCamera();
    }

    protected override void OnUpdate()
    {
        if (Follow is null)
        {
            return;
        }

        if (Engine.Input.GetKeyDown(Key.S))
        {
            Follow.ShakeCamera(true);
        }

        if (Engine.Input.GetKeyDown(Key.A))
        {
            Follow.ShakeCamera(false);
        }

        if (Engine.Input.GetKeyDown(Key.T))
        {
            GameManager.gameState = GameState.Stop;
            Follow.TransitionToGameCamera();
        }
    }
}
