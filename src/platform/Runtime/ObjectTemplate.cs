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

    /// <summary>
    /// Instances that are destroyed as whole roots are parked (deactivated) and handed out again by
    /// the next instantiation instead of being built anew, so frequent short-lived objects (effects,
    /// coins) cost nothing once warmed up. Their components must make themselves ready again when
    /// enabled, and nothing may keep a reference to an instance after destroying it: a parked
    /// instance does not compare equal to null.
    /// </summary>
    public bool Recycled { get; init; }

    internal SceneObject Build(Engine engine) => _build(engine);

    public override string ToString() => $"{Name} (ObjectTemplate)";
}
