/*
 * Guards the engine's tag, type and main-camera searches against answers that have gone stale.
 * Scene sets up a small, fixed arrangement of objects, Apply makes one named change to it, and
 * AssertFresh compares the engine's answers with ones worked out from engine.Objects. AssertFresh
 * both fills and checks the kept answers, so it must run before a change for that change to prove
 * anything. A separate test searches from inside a destruction handler.
 */
using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.Tests.Runtime;

/// <summary>
/// Searches by tag, by type and for the main camera keep their answers between changes; after
/// each kind of change the kept answers must equal a fresh walk over every object.
/// </summary>
public sealed class FindingTests
{
    private sealed class Marker : Component
    {
    }

    // Records what a find answers while its object is being destroyed.
    private sealed class FindsWhenDestroyed : Component
    {
        /// <summary>
        /// Stays null until the handler runs, so a test can tell a handler that was not called from
        /// one that found nothing.
        /// </summary>
        public List<SceneObject>? Seen { get; private set; }

        /// <summary>
        /// The spread copies the answer into a new list, so later changes to the engine's own
        /// result cannot alter what was seen.
        /// </summary>
        protected internal override void OnDestroyed() => Seen = [.. Engine.FindAllWithTag("Enemy")];
    }

    /// <summary>
    /// The order of creation matters. Early comes before the tagged objects, so a change to it can
    /// displace the first answer. First sits under Holder, so it can be made inactive through its
    /// parent. First also has a camera, though Second holds the MainCamera tag, so choosing the
    /// main camera cannot be a matter of taking the first one.
    /// </summary>
    private sealed class Scene
    {
        public Scene(Engine engine)
        {
            Holder = new SceneObject(engine, "holder");
            Early = new SceneObject(engine, "early");
            First = new SceneObject(engine, "first", Holder.Transform) { Tag = "Enemy" };
            First.AddComponent<Marker>();
            First.AddComponent<Camera>();
            Second = new SceneObject(engine, "second") { Tag = "MainCamera" };
            Second.AddComponent<Marker>();
            Second.AddComponent<Camera>();
            Third = new SceneObject(engine, "third") { Tag = "Enemy" };
            Third.AddComponent<Marker>();
        }

        public SceneObject Holder { get; }

        public SceneObject Early { get; }

        public SceneObject First { get; }

        public SceneObject Second { get; }

        public SceneObject Third { get; }
    }

    /// <summary>
    /// Each string must match a case in Apply exactly; one without a case reaches the default
    /// branch and throws.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "retag an earlier object",
        "retag the first away",
        "retag the first away and back",
        "deactivate the first",
        "deactivate the first's parent",
        "move the first under an inactive parent",
        "destroy the first",
        "destroy the first's component",
        "add a component to an earlier object",
        "disable the main camera",
        "a new object",
        "a recycled instance parked and handed out again",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Kept_answers_follow_each_change(string change)
    {
        using var engine = new Engine();
        var scene = new Scene(engine);
        engine.Frame(1f / 60f);
        // This call makes the engine answer each search once before the change, so an answer
        // wrongly kept would show up in the next check.
        AssertFresh(engine);

        Apply(engine, scene, change);
        // Checked before a frame runs and again after one, because some changes, such as
        // destruction, finish only at the end of a frame.
        AssertFresh(engine);
        engine.Frame(1f / 60f);
        AssertFresh(engine);
    }

    [Fact]
    public void A_find_from_a_destruction_handler_leaves_out_what_was_destroyed_before_it()
    {
        using var engine = new Engine();
        var scene = new Scene(engine);
        FindsWhenDestroyed watcher = scene.Third.AddComponent<FindsWhenDestroyed>();
        engine.Frame(1f / 60f);
        // Besides confirming the starting state, this leaves a kept answer that still holds First
        // when the destruction begins.
        Assert.Equal([scene.First, scene.Third], engine.FindAllWithTag("Enemy"));

        // Both go at the end of the same frame, the first before the third.
        engine.Destroy(scene.First);
        engine.Destroy(scene.Third);
        engine.Frame(1f / 60f);

        Assert.NotNull(watcher.Seen);
        Assert.DoesNotContain(scene.First, watcher.Seen);
        Assert.Empty(engine.FindAllWithTag("Enemy"));
    }

    private static void Apply(Engine engine, Scene scene, string change)
    {
        switch (change)
        {
            case "retag an earlier object":
                scene.Early.Tag = "Enemy";
                break;
            case "retag the first away":
                scene.First.Tag = "Untagged";
                break;
            case "retag the first away and back":
                scene.First.Tag = "Untagged";
                // The answers are refreshed while First is untagged, so restoring the tag has to
                // be noticed as a change of its own.
                engine.Frame(1f / 60f);
                AssertFresh(engine);
                scene.First.Tag = "Enemy";
                break;
            case "deactivate the first":
                scene.First.SetActive(false);
                break;
            case "deactivate the first's parent":
                scene.Holder.SetActive(false);
                break;
            case "move the first under an inactive parent":
                // The shelf is made, deactivated and checked before the move. SetParent is then
                // the only change left for the final checks to catch, and First becomes inactive
                // without SetActive being called on it.
                var shelf = new SceneObject(engine, "shelf");
                shelf.SetActive(false);
                engine.Frame(1f / 60f);
                AssertFresh(engine);
                scene.First.Transform.SetParent(shelf.Transform);
                break;
            case "destroy the first":
                engine.Destroy(scene.First);
                break;
            case "destroy the first's component":
                engine.Destroy(scene.First.GetComponent<Marker>());
                break;
            case "add a component to an earlier object":
                scene.Early.AddComponent<Marker>();
                break;
            case "disable the main camera":
                // Only the component is switched off; the object keeps its tag and stays active.
                // The main camera must therefore fall back to the one on First.
                scene.Second.GetComponent<Camera>()!.Enabled = false;
                break;
            case "a new object":
                new SceneObject(engine, "late") { Tag = "Enemy" }.AddComponent<Marker>();
                break;
            case "a recycled instance parked and handed out again":
                var template = new ObjectTemplate("Recycled", e =>
                {
                    var o = new SceneObject(e, "recycled") { Tag = "Enemy" };
                    o.AddComponent<Camera>();
                    return o;
                })
                {
                    Recycled = true,
                };
                // With the three original tagged objects on their way out, the recycled instance
                // ends up as the only enemy and the only camera. Answers are checked when it is
                // made, after the others have gone and once it is parked. The last Instantiate
                // hands it out again, and the caller checks that.
                engine.Destroy(scene.First);
                engine.Destroy(scene.Second);
                engine.Destroy(scene.Third);
                SceneObject one = engine.Instantiate(template);
                AssertFresh(engine);
                engine.Frame(1f / 60f);
                AssertFresh(engine);
                engine.Destroy(one);
                engine.Frame(1f / 60f);
                AssertFresh(engine);
                engine.Instantiate(template);
                break;
            default:
                throw new ArgumentException(change);
        }
    }

    // The answers a walk over every live object gives, next to the engine's.
    private static void AssertFresh(Engine engine)
    {
        foreach (string tag in new[] { "Enemy", "Untagged" })
        {
            List<SceneObject> tagged = engine.Objects.Where(o => !o.IsDestroyed && o.Tag == tag && o.ActiveInHierarchy).ToList();
            // Lists are compared element by element, so the engine must give the objects in the
            // order of engine.Objects, not just the same set.
            Assert.Equal(tagged, engine.FindAllWithTag(tag));
            Assert.Same(tagged.FirstOrDefault(), engine.FindWithTag(tag));
        }

        // The walk goes by object first and by component within it, which settles which Marker
        // counts as first. With none left both sides are null, and the comparison still holds.
        Marker? first = engine.Objects.Where(o => !o.IsDestroyed && o.ActiveInHierarchy)
            .SelectMany(o => o.Components).OfType<Marker>().FirstOrDefault(m => !m.IsDestroyed);
        Assert.Same(first, engine.FindFirst<Marker>());
        Marker? firstAny = engine.Objects.Where(o => !o.IsDestroyed)
            .SelectMany(o => o.Components).OfType<Marker>().FirstOrDefault(m => !m.IsDestroyed);
        // The same walk without the active test, so a Marker under a deactivated parent can be the
        // answer here while the search above skips it.
        Assert.Same(firstAny, engine.FindFirst<Marker>(includeInactive: true));

        List<Camera> cameras = engine.Objects.Where(o => !o.IsDestroyed && o.ActiveInHierarchy)
            .Select(o => o.GetComponent<Camera>()).OfType<Camera>().Where(c => c.Enabled).ToList();
        // An enabled camera on an object tagged MainCamera wins wherever it stands in the order.
        // Failing that, the first enabled camera on an active object is expected, or null when
        // there is none.
        Camera? main = cameras.FirstOrDefault(c => c.SceneObject.Tag == "MainCamera") ?? cameras.FirstOrDefault();
        Assert.Same(main, Camera.Main(engine));
    }
}
