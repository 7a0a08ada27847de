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
    public CameraFollow? follow;

    protected override void OnStart()
    {
        GameManager.gameState = GameState.Stop;
        follow?.TransitionToGameCamera();
    }

    protected override void OnUpdate()
    {
        if (follow is null)
        {
            return;
        }

        if (Engine.Input.GetKeyDown(Key.S))
        {
            follow.ShakeCamera(true);
        }

        if (Engine.Input.GetKeyDown(Key.A))
        {
            follow.ShakeCamera(false);
        }

        if (Engine.Input.GetKeyDown(Key.T))
        {
            GameManager.gameState = GameState.Stop;
            follow.TransitionToGameCamera();
        }
    }
}
