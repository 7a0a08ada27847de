using Bonkfest.Platform.Diagnostics;

namespace Bonkfest.Platform.Runtime;

/// <summary>
/// The components a service drives, in registration order. Components may leave the set while
/// it is being walked (their slot is cleared and compacted afterwards), so a step can destroy or
/// disable others without disturbing the walk.
/// </summary>
public sealed class ComponentSet<T>
    where T : Component
{
    private readonly List<T?> _items = new();
    private int _walking;
    private bool _hasGaps;

    public void Add(T item)
    {
        if (!_items.Contains(item))
        {
            _items.Add(item);
        }
    }

    public void Remove(T item)
    {
        int i = _items.IndexOf(item);
        if (i < 0)
        {
            return;
        }

        if (_walking > 0)
        {
            _items[i] = null;
            _hasGaps = true;
        }
        else
        {
            _items.RemoveAt(i);
        }
    }

    /// <summary>
    /// Calls <paramref name="step"/> for every member that is active and enabled; a step that
    /// throws is logged with <paramref name="what"/> and the walk goes on.
    /// </summary>
    public void ForEachActive<TState>(TState state, Action<T, TState> step, DebugLog log, string what)
    {
        _walking++;
        try
        {
            for (int i = 0; i < _items.Count; i++)
            {
                T? item = _items[i];
                if (item is null || !item.IsActiveAndEnabled)
                {
                    continue;
                }

                try
                {
                    step(item, state);
                }
                catch (Exception e)
                {
                    log.Error($"{what} {item} failed: {e}", item);
                }
            }
        }
        finally
        {
            _walking--;
        }

        if (_walking == 0 && _hasGaps)
        {
            _hasGaps = false;
            _items.RemoveAll(static x => x is null);
        }
    }
}
