/*
 * Compiles one vertex and fragment pair, looks up its uniform locations once and sends values to
 * them. SceneRenderer calls SetFrame on each of its variants before drawing, then SetLit and
 * SetUvRect between draws. Those two remember the last value sent and skip repeats, so a uniform
 * and its remembered value must change together.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Furrow.Engine.Raylib;

/// <summary>One compiled variant of the scene shader, its uniform places and the last lit flag it was given.</summary>
internal sealed class SceneShader : IDisposable
{
    private readonly int _locLightDir, _locLightColor, _locAmbient, _locFogView, _locFogColor, _locFogDensity, _locLit, _locUvRect;
    private int _lit = -1;

    public SceneShader(string vertex, string fragment, string name)
    {
        Shader = RL.LoadShaderFromMemory(vertex, fragment);
        if (!RL.IsShaderValid(Shader)) throw new InvalidOperationException($"The {name} scene shader did not compile; see the log above.");
        unsafe
        {
            // Shader returns a struct copy, but Locs is a pointer, so these writes reach the table
            // that material copies share. DrawMesh uploads matrices through it and skips a
            // location of -1.
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocation(Shader, "matModel");
            Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = RL.GetShaderLocation(Shader, "matNormal");
        }
        _locLightDir = RL.GetShaderLocation(Shader, "lightDir");
        _locLightColor = RL.GetShaderLocation(Shader, "lightColor");
        _locAmbient = RL.GetShaderLocation(Shader, "ambient");
        _locFogView = RL.GetShaderLocation(Shader, "fogView");
        _locFogColor = RL.GetShaderLocation(Shader, "fogColor");
        _locFogDensity = RL.GetShaderLocation(Shader, "fogDensity");
        _locLit = RL.GetShaderLocation(Shader, "lit");
        _locUvRect = RL.GetShaderLocation(Shader, "uvRect");
    }

    private static readonly Vector4 WholeTexture = new(0f, 0f, 1f, 1f);

    public Shader Shader { get; }

    /// <summary>The frame's light, view and fog (<paramref name="fogView"/> as the fragment shader reads it).</summary>
    public void SetFrame(Vector3 lightDir, Vector3 lightColor, Vector3 ambient, Vector4 fogView, Vector4 fog, float fogDensity)
    {
        RL.SetShaderValue(Shader, _locLightDir, lightDir, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, _locLightColor, lightColor, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, _locAmbient, ambient, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, _locFogView, fogView, ShaderUniformDataType.Vec4);
        RL.SetShaderValue(Shader, _locFogColor, fog, ShaderUniformDataType.Vec4);
        RL.SetShaderValue(Shader, _locFogDensity, fogDensity, ShaderUniformDataType.Float);
        // NaN equals nothing, itself included, so the comparison in SetUvRect fails and the
        // whole-texture rectangle is really sent.
        _uvRect = new Vector4(float.NaN);
        SetUvRect(WholeTexture);
        // Matches neither 0 nor 1, so the frame's first SetLit uploads.
        _lit = -1;
    }

    public void SetLit(bool lit)
    {
        int v = lit ? 1 : 0;
        if (v == _lit) return;
        _lit = v;
        RL.SetShaderValue(Shader, _locLit, v, ShaderUniformDataType.Int);
    }

    /// <summary>The part of the texture a mesh's texture coordinates 0..1 span (offset, size); the whole by default.</summary>
    public void SetUvRect(Vector4 rect)
    {
        // The location is -1 for variants whose GLSL has no uvRect, such as the plain one.
        // Elsewhere, (0.5, 0, 0.5, 1) maps u from 0..1 to 0.5..1 and leaves v alone.
        if (_locUvRect < 0 || rect == _uvRect) return;
        _uvRect = rect;
        RL.SetShaderValue(Shader, _locUvRect, rect, ShaderUniformDataType.Vec4);
    }

    /// <summary>Back to the whole texture.</summary>
    public void ResetUvRect() => SetUvRect(WholeTexture);

    private Vector4 _uvRect = new(float.NaN);

    /// <summary>
    /// SceneRenderer clears the shader from its materials before calling this.
    /// </summary>
    public void Dispose() => RL.UnloadShader(Shader);
}
