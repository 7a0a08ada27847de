using System.Numerics;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.Tweening;

/// <summary>
/// Scrolls a strip of scenery endlessly along its local x and rocks it gently, as if the arena rode
/// past it: each pass moves the strip 100 units and jumps it back to where it started.
/// </summary>
public sealed class TrainEnvironment : Component
{
    /// <summary>Id of the rocking sequence.</summary>
    public const string BobbingId = "envBobbing";

    /// <summary>How far one pass moves the strip along its local x.</summary>
    public const float ScrollTo = 100f;

    /// <summary>The strip of scenery that is moved and rocked.</summary>
    public Transform? tiles;

    /// <summary>Seconds per scrolling pass.</summary>
    public float movementDuration = 2f;

    /// <summary>Rocking amplitude in degrees about the local x axis.</summary>
    public float envBobbingAngle = 0.25f;

    /// <summary>Seconds of the middle phase of one rocking cycle; a whole cycle takes twice this.</summary>
    public float envBobTime = 0.2f;

    /// <summary>The scrolling tween, once started.</summary>
    public Tween? Scroll { get; private set; }

    /// <summary>The rocking sequence, once started.</summary>
    public Sequence? Rocking { get; private set; }

    protected override void OnStart() => AnimateEnvironment();

    private void AnimateEnvironment()
    {
        if (tiles is null)
        {
            Engine.Log.Warning($"{Name} has no scenery strip to move.", this);
            return;
        }

        Scroll = tiles.TweenLocalX(ScrollTo, movementDuration).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
        Rocking = Engine.Service<TweenService>().Sequence()
            .Append(tiles.TweenLocalRotation(new Vector3(envBobbingAngle, 0f, 0f), envBobTime * 0.5f))
            .Append(tiles.TweenLocalRotation(new Vector3(-envBobbingAngle, 0f, 0f), envBobTime))
            .Append(tiles.TweenLocalRotation(Vector3.Zero, envBobTime * 0.5f))
            .SetLoops(-1, LoopType.Restart)
            .SetId(BobbingId)
            .SetTarget(tiles);
    }
}
