using System.Numerics;
using Bonkfest.Platform.Input;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.Melee;

/// <summary>
/// Drives the player's fighter from input. Each frame <see cref="FrameStep"/> raises
/// <see cref="OnFrame"/>, then, unless <see cref="LockInput"/> is set or the fighter is
/// ragdolled, runs <see cref="MoveInput"/>, and then <see cref="UpdateHud"/>. After the frame's
/// updates <see cref="CameraStateStep"/> hands the fighter to the orbit camera.
/// </summary>
public class InputHandler : Component
{
    private MovementController? _character;

    /// <summary>While set, the fighter takes no input and stands still.</summary>
    public bool LockInput { get; set; }

    /// <summary>While set, the movement part of the input is skipped (other input still runs).</summary>
    public bool LockMoveInput { get; set; }

    /// <summary>While set, the handler leaves the orbit camera alone.</summary>
    public bool IgnoreCamera { get; set; }

    /// <summary>The key that switches between running and walking (<see cref="Key.None"/> for none).</summary>
    public Key WalkToggleKey { get; set; } = Key.Tab;

    /// <summary>A camera state to use instead of "Default"; null or empty for none.</summary>
    public string? CustomCameraState { get; set; }

    /// <summary>The camera state the handler keeps the camera in when there is no custom one.</summary>
    public string DefaultCameraState { get; set; } = OrbitCamera.DefaultStateName;

    /// <summary>The orbit camera; found in the scene when not set.</summary>
    public OrbitCamera? OrbitCamera { get; set; }

    public MovementController? Character => _character is not null && !_character.IsDestroyed ? _character : _character = GetComponent<MovementController>();

    /// <summary>Raised at the start of every frame's input step.</summary>
    public event Action? OnFrame;

    protected internal override void OnUpdate() => FrameStep();

    protected internal override void OnLateUpdate() => CameraStateStep();

    /// <summary>The per-frame step: notification, input handling, HUD update. Skipped without a movement controller or while time stands still.</summary>
    protected virtual void FrameStep()
    {
        if (Character is null || Engine.Time.TimeScale <= 0f)
        {
            return;
        }

        OnFrame?.Invoke();
        HandleInput();
        UpdateHud();
    }

    /// <summary>Runs the move-input step while input is unlocked and the fighter is on its feet; locked input stops the fighter.</summary>
    protected virtual void HandleInput()
    {
        MovementController c = Character!;
        if (LockInput || c.IsRagdolled)
        {
            c.Input = Vector2.Zero;
            return;
        }

        MoveInput();
    }

    /// <summary>The move-input step: keys to planar input, the walk toggle, and the keep-direction step.</summary>
    protected virtual void MoveInput()
    {
        MovementController c = Character!;
        if (!LockMoveInput)
        {
            c.Input = ReadMoveKeys();
        }

        WalkToggle();
        c.KeepDirection();
    }

    /// <summary>WASD, the arrow keys, the d-pad or the stick as a planar input (length at most 1).</summary>
    protected Vector2 ReadMoveKeys() => Engine.Input.MoveAxis;

    /// <summary>Switches walking on and off with <see cref="WalkToggleKey"/>.</summary>
    protected void WalkToggle()
    {
        if (WalkToggleKey != Key.None && Engine.Input.GetKeyDown(WalkToggleKey) && Character is MovementController c)
        {
            c.IsWalking = !c.IsWalking;
        }
    }

    /// <summary>Refreshes on-screen information about the fighter; nothing by default.</summary>
    protected virtual void UpdateHud()
    {
    }

    /// <summary>
    /// After the frame's updates: finds the orbit camera, makes the fighter its target (and
    /// re-initialises it when the target changes), turns the movement to the camera, and keeps the
    /// camera in the custom state when one is set, else in <see cref="DefaultCameraState"/>.
    /// </summary>
    protected virtual void CameraStateStep()
    {
        if (IgnoreCamera)
        {
            return;
        }

        if (OrbitCamera is null || OrbitCamera.IsDestroyed)
        {
            OrbitCamera = Engine.FindFirst<OrbitCamera>();
            if (OrbitCamera is null)
            {
                return;
            }
        }

        if (!ReferenceEquals(OrbitCamera.Target, Transform))
        {
            OrbitCamera.Target = Transform;
            OrbitCamera.Init();
        }

        if (Character is MovementController c)
        {
            c.CameraTransform = OrbitCamera.Transform;
        }

        if (!string.IsNullOrEmpty(CustomCameraState))
        {
            OrbitCamera.ChangeState(CustomCameraState, true);
            return;
        }

        ChangeCameraToDefault();
    }

    /// <summary>The last part of the camera-state step: the default state, blending.</summary>
    protected virtual void ChangeCameraToDefault() => OrbitCamera?.ChangeState(DefaultCameraState, true);
}
