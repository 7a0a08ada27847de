using System.Numerics;

namespace Bonkfest.Platform.Runtime;

/// <summary>
/// Instantiation of templates: a fresh build, or for a recycled template a new life of an instance
/// parked in the <see cref="TemplatePool"/> when an earlier one was destroyed.
/// </summary>
public sealed partial class Engine
{
    /// <summary>Builds a fresh copy of the template; with a parent, the template's own pose is taken relative to it.</summary>
    public SceneObject Instantiate(ObjectTemplate template, Transform? parent = null) => Place(template, parent, null);

    /// <summary>Builds a fresh copy of the template at a world position and rotation, optionally under a parent.</summary>
    public SceneObject Instantiate(ObjectTemplate template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Place(template, parent, (position, rotation));

    // A new life of a parked instance of a recycled template, or a new build, placed before its notifications run.
    private SceneObject Place(ObjectTemplate template, Transform? parent, (Vector3 Position, Quaternion Rotation)? pose)
    {
        SceneObject? root = TryUnpark(template);
        bool reused = root is not null;
        root ??= BuildTemplate(template);
        if (parent is not null)
        {
            root.Transform.SetParent(parent, false);
        }

        if (pose is (Vector3 position, Quaternion rotation))
        {
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
        }

        if (reused)
        {
            root.SetActive(true);
        }
        else
        {
            Wake(root);
        }

        return root;
    }

    private SceneObject BuildTemplate(ObjectTemplate template)
    {
        SceneObject root;
        _buildDepth++;
        try
        {
            root = template.Build(this);
        }
        finally
        {
            _buildDepth--;
        }

        if (template.Recycled)
        {
            Transform t = root.Transform;
            root.Recycling = (template, t.LocalPosition, t.LocalRotation, t.LocalScale);
            Shells.Prepare(template, root);
            _parked.Reserve(template);
        }

        return root;
    }

    /// <summary>A new life of a parked instance of a recycled template, at its authored pose and still inactive, or null.</summary>
    private SceneObject? TryUnpark(ObjectTemplate template)
    {
        if (!template.Recycled || _parked.Take(template) is not SceneObject parked)
        {
            return null;
        }

        SceneObject root = NewLife(parked, null);
        RecycledLives++;
        (_, Vector3 position, Quaternion rotation, Vector3 scale) = root.Recycling!.Value;
        root.Transform.LocalPosition = position;
        root.Transform.LocalRotation = rotation;
        root.Transform.LocalScale = scale;
        return root;
    }

    /// <summary>
    /// Carries a parked tree on in new objects and components that take over its state, so that
    /// references to the earlier life stay equal to null. The copies count as created now and
    /// are already awake: they are enabled again, not created again.
    /// </summary>
    private SceneObject NewLife(SceneObject parked, Transform? parent)
    {
        SceneObject next = parked.CopyForNewLife(parent, Shells);
        next.CreationIndex = _nextIndex++;
        Revision++;
        _objects.Add(next);
        JoinTag(next);
        IReadOnlyList<Component> comps = parked.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i].IsDestroyPending)
            {
                continue; // its destruction was asked for in its earlier life
            }

            Component c = comps[i].CopyForNewLife(next, Shells);
            c.CreationIndex = _nextIndex++;
            next.AddCopiedComponent(c);
            _dispatch.Enlist(c);
            if (!c.HasStarted)
            {
                _dispatch.AwaitStart(c);
            }
        }

        List<Transform> children = parked.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            SceneObject child = children[i].SceneObject;
            if (!child.IsDestroyPending)
            {
                NewLife(child, next.Transform);
            }
        }

        return next;
    }

    /// <summary>
    /// Ends the life of a destroyed instance of a recycled template: it is deactivated and, like any
    /// destroyed object, equals null from now on, but its tree is kept to be carried on by the next
    /// instantiation instead of being built anew.
    /// </summary>
    private void Park(SceneObject root)
    {
        root.IsDestroyPending = false;
        root.SetActive(false);
        EndLife(root);
        _parked.Put(root.Recycling!.Value.Template, root);
    }

    private void EndLife(SceneObject o)
    {
        Revision++;
        IReadOnlyList<EngineService> services = _services.All;
        for (int i = 0; i < services.Count; i++)
        {
            services[i].OnObjectDestroyed(o);
        }

        IReadOnlyList<Component> comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            Scheduler.Cancel(comps[i], null);
            comps[i].IsDestroyed = true;
        }

        o.IsDestroyed = true;
        List<Transform> children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            EndLife(children[i].SceneObject);
        }
    }

    /// <summary>Keeps the object's root across scene loads.</summary>
    public void KeepAcrossSceneLoads(SceneObject o) => o.Transform.Root.SceneObject.SurvivesSceneLoad = true;
}
