using System.Runtime.CompilerServices;

namespace Bonkfest.Platform.Runtime;

/// <summary>
/// Objects made ahead for the new lives of recycled instances. Every new life is made of new
/// objects, so that references to the earlier life read as destroyed; taking them from here keeps
/// the frames in which instances are handed out again free of allocation. A recycled template's
/// first instance in a scene lays in <see cref="ObjectTemplate.SpareLives"/> lives' worth of its
/// tree: per object a scene object, a transform and a component list, and a component of each of
/// its types. Spares are kept by type and shared by every template; a life that finds none of a
/// type left makes that object anew. A scene load drops them with the parked instances.
/// </summary>
internal sealed class LifeShells
{
    private const int MinListRoom = 4;

    private readonly Dictionary<Type, Stack<object>> _spares = new();
    private readonly HashSet<ObjectTemplate> _prepared = new(ReferenceEqualityComparer.Instance);

    /// <summary>How many spare objects are kept, of every type together.</summary>
    public int Count { get; private set; }

    /// <summary>Lays in the spare lives of <paramref name="template"/>, shaped like <paramref name="root"/>, once per scene.</summary>
    public void Prepare(ObjectTemplate template, SceneObject root)
    {
        if (template.SpareLives <= 0 || !FieldCopy.IsSupported || !_prepared.Add(template))
        {
            return;
        }

        // Spares of a type serve any object of any template, so their lists have room for the
        // fullest object of this tree and at least what a list grows to at its first addition.
        (int components, int children) = Widest(root);
        components = Math.Max(MinListRoom, components);
        children = Math.Max(MinListRoom, children);
        for (int i = 0; i < template.SpareLives; i++)
        {
            LayIn(root, components, children);
        }
    }

    private static (int Components, int Children) Widest(SceneObject o)
    {
        (int components, int children) = (o.Components.Count, o.Transform.ChildCount);
        List<Transform> below = o.Transform.Children;
        for (int i = 0; i < below.Count; i++)
        {
            (int c, int t) = Widest(below[i].SceneObject);
            components = Math.Max(components, c);
            children = Math.Max(children, t);
        }

        return (components, children);
    }

    private void LayIn(SceneObject o, int components, int children)
    {
        Put(MakeShell(typeof(SceneObject)));
        Put(Transform.Shell(children));
        IReadOnlyList<Component> comps = o.Components;
        Put(new List<Component>(components));
        for (int i = 0; i < comps.Count; i++)
        {
            Put(MakeShell(comps[i].GetType()));
            comps[i].LayInSpares(this);
        }

        List<Transform> below = o.Transform.Children;
        for (int i = 0; i < below.Count; i++)
        {
            LayIn(below[i].SceneObject, components, children);
        }
    }

    private static object MakeShell(Type type)
    {
        FieldCopy.Prepare(type);
        return RuntimeHelpers.GetUninitializedObject(type);
    }

    /// <summary>Keeps a spare object (a list, a buffer) to be taken by type.</summary>
    public void Put(object spare)
    {
        Type type = spare.GetType();
        if (!_spares.TryGetValue(type, out Stack<object>? stack))
        {
            stack = new Stack<object>();
            _spares[type] = stack;
        }

        stack.Push(spare);
        Count++;
    }

    /// <summary>A spare object of exactly type T, or null when none is left.</summary>
    public T? Take<T>()
        where T : class => Take(typeof(T)) as T;

    /// <summary>A spare object of the type of <paramref name="source"/> holding a copy of every field of it, or null when none is left.</summary>
    public T? CopyOf<T>(T source)
        where T : class
    {
        object? shell = Take(source.GetType());
        if (shell is null)
        {
            return null;
        }

        FieldCopy.Into(source, shell);
        return (T)shell;
    }

    private object? Take(Type type)
    {
        if (!_spares.TryGetValue(type, out Stack<object>? stack) || !stack.TryPop(out object? spare))
        {
            return null;
        }

        Count--;
        return spare;
    }

    public void Clear()
    {
        _spares.Clear();
        _prepared.Clear();
        Count = 0;
    }
}
