using System.Numerics;
using Bonkfest.Content;
using Bonkfest.Content.Levels;
using Bonkfest.Content.World;
using Bonkfest.Platform.Audio;
using Bonkfest.Platform.Input;
using Bonkfest.Platform.Melee;
using Bonkfest.Platform.Physics;
using Bonkfest.Platform.Runtime;
using Managers;

namespace Bonkfest.Game.Tests.RealGame;

/// <summary>The levels with moving parts on the real game scene: obstacles push, and the fight still works around them.</summary>
public sealed class LevelMotionTests
{
    // Where a fighter stands in the way of each level's obstacle, and whether the obstacle takes
    // it off the ground (null: the swinging arm's head may lift it or sweep it along, depending on
    // how exactly it meets the fighter).
    public static TheoryData<int, Vector3, bool?> InTheWay => new()
    {
        { 9, new Vector3(2.5f, 0.1f, 0f), false },   // a spinning bar sweeps it round the hub, on its feet
        { 5, new Vector3(-1.5f, 0.1f, 5.5f), false }, // a slider shoves it along the arm, on its feet
        { 5, new Vector3(0f, 0.1f, -3.5f), null },   // the swinging arm
    };

    [Theory]
    [MemberData(nameof(InTheWay))]
    public void An_obstacle_pushes_a_fighter_and_the_fall_detector_takes_it_only_off_the_ground(int level, Vector3 at, bool? knockedOff)
    {
        using var g = new RealGame(level: level);
        g.StartFight();
        PlayerStats fighter = g.Player;
        Rigidbody body = fighter.GetComponent<Rigidbody>()!;
        MovementController motion = fighter.GetComponent<MovementController>()!;
        body.Position = at;
        bool leftGround = false;
        float moved = 0f;
        for (int i = 0; i < 150 && fighter.isAlive; i++)
        {
            g.Step();
            leftGround |= !motion.IsGrounded;
            moved = MathF.Max(moved, Vector3.Distance(at, body.Position));
        }

        Assert.True(moved > 1.5f, $"the fighter was moved only {moved}");
        if (knockedOff is bool expected)
        {
            Assert.Equal(expected, leftGround);
        }

        Assert.Equal(!leftGround, fighter.isAlive);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(9)]
    public void A_match_on_a_moving_level_runs_its_course(int level)
    {
        using var g = new RealGame(level: level, seed: 4);
        Assert.Contains(LevelLayouts.All[level - 1].Name, LevelMotions.Levels);
        g.StartFight();
        g.AutoPlay();
        List<Vector3> start = g.Enemies.Select(e => e.Transform.Position).ToList();
        g.StepSeconds(3f);

        // The opponents find their way over the moving level.
        Assert.True(g.Enemies.Zip(start).Count(p => !p.First.isAlive || Vector3.Distance(p.First.Transform.Position, p.Second) > 1f) >= 2);

        // A minute of play; a match still going then is ended the quick way (on the boss level a
        // duel may be under way: the press that stops its needle comes from the active player).
        bool Ended() => g.Ui.lostRiseUpCanvas!.ActiveSelf || g.Ui.winNewSkinCanvas!.ActiveSelf || g.Ui.winLeaderboardCanvas!.ActiveSelf;
        if (!g.RunUntil(Ended, 60f))
        {
            g.Key(Key.X);
        }

        Assert.True(g.RunUntil(Ended, 8f), "the match did not end");
        Assert.Empty(g.Problems);

        // Every fighter out of the fight was eliminated through the standings, once.
        Assert.All(g.Manager.playerList.Where(p => !p.isAlive), p => Assert.Contains(p, g.Manager.deadList));
        Assert.Equal(g.Manager.deadList.Count, g.Manager.deadList.Distinct().Count());
    }

    [Fact]
    public void The_round_arena_rides_beside_scenery_that_scrolls_and_rocks()
    {
        using var g = new RealGame(level: 2);
        TrainEnvironment train = g.Engine.FindFirst<TrainEnvironment>()!;
        Transform tiles = train.tiles!;
        float x0 = tiles.LocalPosition.X;
        g.StepSeconds(1f);
        Assert.InRange(tiles.LocalPosition.X - x0, 40f, 60f);
        Assert.True(train.Rocking!.IsActive);
    }

    [Fact]
    public void A_landed_slap_leaves_a_sound_object_that_plays_and_then_goes()
    {
        using var g = new RealGame(level: 2);
        g.StartFight();
        PlayerStats enemy = g.Enemies.First();
        g.Manager.myPlayer!.GetComponent<Rigidbody>()!.Position = enemy.Transform.Position - new Vector3(0f, 0f, 0.6f);
        g.Tap(270, 500);
        Assert.True(g.RunUntil(() => Sound(g) is not null, 5f), "no slap sound object");
        SceneObject sound = Sound(g)!.SceneObject;
        Assert.True(sound.GetComponent<AudioSource>()!.IsPlaying);
        Assert.True(g.RunUntil(() => !sound.ActiveInHierarchy, 2f), "the sound object stayed");
    }

    private static DestroyOnFinished? Sound(RealGame g) => g.Engine.FindFirst<DestroyOnFinished>();
}
