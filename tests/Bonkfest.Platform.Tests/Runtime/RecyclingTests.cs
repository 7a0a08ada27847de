using System.Numerics;
using Bonkfest.Platform;

namespace Bonkfest.Platform.Tests.Runtime;

public sealed class RecyclingTests
{
    private sealed class Effect : Component
    {
        public int Created { get; private set; }

        public int Enables { get; private set; }

        protected internal override void OnCreate() => Created++;

        protected internal override void OnEnabled() => Enables++;
    }

    private static ObjectTemplate Template(bool recycled) => new("Effect", e =>
    {
        var o = new SceneObject(e, "Effect");
        o.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        o.AddComponent<Effect>();
        return o;
    })
    {
        Recycled = recycled,
    };

    [Fact]
    public void A_destroyed_instance_is_handed_out_again_enabled_anew_at_its_authored_pose()
    {
        using var engine = new Engine();
        ObjectTemplate template = Template(recycled: true);
        SceneObject first = engine.Instantiate(template, new Vector3(5f, 0f, 5f), Quaternion.Identity);
        first.Transform.Position = new Vector3(9f, 9f, 9f);
        engine.Destroy(first);
        engine.Frame(1f / 60f);

        Assert.False(first.ActiveSelf);
        Assert.Null(engine.FindFirst<Effect>());

        var spot = new SceneObject(engine, "Spot");
        spot.Transform.Position = new Vector3(1f, 0f, 0f);
        SceneObject second = engine.Instantiate(template, spot.Transform);

        Assert.Same(first, second);
        Assert.True(second.ActiveInHierarchy);
        Assert.Equal(new Vector3(1f, 2f, 0f), second.Transform.Position);
        Effect effect = second.GetComponent<Effect>()!;
        Assert.Equal(1, effect.Created);
        Assert.Equal(2, effect.Enables);
    }

    [Fact]
    public void Templates_that_are_not_recycled_build_fresh_objects()
    {
        using var engine = new Engine();
        ObjectTemplate template = Template(recycled: false);
        SceneObject first = engine.Instantiate(template);
        engine.Destroy(first);
        engine.Frame(1f / 60f);

        Assert.NotSame(first, engine.Instantiate(template));
        Assert.True(first == null);
    }

    [Fact]
    public void Reusing_instances_allocates_nothing_once_warmed_up()
    {
        using var engine = new Engine();
        ObjectTemplate template = Template(recycled: true);
        for (int i = 0; i < 20; i++)
        {
            engine.Destroy(engine.Instantiate(template, Vector3.Zero, Quaternion.Identity));
            engine.Frame(1f / 60f);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            engine.Destroy(engine.Instantiate(template, new Vector3(i, 0f, 0f), Quaternion.Identity));
            engine.Frame(1f / 60f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_scene_load_frees_parked_instances()
    {
        using var engine = new Engine();
        engine.Scenes.Add("Empty", static _ => { });
        engine.LoadSceneNow(0);
        ObjectTemplate template = Template(recycled: true);
        SceneObject instance = engine.Instantiate(template);
        engine.Destroy(instance);
        engine.Frame(1f / 60f);

        engine.Scenes.ReloadActive();
        engine.Frame(1f / 60f);

        Assert.True(instance == null);
        Assert.NotSame(instance, engine.Instantiate(template));
    }
}
