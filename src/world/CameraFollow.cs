using System.Collections;
using System.Numerics;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.Tweening;
using Managers;

/// <summary>
/// A camera that keeps a fixed offset from its target while the fight runs, with a short shake and
/// a transition that flies into the following position, turns to the game view and starts the fight.
/// </summary>
public sealed class CameraFollow : Component
{
    /// <summary>The viewing angle the transition turns the camera to.</summary>
    public static readonly Vector3 GameViewAngles = new(30f, -180f, 0f);

    /// <summary>The live follow camera.</summary>
    public static CameraFollow? Instance;

    /// <summary>Normal at creation, Shaking while a shake runs, Attacking after a request without shaking.</summary>
    public static CameraMode cameraMode;

    /// <summary>The target to follow.</summary>
    public Transform? followObj;

    /// <summary>The camera's position relative to the target, in world axes.</summary>
    public Vector3 offset;

    private bool isShaking;

    private bool isAttack;

    private Action? _shakeDone;

    private Action? _transitionDone;

    protected override void OnCreate()
    {
        if (Instance == null)
        {
            Instance = this;
        }

        cameraMode = CameraMode.Normal;
    }

    protected override void OnLateUpdate()
    {
        // Following pauses only for a shake after an earlier attack request; before one, the
        // follow step writes over the shake every frame.
        if ((isShaking && isAttack) || GameManager.gameState != GameState.Playing || followObj is null)
        {
            return;
        }

        Transform.Position = followObj.Position + offset;
    }

    /// <summary>Flies to the following position in a second, holds the game view angle, and then starts the fight.</summary>
    public void TransitionToGameCamera()
    {
        if (followObj is null)
        {
            Engine.Log.Warning($"{Name} has nothing to follow; the transition does not run.", this);
            return;
        }

        _transitionDone ??= static () => GameManager.gameState = GameState.Playing;
        Transform.TweenPosition(followObj.Position + offset, 1f).OnComplete(_transitionDone);
        StartRoutine(TransitionCam());
    }

    /// <summary>With true, shakes the camera for a second; with false, only marks the attack state.</summary>
    public void ShakeCamera(bool isAttack)
    {
        if (!isAttack)
        {
            isShaking = false;
            this.isAttack = true;
            cameraMode = CameraMode.Attacking;
            return;
        }

        isShaking = true;
        cameraMode = CameraMode.Shaking;
        _shakeDone ??= ShakeDone;
        Transform.ShakePosition(1f, 0.5f, 10, 90f, fadeOut: true).OnComplete(_shakeDone);
    }

    private void ShakeDone()
    {
        isShaking = false;
        cameraMode = CameraMode.Normal;
    }

    private IEnumerator TransitionCam()
    {
        Quaternion view = Euler.FromEuler(GameViewAngles);
        for (int i = 0; i < 10; i++)
        {
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, view, 1f);
            yield return new WaitForSeconds(0.1f);
        }
    }
}
