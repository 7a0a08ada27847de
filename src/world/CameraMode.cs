/// <summary>What the follow camera is doing.</summary>
public enum CameraMode
{
    Shaking = 0,
    Attacking = 1,
    Normal = 2,
}
