/*
 * Checks the tag over a fighter's head in two situations: while its body tumbles and after it has
 * left the match. Both tests find the tag as a PlayerUI below the enemy's object and compare it
 * with the state of that enemy.
 */
using System.Numerics;
using Bonkfest.Platform.Melee;
using Bonkfest.Platform.Physics;
using Managers;

namespace Bonkfest.Game.Tests.RealGame;

public sealed class OverheadTagTests
{
    [Fact]
    public void A_tag_stays_over_its_fighter_when_the_body_topples_and_tumbles()
    {
        using var g = new RealGame(level: 2);
        g.StartFight();
        PlayerStats enemy = g.Enemies.First();
        Rigidbody body = enemy.GetComponent<Rigidbody>()!;
        PlayerUI tag = enemy.SceneObject.GetComponentInChildren<PlayerUI>()!;

        // Knocked hard enough to go limp, but not out: the body topples and rolls on the ground.
        enemy.GetComponent<Ragdoll>()!.ActivateRagdoll();
        // The spin tips the body over, so a tag that turned along with it would swing out sideways
        // and fail within these 60 frames.
        body.AngularVelocity = new Vector3(6f, 0f, 3f);
        for (int i = 0; i < 60; i++)
        {
            g.Step();
            Vector3 offset = tag.Transform.Position - body.Position;
            Assert.True(MathF.Abs(offset.X) < 0.01f && MathF.Abs(offset.Z) < 0.01f, $"frame {i}: the tag is {offset} from its fighter");
            Assert.InRange(offset.Y, 1.5f, 2.5f);
        }
    }

    [Fact]
    public void A_fighter_out_of_the_match_shows_no_tag()
    {
        using var g = new RealGame(level: 2);
        g.StartFight();
        PlayerStats enemy = g.Enemies.First();
        PlayerUI tag = enemy.SceneObject.GetComponentInChildren<PlayerUI>()!;
        // Seen showing first, so that the check at the end proves a change.
        Assert.True(tag.wrapper!.ActiveInHierarchy);

        MatchEndTests.KnockOff(g, enemy);
        g.Step(5);

        Assert.False(enemy.isAlive);
        // Hiding the wrapper or disabling the canvas both count as hidden.
        Assert.False(tag.wrapper.ActiveInHierarchy && tag.GetComponent<Bonkfest.Platform.UI.Canvas>()!.Enabled);
    }
}
