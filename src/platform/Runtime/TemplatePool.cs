namespace Bonkfest.Platform.Runtime;

/// <summary>The destroyed instances of recycled templates waiting for a new life, per template, last parked first.</summary>
internal sealed class TemplatePool
{
    private readonly Dictionary<ObjectTemplate, Stack<SceneObject>> _parked = new(ReferenceEqualityComparer.Instance);

    public void Put(ObjectTemplate template, SceneObject root)
    {
        if (!_parked.TryGetValue(template, out Stack<SceneObject>? pool))
        {
            pool = new Stack<SceneObject>();
            _parked[template] = pool;
        }

        pool.Push(root);
    }

    /// <summary>The instance parked last for <paramref name="template"/>, or null.</summary>
    public SceneObject? Take(ObjectTemplate template) =>
        _parked.TryGetValue(template, out Stack<SceneObject>? pool) && pool.Count > 0 ? pool.Pop() : null;

    public void Clear() => _parked.Clear();
}
