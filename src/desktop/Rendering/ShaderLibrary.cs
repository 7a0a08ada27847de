using System.Numerics;
using Bonkfest.Platform;
using Raylib_cs;

namespace Bonkfest.Desktop.Rendering;

/// <summary>The compiled scene shaders, one per <see cref="ShaderKind"/>, and their uniforms.</summary>
internal sealed class ShaderLibrary : IDisposable
{
    private readonly Compiled[] _programs;

    public ShaderLibrary()
    {
        _programs = new Compiled[Enum.GetValues<ShaderKind>().Length];
        _programs[(int)ShaderKind.Lit] = Compile("#define LIT\n");
        _programs[(int)ShaderKind.Translucent] = Compile("#define LIT\n");
        _programs[(int)ShaderKind.Glow] = Compile("#define GLOW\n");
        _programs[(int)ShaderKind.Unlit] = Compile(string.Empty);
    }

    public Shader Get(ShaderKind kind) => _programs[(int)kind].Shader;

    /// <summary>Sets the light and the viewer of this frame on every shader (all in the drawn, mirrored space).</summary>
    public void SetFrame(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 viewPosition)
    {
        foreach (Compiled p in _programs)
        {
            Set(p.Shader, p.LightDirection, lightDirection);
            Set(p.Shader, p.LightColor, lightColor);
            Set(p.Shader, p.Ambient, ambient);
            Set(p.Shader, p.ViewPosition, viewPosition);
        }
    }

    /// <summary>Sets the per-draw values of one shader.</summary>
    public void SetDraw(ShaderKind kind, float inflate, bool doubleSided, float fresnelScale)
    {
        Compiled p = _programs[(int)kind];
        Set(p.Shader, p.Inflate, inflate);
        Set(p.Shader, p.DoubleSided, doubleSided ? 1f : 0f);
        Set(p.Shader, p.FresnelScale, fresnelScale);
    }

    // Uniforms a kind does not use are compiled out (location -1) and skipped.
    private static void Set(Shader shader, int location, Vector3 value)
    {
        if (location >= 0)
        {
            Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec3);
        }
    }

    private static void Set(Shader shader, int location, float value)
    {
        if (location >= 0)
        {
            Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Float);
        }
    }

    public void Dispose()
    {
        foreach (Compiled p in _programs)
        {
            Raylib.UnloadShader(p.Shader);
        }
    }

    private static Compiled Compile(string defines)
    {
        Shader shader = Raylib.LoadShaderFromMemory(ShaderSources.Vertex, "#version 330\n" + defines + ShaderSources.Fragment);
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
