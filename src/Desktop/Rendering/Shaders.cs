using Raylib_cs;

namespace Runner.Desktop.Rendering;

/// <summary>The renderer's compiled shaders and the uniform locations it sets on them.</summary>
internal sealed unsafe class Shaders : IDisposable
{
    private readonly LitUniforms _litUniforms;
    private readonly LitUniforms _plainUniforms;
    private readonly int _radialUvRect;
    private readonly int _radialFill;
    private readonly int _radialStart;
    private readonly int _radialClockwise;

    public Shaders()
    {
        Lit = Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment(textured: true));
        LitPlain = Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment(textured: false));
        Batch = Raylib.LoadShaderFromMemory(ShaderSources.BatchVertex, ShaderSources.BatchFragment);
        Radial = Raylib.LoadShaderFromMemory(null, ShaderSources.RadialFragment);
        foreach (var shader in (ReadOnlySpan<Shader>)[Lit, LitPlain, Batch, Radial])
        {
            if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
                throw new InvalidOperationException("a renderer shader did not compile (see the log above)");
        }

        _litUniforms = new LitUniforms(Lit);
        _plainUniforms = new LitUniforms(LitPlain);
        _radialUvRect = Raylib.GetShaderLocation(Radial, "uvRect");
        _radialFill = Raylib.GetShaderLocation(Radial, "fillAmount");
        _radialStart = Raylib.GetShaderLocation(Radial, "startAngle");
        _radialClockwise = Raylib.GetShaderLocation(Radial, "clockwise");
    }

    /// <summary>The lit mesh shader for textured surfaces.</summary>
    public Shader Lit { get; }

    /// <summary>The lit mesh shader for surfaces without a texture.</summary>
    public Shader LitPlain { get; }

    /// <summary>What raylib's batch draws with: pictures, and text marked by its vertex normal.</summary>
    public Shader Batch { get; }

    public Shader Radial { get; }

    /// <summary>Sets the view's camera (world to clip, System.Numerics form), light, ambient and fog on both lit shaders.</summary>
    public void SetScene(in SceneLighting lighting, Matrix4x4 viewProjection)
    {
        _litUniforms.Set(Lit, lighting, viewProjection);
        _plainUniforms.Set(LitPlain, lighting, viewProjection);
    }

    public void SetRadial(Vector4 uvRect, float fillAmount, float startAngle, bool clockwise)
    {
        Raylib.SetShaderValue(Radial, _radialUvRect, uvRect, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Radial, _radialFill, fillAmount, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Radial, _radialStart, startAngle, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Radial, _radialClockwise, clockwise ? 1f : 0f, ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        Raylib.UnloadShader(Lit);
        Raylib.UnloadShader(LitPlain);
        Raylib.UnloadShader(Batch);
        Raylib.UnloadShader(Radial);
    }

    private sealed class LitUniforms(Shader shader)
    {
        private readonly int _lightDirection = Raylib.GetShaderLocation(shader, "lightDirection");
        private readonly int _lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        private readonly int _ambientColor = Raylib.GetShaderLocation(shader, "ambientColor");
        private readonly int _viewPosition = Raylib.GetShaderLocation(shader, "viewPosition");
        private readonly int _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        private readonly int _fogParams = Raylib.GetShaderLocation(shader, "fogParams");
        private readonly int _mvp = Raylib.GetShaderLocation(shader, "mvp");

        public void Set(Shader target, in SceneLighting lighting, Matrix4x4 viewProjection)
        {
            Rlgl.EnableShader(target.Id);
            Rlgl.SetUniformMatrix(_mvp, ViewMath.ToRaylib(viewProjection));
            Raylib.SetShaderValue(target, _lightDirection, lighting.LightDirection, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(target, _lightColor, lighting.LightColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(target, _ambientColor, lighting.AmbientColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(target, _viewPosition, lighting.ViewPosition, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(target, _fogColor, lighting.FogColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(target, _fogParams, new Vector3(lighting.FogStart, lighting.FogEnd, lighting.FogEnabled ? 1f : 0f), ShaderUniformDataType.Vec3);
        }
    }
}

/// <summary>What the lit shaders need to know of the scene for one camera.</summary>
internal readonly record struct SceneLighting(
    Vector3 LightDirection,
    Vector3 LightColor,
    Vector3 AmbientColor,
    Vector3 ViewPosition,
    Vector3 FogColor,
    float FogStart,
    float FogEnd,
    bool FogEnabled);
