using System.Numerics;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.Tweening;

/// <summary>
/// Sets obstacles moving for ever: three kinds of full turns, a slide along local x, a bob along
/// local y and a swing about local z. An object may be listed under several motions.
/// </summary>
public sealed class MovingObstacles : Component
{
    public const float TurnSeconds = 2f;
    public const float SlideTo = 2.7f;
    public const float SlideSeconds = 1.2f;
    public const float BobTo = 0f;
    public const float BobSeconds = 0.6f;
    public const float SwingAngle = 70f;
    public const float SwingSeconds = 2f;

    public SceneObject[] rotatesAroundX = [];
    public SceneObject[] rotatesAroundY = [];
    public SceneObject[] rotatesAroundZ = [];
    public SceneObject[] movesLeftAndRight = [];
    public SceneObject[] movesUpAndDown = [];
    public SceneObject[] otherMovement = [];

    private readonly List<Tween> _tweens = new();

    /// <summary>The motions started, array by array and within an array in index order.</summary>
    public IReadOnlyList<Tween> Tweens => _tweens;

    protected override void OnStart()
    {
        foreach (SceneObject o in rotatesAroundX)
        {
            Turn(o, new Vector3(360f, 0f, 0f));
        }

        foreach (SceneObject o in rotatesAroundY)
        {
            Turn(o, new Vector3(0f, 360f, 0f));
        }

        foreach (SceneObject o in rotatesAroundZ)
        {
            Turn(o, new Vector3(0f, 0f, 360f));
        }

        foreach (SceneObject o in movesLeftAndRight)
        {
            Add(o.Transform.TweenLocalX(SlideTo, SlideSeconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo));
        }

        foreach (SceneObject o in movesUpAndDown)
        {
            Add(o.Transform.TweenLocalY(BobTo, BobSeconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo));
        }

        foreach (SceneObject o in otherMovement)
        {
            Add(o.Transform.TweenLocalRotation(new Vector3(0f, 0f, SwingAngle), SwingSeconds, RotationPath.Shortest).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo));
        }
    }

    private void Turn(SceneObject o, Vector3 to) =>
        Add(o.Transform.TweenLocalRotation(to, TurnSeconds, RotationPath.Full).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart));

    private void Add(Tween tween) => _tweens.Add(tween);
}
