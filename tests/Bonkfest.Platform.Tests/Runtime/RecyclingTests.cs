/*
 * Checks templates whose destroyed instances are parked and handed out again as a new life. A new
 * life gets new object and component references while the state its components built is carried
 * on, so old references read as destroyed and work aimed at them does not reach the successor.
 * Parking happens at the end of a frame, so the tests run a frame, or EndFrame, between Destroy
 * and the next Instantiate. SpareLives has the objects of later lives made ahead with the first
 * instance. Physics contacts, memory use and scene loads are covered too.
 */
using System.Numerics;
using Bonkfest.Platform.Physics;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.Tests.Physics;
using Bonkfest.Platform.Tweening;

namespace Bonkfest.Platform.Tests.Runtime;

/// <summary>
/// Shares a test collection with the other allocation tests, so the test runner does not run these
/// classes side by side.
/// </summary>
[Collection(AllocationCollection.Name)]
public sealed class RecyclingTests
{
    /// <summary>
    /// Its counters and buffer show what passes from one life to the next. Created and Buffer are
    /// set only by OnCreate, so a second run of it would raise the count and replace the array.
    /// </summary>
    private sealed class Effect : Component
    {
        public int Created { get; private set; }

        public int Enables { get; private set; }

        public byte[]? Buffer { get; private set; }

        public int BufferSize { get; init; }

        protected internal override void OnCreate()
        {
            Created++;
            Buffer = new byte[BufferSize];
        }

        protected internal override void OnEnabled() => Enables++;
    }

    private sealed class Spark : Component
    {
    }

    /// <summary>
    /// Builds a parent with an Effect and a child with a Spark, so that references and poses can be
    /// checked at both levels. The local positions set here are the authored pose a new life
    /// returns to. The default spareLives of 0 means no lives are made ahead.
    /// </summary>
    private static ObjectTemplate Template(bool recycled, int bufferSize = 0, int spareLives = 0) => new("Effect", e =>
    {
        var o = new SceneObject(e, "Effect");
        o.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        o.AddComponent(new Effect { BufferSize = bufferSize });
        var child = new SceneObject(e, "Spark", o.Transform);
        child.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        child.AddComponent<Spark>();
        return o;
    })
    {
        Recycled = recycled,
        SpareLives = spareLives,
    };

    [Theory]
    [InlineData(0)] // the new life's objects are made when it begins
    [InlineData(4)] // they were made ahead with the first instance
    public void A_destroyed_instance_is_carried_on_enabled_anew_at_its_authored_pose(int spareLives)
    {
        using var engine = new Engine();
        ObjectTemplate template = Template(recycled: true, spareLives: spareLives);
        SceneObject first = engine.Instantiate(template, new Vector3(5f, 0f, 5f), Quaternion.Identity);
        // Moves the instance well away from its authored pose, so that a pose left over from this
        // life would show in the next.
        first.Transform.Position = new Vector3(9f, 9f, 9f);
        first.Tag = "Effect";
        byte[] buffer = first.GetComponent<Effect>()!.Buffer!;
        engine.Destroy(first);
        engine.Frame(1f / 60f);

        // A parked instance must stay hidden even from searches that include inactive objects.
        Assert.Null(engine.FindFirst<Effect>(includeInactive: true));
        Assert.Null(engine.FindFirst<Spark>(includeInactive: true));

        var spot = new SceneObject(engine, "Spot");
        spot.Transform.Position = new Vector3(1f, 0f, 0f);
        SceneObject second = engine.Instantiate(template, spot.Transform);

        Assert.NotSame(first, second);
        Assert.True(second.ActiveInHierarchy);
        // The template sets no tag, so this one comes from the first life: the tag is carried on,
        // though the pose is reset.
        Assert.Equal("Effect", second.Tag);
        Assert.Same(spot.Transform, second.Transform.Parent);
        // The authored local position is kept under the new parent: (1, 0, 0) + (0, 2, 0) = (1, 2,
        // 0). The child sits another 0.5 higher.
        Assert.Equal(new Vector3(1f, 2f, 0f), second.Transform.Position);
        Assert.Equal(new Vector3(1f, 2.5f, 0f), second.Transform.GetChild(0).Position);
        // The transform and child must point back to the new object, not to the one from the
        // earlier life.
        Assert.Same(second, second.Transform.SceneObject);
        Assert.Same(second.Transform.GetChild(0).SceneObject, second.GetComponentInChildren<Spark>()!.SceneObject);

        // Its state goes on: created once over both lives, enabled once in each.
        Effect effect = second.GetComponent<Effect>()!;
        Assert.Same(second, effect.SceneObject);
        Assert.Equal(1, effect.Created);
        Assert.Equal(2, effect.Enables);
        Assert.Same(buffer, effect.Buffer);
        Assert.Same(effect, engine.FindFirst<Effect>());
    }

    /// <summary>Every reference to the earlier life (objects, components, a child's) reads as destroyed, parked and after the instance is handed out again, whether its objects were made ahead or not.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)] // the second life takes the spare, the third finds none left
    [InlineData(8)]
    public void References_to_an_earlier_life_equal_null_once_parked_and_after_it_is_handed_out_again(int spareLives)
    {
        using var engine = new Engine();
        ObjectTemplate template = Template(recycled: true, spareLives: spareLives);
        SceneObject first = engine.Instantiate(template);
        Effect firstEffect = first.GetComponent<Effect>()!;
        SceneObject firstChild = first.Transform.GetChild(0).SceneObject;
        Spark firstSpark = firstChild.GetComponent<Spark>()!;
        // Held for the rest of the test and checked again after each later life begins, so handing
        // the instance out again must not bring these back to life.
        EngineObject[] earlier = [first, firstEffect, firstChild, firstSpark];

        engine.Destroy(first);
        Assert.All(earlier, o => Assert.True(o != null, "destruction takes effect at the end of the frame"));
        engine.Frame(1f / 60f);
        AssertGone(earlier);

        SceneObject second = engine.Instantiate(template);
        engine.Frame(1f / 60f);
        AssertGone(earlier);
        EngineObject[] current = [second, second.GetComponent<Effect>()!, second.Transform.GetChild(0).SceneObject, second.GetComponentInChildren<Spark>()!];
        Assert.All(current, o => Assert.True(o != null && o, $"{o} should be alive"));
        // Even the components are new references, although the state behind them is carried on.
        Assert.All(current, o => Assert.DoesNotContain(o, earlier));
        Assert.DoesNotContain(first, engine.Objects);
        Assert.DoesNotContain(firstChild, engine.Objects);

        // A third life leaves the second behind in turn; asking to destroy the dead changes nothing.
        engine.Destroy(second);
        // The second request names an object already dead. It must not reach the instance now in
        // use under other references.
        engine.Destroy(first);
        engine.Frame(1f / 60f);
        SceneObject third = engine.Instantiate(template);
        engine.Frame(1f / 60f);
        AssertGone(current);
        AssertGone(earlier);
        Assert.True(third != null);
        // Three lives have passed, yet just one root object may be listed, so neither earlier life
        // has stayed behind.
        Assert.Single(engine.Objects, o => o.Name == "Effect");
    }

    /// <summary>
    /// Checks the destroyed flag and each way code may test for it: Equals(null), conversion to
    /// bool and the == operator. They must agree, or a caller's null check would depend on how it
    /// was written.
    /// </summary>
    private static void AssertGone(EngineObject[] objects)
    {
        foreach (EngineObject o in objects)
        {
            Assert.True(o.IsDestroyed, $"{o} should be destroyed");
            Assert.True(o.Equals(null));
            Assert.False(o);
            Assert.True(o == null);
        }
    }

    [Fact]
    public void A_tween_and_a_scheduled_call_of_an_earlier_life_do_not_reach_the_next()
    {
        using var engine = new Engine();
        TweenService tweens = engine.Service<TweenService>();
        ObjectTemplate template = Template(recycled: true);
        SceneObject first = engine.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        // The tween lasts 1 second and gets just one frame of 0.1 before its target is destroyed,
        // so most of it is still to run.
        tweens.To(first.Transform, static t => t.Position, static (t, p) => t.Position = p, new Vector3(10f, 0f, 0f), 1f);
        engine.Frame(0.1f);
        engine.Destroy(first);
        engine.Frame(0.1f);

        SceneObject second = engine.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        // Ten frames of 0.1 cover the full length of the tween. Had it carried over to the new
        // life, the position would have moved from zero towards x = 10.
        for (int i = 0; i < 10; i++)
        {
            engine.Frame(0.1f);
        }

        Assert.Equal(Vector3.Zero, second.Transform.Position);
        Assert.Equal(0, tweens.ActiveCount);
    }

    /// <summary>
    /// A body handed out again before the physics world has dropped its earlier life: the new life
    /// gets a body of its own and a contact of its own, so it hears its landing again.
    /// </summary>
    [Fact]
    public void A_recycled_body_lands_anew_in_each_life()
    {
        using var scene = new PhysicsScene();
        ContactLog floorLog = scene.Floor().SceneObject.AddComponent<ContactLog>();
        var template = new ObjectTemplate("Drop", e =>
        {
            var o = new SceneObject(e, "drop");
            o.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            o.AddComponent<SphereCollider>().Radius = 0.25f;
            o.AddComponent<Rigidbody>();
            o.AddComponent<ContactLog>();
            return o;
        })
        {
            Recycled = true,
        };

        SceneObject first = scene.Engine.Instantiate(template);
        scene.Run(1f);
        // "stay" entries repeat while the bodies touch, so they are filtered out to leave one
        // landing.
        Assert.Equal(["enter:floor"], first.GetComponent<ContactLog>()!.Events.Where(e => !e.StartsWith("stay", StringComparison.Ordinal)));

        scene.Engine.Destroy(first);
        // EndFrame alone completes the destruction and parks the instance; a whole frame here
        // would no longer test a body handed out so soon.
        scene.Engine.EndFrame();
        SceneObject second = scene.Engine.Instantiate(template);
        ContactLog log = second.GetComponent<ContactLog>()!;
        // The log is component state and so is carried into the new life. Without clearing both
        // logs, the first landing would be counted again below.
        log.Events.Clear();
        floorLog.Events.Clear();
        // Back at the authored height, so the body has to fall afresh; the first life ended
        // resting on the floor.
        Assert.Equal(1f, second.Transform.Position.Y);

        scene.Run(1f);
        Assert.Equal(["enter:floor"], log.Events.Where(e => !e.StartsWith("stay", StringComparison.Ordinal)));
        Assert.Equal(1, floorLog.Count("enter:drop"));
        // The floor's top is at y = 0 and the sphere's radius is 0.25, so its centre should rest
        // near 0.25.
        Assert.InRange(second.Transform.Position.Y, 0.2f, 0.3f);
        Assert.True(second.GetComponent<Rigidbody>()!.Velocity.Length() < 0.1f);
    }

    [Fact]
    public void Templates_that_are_not_recycled_build_fresh_objects()
    {
        using var engine = new Engine();
        ObjectTemplate template = Template(recycled: false);
        SceneObject first = engine.Instantiate(template);
        byte[] buffer = first.GetComponent<Effect>()!.Buffer!;
        engine.Destroy(first);
        engine.Frame(1f / 60f);

        // The buffer is made in OnCreate, so a different array shows that the template was built
        // anew.
        Assert.NotSame(buffer, engine.Instantiate(template).GetComponent<Effect>()!.Buffer);
        Assert.True(first == null);
    }

    /// <summary>A new life costs its new references only: what the components built (here a large buffer) is carried on.</summary>
    [Fact]
    public void A_new_life_reuses_what_the_earlier_one_built()
    {
        const int BufferSize = 16 * 1024;
        using var engine = new Engine();
        ObjectTemplate recycled = Template(recycled: true, BufferSize);
        ObjectTemplate fresh = Template(recycled: false, BufferSize);
        // Gives the average bytes allocated per life over 100 lives. Each instance is destroyed
        // straight after it is made, and the frame that follows finishes the destruction before
        // the next one begins.
        long RunLives(ObjectTemplate template)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++)
            {
                engine.Destroy(engine.Instantiate(template, new Vector3(i, 0f, 0f), Quaternion.Identity));
                engine.Frame(1f / 60f);
            }

            return (GC.GetAllocatedBytesForCurrentThread() - before) / 100;
        }

        // One unmeasured run of each template keeps one-off costs, such as the first build and
        // growing lists, out of the figures.
        RunLives(recycled);
        RunLives(fresh);
        long perRecycledLife = RunLives(recycled);
        long perFreshBuild = RunLives(fresh);

        Assert.True(perFreshBuild > BufferSize, $"a fresh build allocates its buffer ({perFreshBuild} bytes)");
        // The limit is an eighth of the 16,384-byte buffer. It leaves room for the new references,
        // but a rebuilt buffer in each life would exceed it.
        Assert.True(perRecycledLife < 2048, $"a recycled life allocated {perRecycledLife} bytes");
    }

    [Fact]
    public void A_scene_load_frees_parked_instances()
    {
        using var engine = new Engine();
        engine.Scenes.Add("Empty", static _ => { });
        // Makes the empty scene the active one, so that ReloadActive has a scene to load again.
        engine.LoadSceneNow(0);
        ObjectTemplate template = Template(recycled: true);
        SceneObject instance = engine.Instantiate(template);
        byte[] buffer = instance.GetComponent<Effect>()!.Buffer!;
        engine.Destroy(instance);
        engine.Frame(1f / 60f);

        engine.Scenes.ReloadActive();
        engine.Frame(1f / 60f);

        Assert.True(instance == null);
        // A new buffer shows that the parked instance was let go with the old scene and not handed
        // out in the new one.
        Assert.NotSame(buffer, engine.Instantiate(template).GetComponent<Effect>()!.Buffer);
    }

    /// <summary>
    /// Lives made ready with the first instance cost nothing when they begin, body and collider
    /// included; once they are used up, lives go on as before and make their objects anew.
    /// </summary>
    [Fact]
    public void Lives_made_ready_ahead_allocate_nothing_until_they_run_out()
    {
        const int Spares = 24;
        using var scene = new PhysicsScene();
        scene.Floor();
        Engine engine = scene.Engine;
        var template = new ObjectTemplate("Drop", e =>
        {
            var o = new SceneObject(e, "drop");
            o.AddComponent<SphereCollider>().Radius = 0.25f;
            o.AddComponent<Rigidbody>();
            o.AddComponent(new Effect { BufferSize = 4096 });
            new SceneObject(e, "spark", o.Transform).AddComponent<Spark>();
            return o;
        })
        {
            Recycled = true,
            SpareLives = Spares,
        };

        SceneObject? current = null;
        // Ends the current life if there is one, runs a frame so that the instance is parked, then
        // begins the next life and runs a frame with it. Without the frame in between, the old
        // instance would not yet be free to hand out.
        void Life(int i)
        {
            if (current is not null)
            {
                engine.Destroy(current);
            }

            engine.Frame(1f / 60f);
            current = engine.Instantiate(template, new Vector3(i % 5, 1f, 0f), Quaternion.Identity);
            engine.Frame(1f / 60f);
        }

        // The first instance uses up no spare: it is built in the normal way and makes the 24
        // later lives ready.
        Life(0);
        int ready = engine.SpareLifeObjects;
        Assert.True(ready > 0);

        // Two passes of eight lives: sixteen of the twenty-four.
        Assert.Equal(0, Allocations.OfSecondPass(8, Life));
        Assert.True(engine.SpareLifeObjects < ready);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Eight spares remain of the 24 after the sixteen used above, so the last four of these
        // twelve lives must make their own objects.
        for (int i = 0; i < 12; i++)
        {
            Life(i);
        }

        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before > 0, "lives past the spares make their objects");
        Assert.Equal(0, engine.SpareLifeObjects);
        scene.Run(1f);
        Assert.True(current! != null && current.ActiveInHierarchy);
        Assert.InRange(current.Transform.Position.Y, 0.2f, 0.3f); // it landed on the floor
        // Still 1 after 29 lives: the first, the sixteen measured ones and these twelve. Running
        // out of spares does not lead to a rebuild.
        Assert.Equal(1, current.GetComponent<Effect>()!.Created);
        // Going down to the child and back up must end at the current object, so lives made
        // without spares are linked correctly too.
        Assert.Same(current, current.Transform.GetChild(0).SceneObject.Transform.Parent!.SceneObject);
    }

    [Fact]
    public void A_scene_load_drops_the_lives_made_ready()
    {
        using var engine = new Engine();
        engine.Scenes.Add("Empty", static _ => { });
        engine.LoadSceneNow(0);
        engine.Instantiate(Template(recycled: true, spareLives: 8));
        Assert.True(engine.SpareLifeObjects > 0);

        engine.Scenes.ReloadActive();
        engine.Frame(1f / 60f);
        Assert.Equal(0, engine.SpareLifeObjects);

        // The first instance in the new scene makes them ready again.
        engine.Instantiate(Template(recycled: true, spareLives: 8));
        Assert.True(engine.SpareLifeObjects > 0);
    }
}
