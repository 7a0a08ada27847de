/*
 * Runs opponents in a simulated arena and checks how they pick targets, attack, keep to the ground
 * and die. Each test builds its own MeleeArena, places the fighters, then advances it by a time,
 * until a condition holds or frame by frame, and reads the state of the opponent's components.
 * Where a player is present its input is locked, so any approach is the opponent's doing.
 */
using System.Numerics;
using Bonkfest.Platform.Melee;
using Bonkfest.Platform.Navigation;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.Tests.Melee;

public sealed class AITests
{
    private static SceneObject StillPlayer(MeleeArena arena, Vector3 at, string tag)
    {
        SceneObject p = arena.Player(at, tag: tag);
        InputHandler handler = p.GetComponent<InputHandler>()!;
        // Set before the first frame, so the player never acts on input and stays a fixed mark.
        handler.LockInput = true;
        handler.IgnoreCamera = true;
        return p;
    }

    [Theory]
    [InlineData("Player", true)]
    [InlineData("Ghost", false)]
    public void An_opponent_chases_and_slaps_a_player_but_ignores_a_ghost(string tag, bool chased)
    {
        using var arena = new MeleeArena(30f);
        SceneObject player = StillPlayer(arena, new Vector3(0f, 0f, 6f), tag);
        SceneObject opponent = arena.Opponent(Vector3.Zero);
        AIController ai = opponent.GetComponent<AIController>()!;
        // The small radius keeps an opponent that only wanders from coming within 1 unit of a
        // player 6 units away by chance.
        ai.WanderRadius = 0.5f;
        MovementController victim = player.GetComponent<MovementController>()!;

        // A chase ends this wait early; for the ghost the full 4 s must run out and give false.
        bool reached = arena.RunUntil(() => Vector3.Distance(opponent.Transform.Position, player.Transform.Position) < 1f, 4f);
        Assert.Equal(chased, reached);
        if (chased)
        {
            Assert.Same(player.Transform, ai.CurrentTarget);
            Assert.True(arena.RunUntil(() => victim.Health < 100, 4f), "the opponent should land a slap");
        }
        else
        {
            arena.Run(3f);
            Assert.Null(ai.CurrentTarget);
            Assert.Equal(AIState.Wander, ai.State);
            Assert.Equal(100, victim.Health);
        }
    }

    [Fact]
    public void The_first_attack_waits_a_fair_moment_once_in_reach()
    {
        using var arena = new MeleeArena(30f);
        StillPlayer(arena, new Vector3(0f, 0f, 0.75f), "Player");
        SceneObject opponent = arena.Opponent(Vector3.Zero);
        AIController ai = opponent.GetComponent<AIController>()!;
        // Equal limits leave a single possible delay of 0.6 s, so the start can be held to a
        // narrow range.
        ai.MinAttackDelay = 0.6f;
        ai.MaxAttackDelay = 0.6f;
        MeleeManager melee = opponent.GetComponent<MeleeManager>()!;
        float startedAt = -1f;
        // Keeps the time of the first attack only, as later ones find a value that is no longer
        // negative. If none starts, -1 fails the range check.
        melee.AttackStarted += _ => startedAt = startedAt < 0f ? (float)arena.Engine.Time.Time : startedAt;

        arena.Run(2f);
        Assert.InRange(startedAt, 0.55f, 1f);
    }

    [Fact]
    public void Enemies_told_to_fight_each_other_go_for_the_nearest()
    {
        using var arena = new MeleeArena(30f);
        StillPlayer(arena, new Vector3(0f, 0f, 8f), "Player");
        SceneObject hunter = arena.Opponent(Vector3.Zero);
        // This dummy is 3 units away, the other 6 and the player 8, so only a choice by distance
        // picks it; the player was created first.
        SceneObject near = arena.Dummy(new Vector3(3f, 0f, 0f));
        arena.Dummy(new Vector3(-6f, 0f, 0f));
        AIController ai = hunter.GetComponent<AIController>()!;
        ai.TargetTags.Add("Enemy");

        Assert.True(arena.RunUntil(() => ai.CurrentTarget is not null, 1f));
        Assert.Same(near.Transform, ai.CurrentTarget);
        Assert.True(arena.RunUntil(() => near.GetComponent<MovementController>()!.Health < 100, 5f));
    }

    [Fact]
    public void An_opponent_chasing_across_a_gap_stops_at_the_edge()
    {
        // The player stands on a second island 3 units past the edge of the opponent's.
        using var arena = new MeleeArena(6f);
        // The first ground ends at x = 3 and this one, 2 wide around x = 7, begins at 6.
        arena.AddGround(new Vector3(7f, 0f, 0f), 2f);
        SceneObject player = StillPlayer(arena, new Vector3(7f, 0f, 0f), "Player");
        SceneObject opponent = arena.Opponent(new Vector3(-1f, 0f, 0f));
        AIMotor motor = opponent.GetComponent<AIMotor>()!;

        arena.Run(1f);
        Assert.Same(player.Transform, opponent.GetComponent<AIController>()!.CurrentTarget);
        bool stayed = true;
        for (int i = 0; i < 360; i++)
        {
            arena.Engine.Frame(MeleeArena.Frame);
            // Gathered with &=, so a single frame off the ground fails the test even if the
            // opponent lands again.
            stayed &= motor.IsGrounded;
        }

        Assert.True(stayed);
        // The lower bound proves that it really chased, at least 2.5 units from its start at x =
        // -1; the upper one keeps it 0.25 short of the edge at 3.
        Assert.InRange(opponent.Transform.Position.X, 1.5f, 3f - 0.25f);
    }

    [Fact]
    public void Opponents_wandering_alone_never_walk_off()
    {
        using var arena = new MeleeArena(5f);
        var motors = new List<AIMotor>();
        for (int i = 0; i < 3; i++)
        {
            SceneObject o = arena.Opponent(new Vector3(i - 1f, 0f, i % 2 == 0 ? 1f : -1f));
            o.GetComponent<AIController>()!.WanderRadius = 6f; // wishes reach past the edges
            motors.Add(o.GetComponent<AIMotor>()!);
        }

        // The start position is read after this short run, so settling in does not count as
        // wandering.
        arena.Run(0.2f);
        bool moved = false;
        Vector3 start = motors[0].Transform.Position;
        for (int i = 0; i < 60 * 20; i++)
        {
            arena.Engine.Frame(MeleeArena.Frame);
            foreach (AIMotor m in motors)
            {
                Assert.True(m.IsGrounded, $"{m.Name} left the ground at {m.Transform.Position}");
            }

            // Guards against a test that passes because nobody moves: once the first opponent has
            // been over 1 unit from its start, the flag stays set.
            moved |= Vector3.Distance(start, motors[0].Transform.Position) > 1f;
        }

        Assert.True(moved, "the opponents should wander");
    }

    [Fact]
    public void The_death_behaviour_stops_chasing_and_attacking()
    {
        using var arena = new MeleeArena(30f);
        SceneObject player = StillPlayer(arena, new Vector3(0f, 0f, 5f), "Player");
        SceneObject opponent = arena.Opponent(Vector3.Zero);
        AIController ai = opponent.GetComponent<AIController>()!;
        arena.Run(1f);
        // The chase has to be under way first, or the standstill checked below would prove
        // nothing.
        Assert.Equal(AIState.Chase, ai.State);

        ai.OnDeath();
        Vector3 at = opponent.Transform.Position;
        arena.Run(3f);

        Assert.Equal(AIState.Dead, ai.State);
        Assert.True(opponent.GetComponent<NavAgent>()!.IsStopped);
        // The 0.4 units leave room for slowing down, far less than the way left to the player.
        Assert.True(Vector3.Distance(at, opponent.Transform.Position) < 0.4f);
        Assert.Equal(100, player.GetComponent<MovementController>()!.Health);
    }

    [Fact]
    public void Losing_the_last_health_runs_the_death_behaviour()
    {
        using var arena = new MeleeArena(30f);
        SceneObject opponent = arena.Opponent(Vector3.Zero);
        arena.Run(0.2f);
        // No frame runs between the damage and the check, so the state has to change within this
        // call.
        opponent.GetComponent<MovementController>()!.TakeDamage(new Damage(100));
        Assert.Equal(AIState.Dead, opponent.GetComponent<AIController>()!.State);
    }
}
