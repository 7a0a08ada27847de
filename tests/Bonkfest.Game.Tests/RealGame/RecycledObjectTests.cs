/*
 * Guards the rule that a reference to a removed object compares equal to null, even after a new
 * object of the same template has been created. Both tests follow one pattern: create, let it go
 * away, create again, then look at the old and the new reference. The coin is destroyed by the
 * test, while the slap effect ends by itself.
 */
using System.Numerics;
using Bonkfest.Content;
using Bonkfest.Content.Coins;
using Bonkfest.Content.Fighters;
using Bonkfest.Platform.Physics;
using Bonkfest.Platform.Runtime;
using Managers;

namespace Bonkfest.Game.Tests.RealGame;

/// <summary>Coins and slap effects are recycled: a reference kept to one that went away reads as gone, also once it is handed out again.</summary>
public sealed class RecycledObjectTests
{
    [Fact]
    public void A_collected_coin_equals_null_after_it_is_spilled_again_and_the_new_one_lands()
    {
        using var g = new RealGame();
        g.StartMatch();
        SceneObject first = g.Engine.Instantiate(CoinTemplates.Coin, new Vector3(0f, 2f, 3f), Quaternion.Identity);
        global::Coin firstCoin = first.GetComponent<global::Coin>()!;
        g.StepSeconds(1f);
        g.Engine.Destroy(first);
        // A frame passes between removal and the next spill, so the second coin is created after
        // the first has gone.
        g.Step();

        SceneObject second = g.Engine.Instantiate(CoinTemplates.Coin, new Vector3(1f, 2f, 3f), Quaternion.Identity);
        g.StepSeconds(1.5f);

        // The component reference is checked as well, since code may hold on to the Coin and not
        // its object.
        Assert.True(first == null && firstCoin == null, "the earlier coin should equal null");
        Assert.True(second != null && second.GetComponent<global::Coin>() != null);
        // The new coin must fall and come to rest like a fresh one, with no motion or state left
        // from its earlier use.
        Assert.InRange(second.Transform.Position.Y, -0.1f, 0.3f);
        Assert.True(second.GetComponent<Rigidbody>()!.Velocity.Length() < 0.05f, "the new coin should rest on the ground");
    }

    [Fact]
    public void A_slap_effect_that_removed_itself_equals_null_after_the_next_slap()
    {
        using var g = new RealGame();
        g.StartMatch();
        ObjectTemplate template = AudioManager.Instance!.slapObjectTemplate!;
        SceneObject first = g.Engine.Instantiate(template, new Vector3(0f, 0f, 3f), Quaternion.Identity);
        // The extra 0.2 s leaves a margin beyond the effect's own lifetime.
        g.StepSeconds(SlapBurst.Lifetime + 0.2f);
        Assert.True(first == null, "the effect removes itself");

        SceneObject second = g.Engine.Instantiate(template, new Vector3(0f, 0f, 3f), Quaternion.Identity);
        g.Step();

        Assert.True(first == null, "the earlier effect should stay null");
        Assert.True(second != null);
        // Compares the references themselves, which the null checks cannot do: the second slap
        // must hand out a different SceneObject.
        Assert.NotSame(first, second);
    }
}
