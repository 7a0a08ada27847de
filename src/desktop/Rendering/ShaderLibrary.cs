using System.Numerics;
using Bonkfest.Platform.Rendering;
using Raylib_cs;

namespace Bonkfest.Desktop.Rendering;

/// <summary>
/// The compiled scene shaders, one per <see cref="ShaderKind"/> for single meshes and one per kind
/// for instanced batches (the second half of the table), and their uniforms.
/// </summary>
internal sealed class ShaderLibrary : IDisposable
{
    private readonly Compiled[] _programs;
    private readonly int _kinds;

    // The values each program holds now, so unchanged uniforms are not sent again (NaN: never sent).
    private readonly Vector3[] _frameValues;
    private readonly float[] _drawValues;

    public ShaderLibrary()
    {
        _kinds = Enum.GetValues<ShaderKind>().Length;
        _programs = new Compiled[2 * _kinds];
        _frameValues = new Vector3[_programs.Length * 4];
        _drawValues = new float[_programs.Length * 3];
        Array.Fill(_frameValues, new Vector3(float.NaN));
        Array.Fill(_drawValues, float.NaN);
        for (int instanced = 0; instanced < 2; instanced++)
        {
            string variant = instanced == 1 ? "#define INSTANCED\n" : string.Empty;
            _programs[Index(ShaderKind.Lit, instanced == 1)] = Compile(variant, "#define LIT\n");
            if (instanced == 0)
            {
                // Translucent surfaces are drawn one by one, far to near.
                _programs[Index(ShaderKind.Translucent, false)] = Compile(variant, "#define LIT\n");
            }

            _programs[Index(ShaderKind.Glow, instanced == 1)] = Compile(variant, "#define GLOW\n");
            _programs[Index(ShaderKind.Unlit, instanced == 1)] = Compile(variant, string.Empty);
        }
    }

    public Shader Get(ShaderKind kind, bool instanced = false) => _programs[Index(kind, instanced)].Shader;

    /// <summary>Sets the light and the viewer of this frame on every shader (all in the drawn, mirrored space).</summary>
    public void SetFrame(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 viewPosition)
    {
        for (int i = 0; i < _programs.Length; i++)
        {
            Compiled p = _programs[i];
            if (p.Shader.Id == 0)
            {
                continue;
            }

            Set(p.Shader, p.LightDirection, lightDirection, ref _frameValues[i * 4]);
            Set(p.Shader, p.LightColor, lightColor, ref _frameValues[i * 4 + 1]);
            Set(p.Shader, p.Ambient, ambient, ref _frameValues[i * 4 + 2]);
            Set(p.Shader, p.ViewPosition, viewPosition, ref _frameValues[i * 4 + 3]);
        }
    }

    /// <summary>Sets the per-draw values of one shader.</summary>
    public void SetDraw(ShaderKind kind, bool instanced, float inflate, bool doubleSided, float fresnelScale)
    {
        int i = Index(kind, instanced);
        Compiled p = _programs[i];
        Set(p.Shader, p.Inflate, inflate, ref _drawValues[i * 3]);
        Set(p.Shader, p.DoubleSided, doubleSided ? 1f : 0f, ref _drawValues[i * 3 + 1]);
        Set(p.Shader, p.FresnelScale, fresnelScale, ref _drawValues[i * 3 + 2]);
    }

    // Uniforms a kind does not use are compiled out (location -1) and skipped.
    private static void Set(Shader shader, int location, Vector3 value, ref Vector3 held)
    {
        if (location >= 0 && !value.Equals(held))
        {
            held = value;
            Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec3);
        }
    }

    private static void Set(Shader shader, int location, float value, ref float held)
    {
        if (location >= 0 && !value.Equals(held))
        {
            held = value;
            Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Float);
        }
    }

    public void Dispose()
    {
        foreach (Compiled p in _programs)
        {
            if (p.Shader.Id != 0)
            {
                Raylib.UnloadShader(p.Shader);
            }
        }
    }

    private int Index(ShaderKind kind, bool instanced) => (int)kind + (instanced ? _kinds : 0);

    private static unsafe Compiled Compile(string variant, string defines)
    {
        Shader shader = Raylib.LoadShaderFromMemory("#version 330\n" + variant + ShaderSources.Vertex, "#version 330\n" + defines + ShaderSources.Fragment);
        if (variant.Length > 0)
        {
            // Instanced drawing feeds each instance's model matrix to the attribute in the model-matrix slot.
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        }

        return new Compiled(
            shader,
            Raylib.GetShaderLocation(shader, "lightDirection"),
            Raylib.GetShaderLocation(shader, "lightColor"),
            Raylib.GetShaderLocation(shader, "ambientColor"),
            Raylib.GetShaderLocation(shader, "viewPosition"),
            Raylib.GetShaderLocation(shader, "inflate"),
            Raylib.GetShaderLocation(shader, "doubleSided"),
            Raylib.GetShaderLocation(shader, "fresnelScale"));
    }

    private readonly record struct Compiled(Shader Shader, int LightDirection, int LightColor, int Ambient, int ViewPosition, int Inflate, int DoubleSided, int FresnelScale);
}
