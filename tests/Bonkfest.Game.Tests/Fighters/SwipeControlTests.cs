/*
 * Tests the player's swipe control: which enemy a slap picks, when a release slaps, and how a drag
 * becomes movement. Target choice is checked by calling SwipeCombatInput.SlapTarget directly with
 * colliders in a known order. Movement is driven by queued press, move and release events with
 * frames stepped between them, so that one event is handled before the next arrives. Release tests
 * call OnUp themselves.
 */
using System.Numerics;
using Bonkfest.Content;
using Bonkfest.Content.Fighters;
using Bonkfest.Platform.Input;
using Bonkfest.Platform.Melee;
using Bonkfest.Platform.Physics;
using Bonkfest.Platform.Runtime;
using Managers;

namespace Bonkfest.Game.Tests.Fighters;

public sealed class SwipeControlTests
{
    // Colliders of fighters standing at the given distances ahead of the origin (x spreads
    // them sideways so equal distances can be told apart), in the order of the array.
    private static List<Collider> EnemiesAt(FighterHarness h, params (float X, float Z)[] at)
    {
        var list = new List<Collider>();
        foreach ((float x, float z) in at)
        {
            SceneObject e = h.Spawn(FighterTemplates.Enemies()[0], new Vector3(x, 0f, z));
            list.Add(e.GetComponent<CapsuleCollider>()!);
        }

        return list;
    }

    /// <summary>
    /// The number is the index of the expected collider, or -1 for none. Swapping 0.5 and 0.6 shows
    /// that distance decides and not order, the two at 0.7 show that a tie keeps the first, and the
    /// last rows pin the reach: 0.84 is hit, 0.85 is not.
    /// </summary>
    public static TheoryData<(float X, float Z)[], int> Targets => new()
    {
        { [(0f, 0.9f), (0f, 1.5f)], -1 },
        { [(0f, 0.5f), (0f, 0.6f)], 0 },
        { [(0f, 0.6f), (0f, 0.5f)], 1 },
        { [(0.7f, 0f), (0f, 0.7f)], 0 },
        { [(0f, 0.85f)], -1 },
        { [(0f, 0.84f)], 0 },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void The_slap_goes_to_the_nearest_enemy_below_reach_and_ties_go_to_the_first_found((float X, float Z)[] at, int expected)
    {
        using var h = new FighterHarness();
        List<Collider> hits = EnemiesAt(h, at);

        Collider? target = SwipeCombatInput.SlapTarget(Vector3.Zero, hits);

        Assert.Equal(expected < 0 ? null : hits[expected], target);
    }

    [Fact]
    public void Colliders_not_tagged_enemy_are_never_slapped()
    {
        using var h = new FighterHarness();
        SceneObject other = h.Spawn(FighterTemplates.Players()[0], new Vector3(0f, 0f, 0.3f));
        // The untagged fighter comes first and is nearer, 0.3 against 0.8, so it would win on both
        // counts if the tag were ignored.
        List<Collider> hits = [other.GetComponent<CapsuleCollider>()!, .. EnemiesAt(h, (0f, 0.8f))];

        Assert.Same(hits[1], SwipeCombatInput.SlapTarget(Vector3.Zero, hits));
    }

    [Theory]
    [InlineData(0.9f, 1.5f, false)]
    [InlineData(0.5f, 1.5f, true)]
    public void A_release_slaps_only_an_enemy_within_reach(float near, float far, bool slaps)
    {
        using var h = new FighterHarness();
        h.StartMatch();
        SwipeCombatInput input = h.Player.GetComponent<SwipeCombatInput>()!;
        Vector3 p = h.Player.Transform.Position;
        // The fighters are made kinematic so that they do not push each other apart and change the
        // distances under test.
        h.Player.GetComponent<Rigidbody>()!.IsKinematic = true;
        h.Spawn(FighterTemplates.Enemies()[0], p + new Vector3(0f, 0f, near)).GetComponent<Rigidbody>()!.IsKinematic = true;
        h.Spawn(FighterTemplates.Enemies()[0], p + new Vector3(far, 0f, 0f)).GetComponent<Rigidbody>()!.IsKinematic = true;
        // Any non-zero swipe will do; the release has to clear it whether or not it slaps.
        input.swipe = new Vector2(3f, 4f);

        input.OnUp();

        Assert.Equal(slaps, input.Melee!.IsAttacking);
        Assert.Equal(Vector2.Zero, input.swipe);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(500f)]
    public void A_drag_runs_at_full_input_whatever_its_length_and_a_drag_back_stands_still(float length)
    {
        using var h = new FighterHarness();
        h.StartMatch();
        SwipeCombatInput input = h.Player.GetComponent<SwipeCombatInput>()!;
        MovementController body = h.Player.GetComponent<MovementController>()!;
        var press = new Vector2(270f, 300f);

        h.Engine.Input.Enqueue(InputEvent.Down(press));
        h.Step();
        h.Engine.Input.Enqueue(InputEvent.Move(press + new Vector2(0f, length)));
        h.Step(2);

        Assert.Equal(press, input._firstPos);
        // Drags of 1 and 500 pixels both give an input of length 1, so only the direction of the
        // drag counts.
        Assert.Equal(1f, body.Input.Length(), 4);
        Assert.Equal(0f, body.Input.X, 4);
        Assert.True(body.Input.Y > 0.99f);

        // Back at the press point the drag has no direction, and the input must become zero rather
        // than an invalid number from normalising nothing.
        h.Engine.Input.Enqueue(InputEvent.Move(press));
        h.Step(2);
        Assert.Equal(Vector2.Zero, body.Input);

        // The fighter is set running again first, otherwise the zero input after the release would
        // prove nothing.
        h.Engine.Input.Enqueue(InputEvent.Move(press + new Vector2(0f, 80f)));
        h.Step(2);
        h.Engine.Input.Enqueue(InputEvent.Up(press + new Vector2(0f, 80f)));
        h.Step(2);
        Assert.Equal(Vector2.Zero, body.Input);
    }

    [Fact]
    public void A_drag_up_the_screen_runs_the_fighter_away_from_the_camera()
    {
        using var h = new FighterHarness();
        h.StartMatch();
        float z = h.Player.Transform.Position.Z;
        var press = new Vector2(270f, 300f);

        h.Engine.Input.Enqueue(InputEvent.Down(press));
        h.Step();
        h.Engine.Input.Enqueue(InputEvent.Move(press + new Vector2(0f, 100f)));
        h.StepSeconds(1f);

        Assert.True(h.Player.Transform.Position.Z > z + 1.5f, $"from {z} to {h.Player.Transform.Position.Z}");
        // A dot product above 0.9 allows the facing to be off by about 25 degrees, as long as the
        // fighter has turned away from the camera.
        Assert.True(Vector3.Dot(h.Player.Transform.Forward, Vector3.UnitZ) > 0.9f);
    }

    [Fact]
    public void While_the_match_is_stopped_a_press_neither_moves_nor_slaps_nor_changes_the_camera()
    {
        using var h = new FighterHarness();
        h.StartMatch();
        SwipeCombatInput input = h.Player.GetComponent<SwipeCombatInput>()!;
        OrbitCamera orbit = h.Engine.FindFirst<OrbitCamera>()!;
        CameraState other = orbit.AddState("Far");
        // Puts the camera in a state of the test's own, so a press that switched it would be
        // noticed.
        orbit.ChangeState("Far", false);
        h.Player.GetComponent<Rigidbody>()!.IsKinematic = true;
        // At 0.5 this enemy is within reach, so a missing attack cannot be put down to a missing
        // target.
        h.Spawn(FighterTemplates.Enemies()[0], h.Player.Transform.Position + new Vector3(0f, 0f, 0.5f)).GetComponent<Rigidbody>()!.IsKinematic = true;
        GameManager.gameState = GameState.Stop;

        h.Engine.Input.Enqueue(InputEvent.Down(new Vector2(100f, 100f)));
        h.Step();
        h.Engine.Input.Enqueue(InputEvent.Move(new Vector2(100f, 400f)));
        h.Step(3);

        Assert.True(input.LockInput);
        // The press point stays at zero because the locked input never took the press in, which
        // also leaves the later move without a drag to measure.
        Assert.Equal(Vector2.Zero, input._firstPos);
        Assert.False(input.Melee!.IsAttacking);
        Assert.Equal(Vector2.Zero, h.Player.GetComponent<MovementController>()!.Input);
        Assert.Same(other, orbit.CurrentState);
    }
}
