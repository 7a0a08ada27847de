/*
 * Advances a bare engine by counted frames and checks where cameras, scenery, obstacles and sound
 * objects stand at chosen moments. Tests build their components directly or through Camera and
 * Train, fill in the public fields, and then call Step; the counts are picked so that a check
 * falls on the end of a phase or a frame beside it. The game state is static and outlives the
 * engine, so the constructor and Dispose both put it back to Stop. AssertNear allows for rounding
 * in tweened values, and Signed makes angles just below zero comparable.
 */
using System.Numerics;
using Bonkfest.Platform.Audio;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.Tweening;
using Managers;

namespace Bonkfest.Game.Tests.World;

/// <summary>The follow camera, the scenery strip, the moving obstacles and the self-removing sound on a bare engine.</summary>
public sealed class WorldComponentTests : IDisposable
{
    // 64 frames are exactly one second.
    private const float Dt = 1f / 64f;

    /// <summary>
    /// The fixed seed makes random draws taken from the engine repeat from run to run.
    /// </summary>
    private readonly Engine _engine = new(new EngineOptions { Seed = 3 });

    /// <summary>
    /// xUnit constructs the class anew for each test case, so this runs before each one and a state
    /// set elsewhere cannot leak in.
    /// </summary>
    public WorldComponentTests() => GameManager.gameState = GameState.Stop;

    public void Dispose()
    {
        GameManager.gameState = GameState.Stop;
        EngineTeardown.DestroyAllAndDispose(_engine);
    }

    [Theory]
    [InlineData(GameState.Stop, false)]
    [InlineData(GameState.InitialTouch, false)]
    [InlineData(GameState.Playing, true)]
    public void The_camera_follows_its_target_only_while_the_fight_is_on(GameState state, bool follows)
    {
        (CameraFollow camera, Transform target) = Camera();
        GameManager.gameState = state;
        target.Position = new Vector3(3f, 0f, 4f);
        Step(1);
        // Following puts the camera at target plus offset, (3, 0, 4) + (0, 5, -6) = (3, 5, -2), in
        // a single frame and without smoothing. Otherwise it stays at the height of 20 where
        // Camera() placed it.
        Vector3 expected = follows ? new Vector3(3f, 5f, -2f) : new Vector3(0f, 20f, 0f);
        Assert.Equal(expected, camera.Transform.Position);
    }

    [Fact]
    public void The_transition_flies_in_holds_the_game_view_and_starts_the_fight_when_the_move_ends()
    {
        (CameraFollow camera, Transform target) = Camera();
        target.Position = new Vector3(1f, 0f, 1f);
        camera.TransitionToGameCamera();
        Step(32);
        // The absolute value is needed because a quaternion and its negative are the same
        // rotation. A dot product above 0.9999 means the two views differ by less than about 1.6
        // degrees. The rotation has to be there by half a second, ahead of the move.
        Assert.True(MathF.Abs(Quaternion.Dot(Euler.FromEuler(CameraFollow.GameViewAngles), camera.Transform.Rotation)) > 0.9999f);
        // Now 63 frames have run, one short of the full second, so the fight must not have begun;
        // the next frame ends the move and sets Playing.
        Step(31);
        Assert.Equal(GameState.Stop, GameManager.gameState);
        Step(1);
        Assert.Equal(GameState.Playing, GameManager.gameState);
        AssertNear(new Vector3(1f, 5f, -5f), camera.Transform.Position);
    }

    [Fact]
    public void A_shake_on_a_fresh_camera_does_not_stop_the_following_and_ends_in_normal()
    {
        (CameraFollow camera, _) = Camera();
        GameManager.gameState = GameState.Playing;
        Step(1);
        // No ShakeCamera(false) comes first, in contrast to the next test. The position must then
        // equal target plus offset exactly in all thirty frames, so the shake may not displace the
        // camera's transform.
        camera.ShakeCamera(true);
        Assert.Equal(CameraMode.Shaking, CameraFollow.cameraMode);
        for (int i = 0; i < 30; i++)
        {
            Step(1);
            Assert.Equal(new Vector3(0f, 5f, -6f), camera.Transform.Position);
        }

        // Brings the total to 70 frames, a little over the second that a shake lasts.
        Step(40);
        Assert.Equal(CameraMode.Normal, CameraFollow.cameraMode);
    }

    [Fact]
    public void After_an_attack_request_a_shake_holds_the_following_for_its_second()
    {
        (CameraFollow camera, Transform target) = Camera();
        GameManager.gameState = GameState.Playing;
        Step(1);
        // This call puts the camera in Attacking, and a shake requested from that mode suspends
        // the following.
        camera.ShakeCamera(false);
        Assert.Equal(CameraMode.Attacking, CameraFollow.cameraMode);
        camera.ShakeCamera(true);
        target.Position = new Vector3(10f, 0f, 0f);
        Step(32);
        // The target has jumped 10 units, so a camera that stays put is about 10 away from its
        // follow position. The limit of 5 leaves room for movement by the shake itself.
        Assert.True(Vector3.Distance(new Vector3(10f, 5f, -6f), camera.Transform.Position) > 5f, "the camera followed during the shake");
        // After 66 frames the shake is over and the camera must be back at exactly target plus
        // offset.
        Step(34);
        Assert.Equal(CameraMode.Normal, CameraFollow.cameraMode);
        Assert.Equal(new Vector3(10f, 5f, -6f), camera.Transform.Position);
    }

    [Fact]
    public void A_second_follow_camera_leaves_the_first_registered()
    {
        (CameraFollow first, _) = Camera();
        (CameraFollow second, _) = Camera();
        // Also fails if a camera from another test's engine is still registered, so it depends on
        // teardown freeing Instance.
        Assert.Same(first, CameraFollow.Instance);
        Assert.NotSame(first, second);
    }

    [Fact]
    public void The_strip_scrolls_to_100_each_pass_and_jumps_back_to_its_start()
    {
        TrainEnvironment train = Train(startX: -20f);
        Transform tiles = train.tiles!;
        // A pass covers 120 units, from -20 to 100, in 2 s. After 64 of its 128 frames the strip
        // is halfway, at 40; after 127 it is near 99; frame 129 is one frame into the next pass,
        // at about -19.06.
        Step(64);
        AssertNear(40f, tiles.LocalPosition.X);
        Step(63);
        Assert.True(tiles.LocalPosition.X > 95f);
        Step(2);
        AssertNear(-20f + (120f / 128f), tiles.LocalPosition.X, 0.05f);
        Assert.Equal(Ease.Linear, train.Scroll!.Ease);
        Assert.Equal(LoopType.Restart, train.Scroll.LoopType);
        Assert.True(train.Scroll.IsEndless);
    }

    [Fact]
    public void The_strip_rocks_in_a_cycle_of_0_4_seconds()
    {
        TrainEnvironment train = Train(startX: 0f);
        Transform tiles = train.tiles!;
        // Euler angles are read here as 0 to 360, so a pitch of -0.25 would otherwise appear as
        // 359.75.
        float Pitch() => Signed(tiles.LocalEulerAngles.X);

        // 0.1 s up to the angle, 0.2 s down through zero to minus the angle, 0.1 s back to level;
        // frames of 1/80 s land on each phase's end.
        const float Frame = 1f / 80f;
        Step(8, Frame);
        AssertNear(0.25f, Pitch());
        Step(16, Frame);
        AssertNear(-0.25f, Pitch());
        Step(8, Frame);
        AssertNear(0f, Pitch());
        Step(8, Frame);
        AssertNear(0.25f, Pitch());
        Assert.Equal(LoopType.Restart, train.Rocking!.LoopType);
        // KillId returns how many tweens it ended; 1 shows that the whole rocking cycle runs as a
        // single tween under that id.
        Assert.Equal(1, _engine.Service<TweenService>().KillId(TrainEnvironment.BobbingId));
    }

    /// <summary>
    /// The vector is an end rotation in degrees for lists 0, 1, 2 and 5, and an end position for
    /// lists 3 and 4. The duration is that of one pass, so a yoyo needs twice as long to return to
    /// its start.
    /// </summary>
    public static TheoryData<int, Vector3, float, Ease, LoopType> Motions => new()
    {
        { 0, new Vector3(360f, 0f, 0f), 2f, Ease.Linear, LoopType.Restart },
        { 1, new Vector3(0f, 360f, 0f), 2f, Ease.Linear, LoopType.Restart },
        { 2, new Vector3(0f, 0f, 360f), 2f, Ease.Linear, LoopType.Restart },
        { 3, new Vector3(2.7f, 0f, 0f), 1.2f, Ease.InOutSine, LoopType.Yoyo },
        { 4, new Vector3(0f, 0f, 0f), 0.6f, Ease.InOutSine, LoopType.Yoyo },
        { 5, new Vector3(0f, 0f, 70f), 2f, Ease.InOutSine, LoopType.Yoyo },
    };

    [Theory]
    [MemberData(nameof(Motions))]
    public void Each_obstacle_list_gets_its_endless_motion(int list, Vector3 end, float seconds, Ease ease, LoopType loop)
    {
        var holder = new SceneObject(_engine, "Obstacles");
        MovingObstacles motion = holder.AddComponent<MovingObstacles>();
        var o = new SceneObject(_engine, "Obstacle");
        // The slide and the bob need a start away from their end: list 3 goes from x -2.7 to 2.7,
        // and list 4 drops from y 1.5 to 0.
        Vector3 start = list == 4 ? new Vector3(0f, 1.5f, 0f) : list == 3 ? new Vector3(-2.7f, 0f, 0f) : Vector3.Zero;
        o.Transform.LocalPosition = start;
        SetList(motion, list, [o]);

        // The tweens exist after this first frame, which already counts towards the motion; hence
        // the "- 1" in the step counts below.
        Step(1);
        Tween tween = Assert.Single(motion.Tweens);
        Assert.Equal(seconds, tween.Duration);
        Assert.Equal(ease, tween.Ease);
        Assert.Equal(loop, tween.LoopType);
        Assert.True(tween.IsEndless);

        // Half a pass of a turn is half a turn; a whole pass of a slide, bob or swing reaches its end.
        if (list < 3)
        {
            // Checked at half a pass, since a complete turn looks the same as none. For 2 s this
            // is 63 frames plus the first, 64 of 128, which is 180 degrees.
            Step((int)(seconds * 32f) - 1);
            float dot = Quaternion.Dot(Euler.FromEuler(end * 0.5f), o.Transform.LocalRotation);
            Assert.True(MathF.Abs(dot) > 0.9999f, $"not half way round: {o.Transform.LocalEulerAngles}");
            return;
        }

        // The cast cuts off part frames: 1.2 s is 76.8 frames, so 76 have run. The easing is
        // almost flat at both ends, which keeps the missing fraction within the tolerance.
        Step((int)(seconds * 64f) - 1);
        if (list == 5)
        {
            AssertNear(end.Z, Signed(o.Transform.LocalEulerAngles.Z), 0.1f);
        }
        else
        {
            AssertNear(list == 3 ? end.X : end.Y, list == 3 ? o.Transform.LocalPosition.X : o.Transform.LocalPosition.Y, 0.01f);
        }

        // ... and the yoyo brings it back.
        Step((int)(seconds * 64f));
        AssertNear(start, o.Transform.LocalPosition, 0.01f);
    }

    [Fact]
    public void Motions_start_list_by_list_in_index_order_and_empty_lists_start_none()
    {
        var holder = new SceneObject(_engine, "Obstacles");
        MovingObstacles motion = holder.AddComponent<MovingObstacles>();
        var a = new SceneObject(_engine, "A");
        var b = new SceneObject(_engine, "B");
        // Assigned in the opposite order to the one expected below: the order of the lists
        // decides, not that of the assignments. An object in two lists gets a tween from each, so
        // A appears twice.
        motion.otherMovement = [a];
        motion.rotatesAroundY = [b, a];
        Step(1);
        Assert.Equal([b.Transform, a.Transform, a.Transform], motion.Tweens.Select(t => (Transform)t.Target!));
        Assert.Equal([2f, 2f, 2f], motion.Tweens.Select(t => t.Duration));
        Assert.Equal([LoopType.Restart, LoopType.Restart, LoopType.Yoyo], motion.Tweens.Select(t => t.LoopType));
    }

    [Fact]
    public void A_sound_object_goes_in_the_frame_its_sound_is_seen_ended()
    {
        var o = new SceneObject(_engine, "Sound");
        // Kept inactive while the parts are added, so that the source cannot start before it has
        // its clip. Activating the object then starts the sound.
        o.SetActive(false);
        AudioSource source = o.AddComponent<AudioSource>();
        // A tenth of the sample rate is a tenth of a second of silence.
        source.Clip = new AudioClip("Beep", new float[AudioClip.DefaultSampleRate / 10]);
        o.AddComponent<DestroyOnFinished>();
        o.SetActive(true);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Pitch, DestroyOnFinished.MinPitch, DestroyOnFinished.MaxPitch);

        // At pitch 1.2 the clip lasts 0.083 s, or 5.3 frames, and at 0.8 it lasts exactly 8, which
        // is where the range 5 to 9 comes from. The cap of 64 frames stops the loop should the
        // sound never end.
        int frames = 0;
        while (source.IsPlaying && frames < 64)
        {
            Assert.False(o.IsDestroyed);
            Step(1);
            frames++;
        }

        // The clip of 0.1 s at a pitch of at least 0.8 ends within 0.125 s; the frame that sees it
        // ended removes the object.
        Assert.InRange(frames, 5, 9);
        Step(1);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void A_sound_object_that_does_not_play_goes_in_its_first_frame()
    {
        var o = new SceneObject(_engine, "Silent");
        // There is no grace period: an object whose sound is meant to start after its first frame
        // would be gone before it plays.
        o.AddComponent<AudioSource>().PlayOnAwake = false;
        o.AddComponent<DestroyOnFinished>();
        Step(1);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void Sound_pitches_spread_over_0_8_to_1_2()
    {
        var pitches = new List<float>();
        for (int i = 0; i < 40; i++)
        {
            var o = new SceneObject(_engine, "Sound" + i);
            AudioSource source = o.AddComponent<AudioSource>();
            // The pitch is drawn as the component is added, so no frame has to run before reading
            // it.
            o.AddComponent<DestroyOnFinished>();
            pitches.Add(source.Pitch);
        }

        Assert.All(pitches, p => Assert.InRange(p, 0.8f, 1.2f));
        // A constant pitch would pass the range check; the spread rules that out. The widest
        // possible spread is 0.4.
        Assert.True(pitches.Max() - pitches.Min() > 0.25f);
    }

    /// <summary>
    /// Maps 0 to 360 onto -180 to 180; exactly 180 stays positive.
    /// </summary>
    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    private static void SetList(MovingObstacles m, int list, SceneObject[] objects)
    {
        switch (list)
        {
            case 0: m.rotatesAroundX = objects; break;
            case 1: m.rotatesAroundY = objects; break;
            case 2: m.rotatesAroundZ = objects; break;
            case 3: m.movesLeftAndRight = objects; break;
            case 4: m.movesUpAndDown = objects; break;
            // Takes list 5, and also any number without a case of its own.
            default: m.otherMovement = objects; break;
        }
    }

    private (CameraFollow Camera, Transform Target) Camera()
    {
        var target = new SceneObject(_engine, "Target");
        var o = new SceneObject(_engine, "FollowCamera");
        // Far from the follow positions the tests expect, so a camera that did not move is easy to
        // tell from one that did.
        o.Transform.Position = new Vector3(0f, 20f, 0f);
        CameraFollow camera = o.AddComponent<CameraFollow>();
        camera.followObj = target.Transform;
        camera.offset = new Vector3(0f, 5f, -6f);
        return (camera, target.Transform);
    }

    private TrainEnvironment Train(float startX)
    {
        var o = new SceneObject(_engine, "Scenery");
        var tiles = new SceneObject(_engine, "Tiles", o.Transform);
        // Set before the first frame, because each pass of the scroll returns to this position.
        tiles.Transform.LocalPosition = new Vector3(startX, 0f, 0f);
        TrainEnvironment train = o.AddComponent<TrainEnvironment>();
        train.tiles = tiles.Transform;
        return train;
    }

    private void Step(int frames, float dt = Dt)
    {
        for (int i = 0; i < frames; i++)
        {
            _engine.Frame(dt);
        }
    }

    private static void AssertNear(float expected, float actual, float tolerance = 1e-3f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The tolerance applies to the distance between the points, not to each axis.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
