namespace Bonkfest.Platform.Runtime;

/// <summary>The destroyed instances of recycled templates waiting for a new life, per template, last parked first.</summary>
internal sealed class TemplatePool
{
    private readonly Dictionary<ObjectTemplate, Stack<SceneObject>> _parked = new(ReferenceEqualityComparer.Instance);

    // Room made for a template's parked instances before the first is parked; the stack grows
    // past it only when more instances of one template are parked at once than ever before.
    private const int MinRoom = 8;

    public void Put(ObjectTemplate template, SceneObject root) => PoolOf(template).Push(root);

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
    public SceneObject? Take(ObjectTemplate template) =>
        _parked.TryGetValue(template, out Stack<SceneObject>? pool) && pool.Count > 0 ? pool.Pop() : null;

    public void Clear() => _parked.Clear();
}
