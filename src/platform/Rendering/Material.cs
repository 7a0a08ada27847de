namespace Bonkfest.Platform.Rendering;

/// <summary>
/// A shared material: colour, shader kind and named float properties. Renderers hold references,
/// so changing a shared material changes every renderer that uses it.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    public Material(string name, Color color, ShaderKind shader = ShaderKind.Lit)
    {
        Name = name;
        Color = color;
        Shader = shader;
    }

    public string Name { get; }

    public Color Color { get; set; }

    public ShaderKind Shader { get; set; }

    /// <summary>Optional texture drawn on the surface (flags, icons).</summary>
    public Sprite? Texture { get; set; }

    public bool HasFloat(string name) => _floats.ContainsKey(name);

    public float GetFloat(string name) => _floats.TryGetValue(name, out float v) ? v : 0f;

    public void SetFloat(string name, float value) => _floats[name] = value;

    public IReadOnlyDictionary<string, float> Floats => _floats;

    /// <summary>A copy that can be changed without touching the shared original.</summary>
    public Material Clone(string? name = null)
    {
        var m = new Material(name ?? Name, Color, Shader) { Texture = Texture };
        foreach (KeyValuePair<string, float> p in _floats)
        {
            m._floats[p.Key] = p.Value;
        }

        return m;
    }

    public override string ToString() => $"{Name} (Material)";
}
