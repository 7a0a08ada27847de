namespace Bonkfest.Platform.Runtime;

/// <summary>The destroyed instances of recycled templates waiting for a new life, per template, last parked first.</summary>
internal sealed class TemplatePool
{
    private readonly Dictionary<ObjectTemplate, Stack<SceneObject>> _parked = new(ReferenceEqualityComparer.Instance);

    // Room made for a template's parked instances before the first is parked; the stack grows
    // past it only when more instances of one template are parked at once than ever before.
    private const int MinRoom = 8;

    /// <summary>How many instances are parked, of every template together.</summary>
    public int Count { get; private set; }

    public void Put(ObjectTemplate template, SceneObject root)
    {
        PoolOf(template).Push(root);
        Count++;
    }

    /// <summary>
    /// Makes the template's stack ready for its instances to be parked in (with room for as many
    /// as it has spare lives), so that the first instance to end its life allocates nothing.
    /// </summary>
    public void Reserve(ObjectTemplate template) => _ = PoolOf(template);

    private Stack<SceneObject> PoolOf(ObjectTemplate template)
    {
        if (!_parked.TryGetValue(template, out Stack<SceneObject>? pool))
        {
            pool = new Stack<SceneObject>(Math.Max(MinRoom, template.SpareLives));
            _parked[template] = pool;
        }

        return pool;
    }

    /// <summary>The instance parked last for <paramref name="template"/>, or null.</summary>
    public SceneObject? Take(ObjectTemplate template)
    {
        if (!_parked.TryGetValue(template, out Stack<SceneObject>? pool) || !pool.TryPop(out SceneObject? root))
        {
            return null;
        }

        Count--;
        return root;
    }

    public void Clear()
    {
        _parked.Clear();
        Count = 0;
    }
}
