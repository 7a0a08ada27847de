namespace Bonkfest.Platform;

/// <summary>
/// A named builder of an object tree: the equivalent of a saved object with its components and
/// their authored values. Instantiation calls the builder for a fresh tree every time.
/// </summary>
public sealed class ObjectTemplate
{
    private readonly Func<Engine, SceneObject> _build;

    public ObjectTemplate(string name, Func<Engine, SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    internal SceneObject Build(Engine engine) => _build(engine);

    public override string ToString() => $"{Name} (ObjectTemplate)";
}
