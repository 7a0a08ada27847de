namespace Bonkfest.Platform.Runtime;

/// <summary>Scenes by build index, each made by a content builder. Loads happen at the end of the frame.</summary>
public sealed class SceneManager
{
    private readonly Engine _engine;
    private readonly List<(string Name, Action<Engine> Build)> _scenes = new();

    internal SceneManager(Engine engine)
    {
        _engine = engine;
    }

    /// <summary>Raised after a scene has been built and its objects woken, with the build index.</summary>
    public event Action<int>? Loaded;

    public int Count => _scenes.Count;

    /// <summary>Build index of the active scene, -1 before the first load.</summary>
    public int ActiveIndex { get; private set; } = -1;

    public string ActiveName => ActiveIndex >= 0 ? _scenes[ActiveIndex].Name : string.Empty;

    internal int PendingIndex { get; private set; } = -1;

    /// <summary>Adds a scene at the next build index.</summary>
    public int Add(string name, Action<Engine> build)
    {
        _scenes.Add((name, build));
        return _scenes.Count - 1;
    }

    public string NameOf(int index) => _scenes[index].Name;

    /// <summary>Build index of the first scene called <paramref name="name"/>, or -1 when there is none.</summary>
    public int IndexOf(string name)
    {
        for (int i = 0; i < _scenes.Count; i++)
        {
            if (string.Equals(_scenes[i].Name, name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Loads the scene at the end of this frame: every object not kept across loads is destroyed first.</summary>
    public void Load(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _scenes.Count)
        {
            _engine.Log.Error($"Scene {buildIndex} cannot be loaded: there are {_scenes.Count} scenes.");
            return;
        }

        PendingIndex = buildIndex;
    }

    /// <summary>Reloads the active scene at the end of this frame.</summary>
    public void ReloadActive() => Load(ActiveIndex);

    internal bool TakePending(out int index)
    {
        index = PendingIndex;
        PendingIndex = -1;
        return index >= 0;
    }

    internal void Activate(int index)
    {
        ActiveIndex = index;
        _scenes[index].Build(_engine);
    }

    internal void RaiseLoaded(int index)
    {
        if (Loaded is null)
        {
            return;
        }

        // One failing handler must not keep the others from hearing about the load.
        foreach (Action<int> handler in Loaded.GetInvocationList().Cast<Action<int>>())
        {
            try
            {
                handler(index);
            }
            catch (Exception e)
            {
                _engine.Log.Error($"Scene-loaded handler {handler.Method.Name} failed: {e}");
            }
        }
    }
}
