namespace Bonkfest.Platform.Runtime;

/// <summary>Named physics layers, 0 to 31. Layer 0 is "Default".</summary>
public sealed class LayerRegistry
{
    public const int Count = 32;
    private readonly string?[] _names = new string?[Count];

    public LayerRegistry()
    {
        _names[0] = "Default";
    }

    /// <summary>Returns the index of a named layer, defining it in the first free slot if needed.</summary>
    public int Define(string name)
    {
        int existing = NameToLayer(name);
        if (existing >= 0)
        {
            return existing;
        }

        for (int i = 1; i < Count; i++)
        {
            if (_names[i] is null)
            {
                _names[i] = name;
                return i;
            }
        }

        throw new InvalidOperationException("All 32 physics layers are in use.");
    }

    /// <summary>Index of the named layer, or -1.</summary>
    public int NameToLayer(string name) => Array.IndexOf(_names, name);

    public string LayerToName(int layer) => layer is >= 0 and < Count ? _names[layer] ?? string.Empty : string.Empty;

    /// <summary>Bit mask of the named layers; unknown names add nothing.</summary>
    public int GetMask(params ReadOnlySpan<string> names)
    {
        int mask = 0;
        foreach (string n in names)
        {
            int i = NameToLayer(n);
            if (i >= 0)
            {
                mask |= 1 << i;
            }
        }

        return mask;
    }
}
