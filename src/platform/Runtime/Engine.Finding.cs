using Bonkfest.Platform.Rendering;

namespace Bonkfest.Platform.Runtime;

/// <summary>
/// Finding objects and components by tag, name or type. Game code asks the same questions every
/// frame while the scene rarely changes, so the answers of the tag and type searches are kept
/// until the next change that could alter them: an object or component created, destroyed,
/// parked or carried into a new life, an object activated, deactivated, moved under another
/// parent or retagged, a component removed, enabled or disabled. Every such change counts up
/// <see cref="Revision"/>, and an answer kept from another revision is searched again. For the
/// tag searches the engine also keeps, per tag, the live objects that carry it in creation
/// order, so searching again only looks at those.
/// </summary>
public sealed partial class Engine
{
    private const string Untagged = "Untagged";
    private static readonly Comparer<SceneObject> ByCreationIndex = Comparer<SceneObject>.Create(static (a, b) => a.CreationIndex.CompareTo(b.CreationIndex));
    private readonly Dictionary<string, TagAnswer> _byTag = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<SceneObject>> _tagMembers = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, object?> _firstActive = new();
    private readonly Dictionary<Type, object?> _firstAny = new();
    private int _firstRevision = -1;
    private Camera? _mainCamera;
    private int _mainCameraRevision = -1;

    /// <summary>Counts changes to which objects and components exist, are active, enabled or tagged.</summary>
    internal int Revision { get; set; }

    /// <summary>The first active object with the tag, in creation order.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        List<SceneObject> found = Tagged(tag);
        return found.Count > 0 ? found[0] : null;
    }

    /// <summary>Every active object with the tag, in creation order, appended to <paramref name="results"/>.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> results) => results.AddRange(Tagged(tag));

    public SceneObject[] FindAllWithTag(string tag) => Tagged(tag).ToArray();

    /// <summary>The first active object with the name, in creation order.</summary>
    public SceneObject? Find(string name)
    {
        foreach (SceneObject o in _objects)
        {
            if (!o.IsDestroyed && o.Name == name && o.ActiveInHierarchy)
            {
                return o;
            }
        }

        return null;
    }

    /// <summary>The first component of type T on an active object (or any live one, if asked), in creation order.</summary>
    public T? FindFirst<T>(bool includeInactive = false)
        where T : class
    {
        if (_firstRevision != Revision)
        {
            _firstActive.Clear();
            _firstAny.Clear();
            _firstRevision = Revision;
        }

        Dictionary<Type, object?> answers = includeInactive ? _firstAny : _firstActive;
        if (answers.TryGetValue(typeof(T), out object? known))
        {
            return (T?)known;
        }

        T? first = Walk<T>(includeInactive, null);
        answers[typeof(T)] = first;
        return first;
    }

    /// <summary>Every component of type T on live objects (active only unless asked), in creation order.</summary>
    public void FindAll<T>(List<T> results, bool includeInactive = false)
        where T : class => Walk(includeInactive, results);

    /// <summary>The camera that draws: the first active, enabled camera tagged "MainCamera", else the first active, enabled camera.</summary>
    internal Camera? MainCamera()
    {
        if (_mainCameraRevision == Revision)
        {
            return _mainCamera;
        }

        Camera? any = null;
        Camera? main = null;
        foreach (SceneObject o in _objects)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy)
            {
                continue;
            }

            Camera? c = o.GetComponent<Camera>();
            if (c is null || !c.Enabled)
            {
                continue;
            }

            if (o.Tag == "MainCamera")
            {
                main = c;
                break;
            }

            any ??= c;
        }

        _mainCamera = main ?? any;
        _mainCameraRevision = Revision;
        return _mainCamera;
    }

    // Walks the live objects in creation order for components of type T: adds each to results, or
    // returns the first when there is no list to fill.
    private T? Walk<T>(bool includeInactive, List<T>? results)
        where T : class
    {
        foreach (SceneObject o in _objects)
        {
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy))
            {
                continue;
            }

            IReadOnlyList<Component> components = o.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is T t && !components[i].IsDestroyed)
                {
                    if (results is null)
                    {
                        return t;
                    }

                    results.Add(t);
                }
            }
        }

        return null;
    }

    // The active objects with the tag in creation order, as of the current revision.
    private List<SceneObject> Tagged(string tag)
    {
        if (!_byTag.TryGetValue(tag, out TagAnswer? answer))
        {
            answer = new TagAnswer();
            _byTag[tag] = answer;
        }

        if (answer.Revision != Revision)
        {
            answer.Revision = Revision;
            answer.Objects.Clear();

            // Objects without a tag of their own are not kept per tag; they are looked for among all.
            List<SceneObject>? candidates = tag == Untagged ? _objects : _tagMembers.GetValueOrDefault(tag);
            if (candidates is not null)
            {
                foreach (SceneObject o in candidates)
                {
                    if (!o.IsDestroyed && o.Tag == tag && o.ActiveInHierarchy)
                    {
                        answer.Objects.Add(o);
                    }
                }
            }
        }

        return answer.Objects;
    }

    internal void OnTagChanged(SceneObject o, string previous)
    {
        Revision++;
        if (previous != Untagged && _tagMembers.TryGetValue(previous, out List<SceneObject>? was))
        {
            was.Remove(o);
        }

        JoinTag(o);
    }

    // Puts a live object on its tag's list, in creation order (objects are mostly tagged as they are made, so at the end).
    private void JoinTag(SceneObject o)
    {
        if (o.Tag == Untagged)
        {
            return;
        }

        if (!_tagMembers.TryGetValue(o.Tag, out List<SceneObject>? members))
        {
            members = new List<SceneObject>();
            _tagMembers[o.Tag] = members;
        }

        if (members.Count == 0 || members[^1].CreationIndex < o.CreationIndex)
        {
            members.Add(o);
            return;
        }

        int at = members.BinarySearch(o, ByCreationIndex);
        members.Insert(at < 0 ? ~at : at, o);
    }

    private void DropDestroyedFromTags()
    {
        foreach (List<SceneObject> members in _tagMembers.Values)
        {
            members.RemoveAll(static o => o.IsDestroyed);
        }
    }

    private sealed class TagAnswer
    {
        public int Revision { get; set; } = -1;

        public List<SceneObject> Objects { get; } = new();
    }
}
