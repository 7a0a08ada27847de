using System.Numerics;

namespace Bonkfest.Platform.Runtime;

/// <summary>
/// A node of the scene: a name, a tag, a physics layer, an active flag, a transform and an
/// ordered list of components.
/// </summary>
public sealed class SceneObject : EngineObject
{
    private List<Component> _components = new();
    private bool _activeSelf = true;
    private string _tag = "Untagged";

    /// <summary>Creates an object in the engine's current scene. Objects created while a template or a
    /// scene is being built wake up when the build ends; others wake up at once.</summary>
    public SceneObject(Engine engine, string name = "Object", Transform? parent = null)
    {
        Engine = engine;
        Name = name;
        Transform = new Transform(this);
        engine.Register(this);
        if (parent is not null)
        {
            Transform.SetParent(parent, false);
        }
    }

    public Engine Engine { get; }

    public string Name { get; set; }

    public string Tag
    {
        get => _tag;
        set
        {
            if (_tag != value)
            {
                string old = _tag;
                _tag = value;
                Engine.OnTagChanged(this, old);
            }
        }
    }

    /// <summary>Physics layer index, 0 to 31.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; private set; }

    /// <summary>Order of creation, used to order notifications.</summary>
    public long CreationIndex { get; internal set; }

    /// <summary>Kept across scene loads (set on the root object).</summary>
    public bool SurvivesSceneLoad { get; internal set; }

    /// <summary>The recycled template this root was built from, with its authored local pose.</summary>
    internal (ObjectTemplate Template, Vector3 Position, Quaternion Rotation, Vector3 Scale)? Recycling { get; set; }

    /// <summary>True once the object has had its creation notifications (woken up).</summary>
    internal bool IsAwake { get; set; }

    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (Transform? t = Transform; t is not null; t = t.Parent)
            {
                if (!t.SceneObject._activeSelf)
                {
                    return false;
                }
            }

            return !IsDestroyed;
        }
    }

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }

        bool was = ActiveInHierarchy;
        _activeSelf = active;
        Engine.OnActiveChanged(this, was);
    }

    public T AddComponent<T>()
        where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    /// <summary>Adds an already constructed component (for components with constructor arguments).</summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        Attach(component);
        return component;
    }

    private void Attach(Component c)
    {
        if (c.SceneObjectOrNull is not null)
        {
            throw new InvalidOperationException($"Component {c.GetType().Name} is already attached to '{c.SceneObjectOrNull.Name}'.");
        }

        c.Attach(this);
        _components.Add(c);
        Engine.OnComponentAdded(c);
    }

    internal void RemoveComponent(Component c)
    {
        _components.Remove(c);
        Engine.Revision++;
    }

    /// <summary>
    /// A new object that carries on this (destroyed) one: same name, tag, layer, flags and local pose
    /// under <paramref name="parent"/>, with a transform of its own and no components yet.
    /// </summary>
    internal SceneObject CopyForNewLife(Transform? parent, LifeShells shells)
    {
        SceneObject next = shells.CopyOf(this) ?? (SceneObject)MemberwiseClone();
        next.Transform = Transform.CopyFor(next, parent, shells);
        next._components = shells.Take<List<Component>>() ?? new List<Component>(_components.Count);
        next.IsDestroyed = false;
        next.IsDestroyPending = false;
        return next;
    }

    internal void AddCopiedComponent(Component c) => _components.Add(c);

    public T? GetComponent<T>()
        where T : class
    {
        foreach (Component c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (Component c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>First component of type T on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        T? own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (Transform child in Transform.Children)
        {
            T? found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        foreach (Transform child in Transform.Children)
        {
            child.SceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            T? c = t.SceneObject.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    public override string ToString() => $"{Name} (SceneObject)";
}
