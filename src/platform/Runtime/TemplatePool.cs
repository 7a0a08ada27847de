namespace Bonkfest.Platform.Runtime;

/// <summary>The destroyed instances of recycled templates waiting for a new life, per template, last parked first.</summary>
internal sealed class TemplatePool
{
    private readonly Dictionary<ObjectTemplate, Stack<SceneObject>> _parked = new(ReferenceEqualityComparer.Instance);

    /// <summary>How many instances are parked, of every template together.</summary>
    public int Count { get; private set; }

    public void Put(ObjectTemplate template, SceneObject root)
    {
        if (!_parked.TryGetValue(template, out Stack<SceneObject>? pool))
        {
            pool = new Stack<SceneObject>();
            _parked[template] = pool;
        }

        pool.Push(root);
        Count++;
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
