/*
 * Checks how an orbit camera gets its fighter, follows it and switches between named states. Rig
 * sets the default state to a field of view of 45 and a distance of 8, and adds "Wide" with 70 and
 * 12; the numbers expected below come from these. Tests with a player run in an arena, where the
 * player's InputHandler sets the camera's target and state as frames pass. The others call the
 * camera directly.
 */
using System.Numerics;
using Bonkfest.Platform.Diagnostics;
using Bonkfest.Platform.Input;
using Bonkfest.Platform.Melee;
using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.Tests.Melee;

public sealed class CameraTests
{
    private static OrbitCamera Rig(Engine engine)
    {
        var rig = new SceneObject(engine, "CameraRig");
        OrbitCamera orbit = rig.AddComponent<OrbitCamera>();
        new SceneObject(engine, "Main Camera", rig.Transform) { Tag = "MainCamera" }.AddComponent<Camera>();
        orbit.CurrentState.FieldOfView = 45f;
        orbit.CurrentState.Distance = 8f;
        orbit.CurrentState.Pitch = 40f;
        // Adding a state does not switch to it, so the camera still starts in the default one.
        CameraState wide = orbit.AddState("Wide");
        wide.FieldOfView = 70f;
        wide.Distance = 12f;
        return orbit;
    }

    [Fact]
    public void The_input_handler_gives_the_camera_its_fighter_which_it_follows_from_behind()
    {
        using var arena = new MeleeArena();
        OrbitCamera orbit = Rig(arena.Engine);
        SceneObject player = arena.Player(new Vector3(2f, 0f, 1f));
        arena.Run(0.1f);

        Assert.Same(player.Transform, orbit.Target);
        Assert.Same(orbit.Transform, player.GetComponent<MovementController>()!.CameraTransform);
        Vector3 toPlayer = player.Transform.Position - orbit.Transform.Position;
        Assert.Equal(8f, Vector3.Distance(orbit.Transform.Position, orbit.Focus), 2);
        // At pitch 40 and distance 8 the camera is about 6.1 behind its focus and 5.1 above it, so
        // these bounds leave some slack.
        Assert.True(toPlayer.Z > 4f && toPlayer.Y < -3f, $"camera sits behind and above: {toPlayer}");
        Assert.Equal(45f, orbit.Camera!.FieldOfView, 3);

        // It keeps up with a running fighter.
        arena.Engine.Input.SetKeyHeld(Key.D, true);
        arena.Run(2f);
        Assert.True(MathF.Abs(orbit.Focus.X - player.Transform.Position.X) < 1f);
    }

    [Fact]
    public void A_smooth_state_change_blends_and_init_snaps()
    {
        using var engine = new Engine();
        OrbitCamera orbit = Rig(engine);
        orbit.Target = new SceneObject(engine, "target").Transform;
        engine.Frame(1f / 60f);

        orbit.ChangeState("Wide", smooth: true);
        engine.Frame(1f / 60f);
        float fov = orbit.Camera!.FieldOfView;
        // One frame must leave 45 without reaching 70, which tells a blend from a jump.
        Assert.InRange(fov, 45.5f, 69f);
        for (int i = 0; i < 120; i++)
        {
            engine.Frame(1f / 60f);
        }

        Assert.Equal(70f, orbit.Camera.FieldOfView, 1);

        // The current state's field of view can be set at run time; Init jumps there.
        orbit.CurrentState.FieldOfView = 60f;
        orbit.Init();
        Assert.Equal(60f, orbit.Camera.FieldOfView, 3);

        orbit.ChangeState(OrbitCamera.DefaultStateName, smooth: false);
        // The 60 was written to "Wide", the current state at that time, so the default still has
        // 45. No frame runs in between, so the change itself has to place the camera.
        Assert.Equal(45f, orbit.Camera.FieldOfView, 3);
        Assert.Equal(8f, Vector3.Distance(orbit.Transform.Position, orbit.Focus), 3);
    }

    [Fact]
    public void An_unknown_state_is_reported_and_ignored()
    {
        var log = new MemoryLogSink();
        var debug = new DebugLog();
        debug.AddSink(log);
        using var engine = new Engine(new EngineOptions { Log = debug });
        OrbitCamera orbit = Rig(engine);
        orbit.ChangeState("Nope", smooth: true);
        Assert.Equal(OrbitCamera.DefaultStateName, orbit.CurrentState.Name);
        // The sink belongs to the log given to the engine, so the camera's report ends up here.
        Assert.Contains(log.Entries, e => e.Message.Contains("Nope"));
    }

    [Fact]
    public void A_custom_state_is_kept_instead_of_the_default()
    {
        using var arena = new MeleeArena();
        OrbitCamera orbit = Rig(arena.Engine);
        SceneObject player = arena.Player(Vector3.Zero);
        player.GetComponent<InputHandler>()!.CustomCameraState = "Wide";
        arena.Run(0.1f);
        Assert.Equal("Wide", orbit.CurrentState.Name);

        // Clearing the name is enough: the handler brings the default state back within the next
        // frames, without a call to ChangeState here.
        player.GetComponent<InputHandler>()!.CustomCameraState = null;
        arena.Run(0.1f);
        Assert.Equal(OrbitCamera.DefaultStateName, orbit.CurrentState.Name);
    }
}
