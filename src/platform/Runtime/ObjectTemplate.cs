namespace Bonkfest.Platform.Runtime;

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
    /// Instances that are destroyed as whole roots are parked (deactivated) and carried on by the
    /// next instantiation instead of being built anew, so frequent short-lived objects (effects,
    /// coins) keep their buffers and settings. Each life is made of new objects and components
    /// that take over the state of the last one, so a reference to an earlier life equals null like
    /// that of any destroyed object. Components are enabled again (not created again) in each
    /// life, so they must make themselves ready in their enabled notification, and they must look
    /// up the other components of their instance rather than keep references to them.
    /// </summary>
    public bool Recycled { get; init; }

    /// <summary>
    /// For a recycled template, how many new lives are made ready (their objects allocated) along
    /// with its first instance in a scene, so that handing instances out again allocates nothing
    /// until they are used up; later lives allocate their objects.
    /// </summary>
    public int SpareLives { get; init; }

    internal SceneObject Build(Engine engine) => _build(engine);

    public override string ToString() => $"{Name} (ObjectTemplate)";
}
