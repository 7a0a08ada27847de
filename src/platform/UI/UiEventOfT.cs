namespace Bonkfest.Platform.UI;

/// <summary>A list of callbacks with one argument (a slider's new value). Listeners added or removed while it runs take effect on the next call.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = new();
    private Action<T>[] _snapshot = [];
    private bool _dirty;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        _listeners.Add(listener);
        _dirty = true;
    }

    public void RemoveListener(Action<T> listener) => _dirty |= _listeners.Remove(listener);

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _dirty = true;
    }

    public void Invoke(T value)
    {
        if (_dirty)
        {
            _snapshot = _listeners.ToArray();
            _dirty = false;
        }

        Action<T>[] current = _snapshot;
        for (int i = 0; i < current.Length; i++)
        {
            current[i](value);
        }
    }
}
