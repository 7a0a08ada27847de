namespace Bonkfest.Platform.UI;

/// <summary>A list of parameterless callbacks (a button's click). Listeners added or removed while it runs take effect on the next call.</summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = new();
    private Action[] _snapshot = [];
    private bool _dirty;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        _listeners.Add(listener);
        _dirty = true;
    }

    public void RemoveListener(Action listener) => _dirty |= _listeners.Remove(listener);

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _dirty = true;
    }

    public void Invoke()
    {
        if (_dirty)
        {
            _snapshot = _listeners.ToArray();
            _dirty = false;
        }

        Action[] current = _snapshot;
        for (int i = 0; i < current.Length; i++)
        {
            current[i]();
        }
    }
}
