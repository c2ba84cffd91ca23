using Raylib_cs;

namespace Runner.Desktop.Rendering;

/// <summary>How much work a mesh copy's pixels need: its colour alone, lit, or lit and fogged.</summary>
internal enum Shading
{
    Unlit,
    Lit,
    Fogged,
}

/// <summary>The renderer's compiled shaders and the uniform locations it sets on them.</summary>
internal sealed unsafe class Shaders : IDisposable
{
    private const int ShadingCount = 3;

    // Indexed by Shading * 2 + textured.
    private readonly MeshShader[] _mesh = new MeshShader[2 * ShadingCount];
    private readonly int _radialUvRect;
    private readonly int _radialFill;
    private readonly int _radialStart;
    private readonly int _radialClockwise;

    public Shaders()
    {
        for (var i = 0; i < _mesh.Length; i++)
            _mesh[i] = new MeshShader(Raylib.LoadShaderFromMemory(ShaderSources.MeshVertex, ShaderSources.MeshFragment((Shading)(i / 2), textured: i % 2 == 1)));
        Batch = Raylib.LoadShaderFromMemory(ShaderSources.BatchVertex, ShaderSources.BatchFragment);
        Radial = Raylib.LoadShaderFromMemory(null, ShaderSources.RadialFragment);
        Picture = Raylib.LoadShaderFromMemory(ShaderSources.BatchVertex, ShaderSources.PictureFragment);
        foreach (var mesh in _mesh)
            Check(mesh.Shader);
        Check(Batch);
        Check(Radial);
        Check(Picture);
        _radialUvRect = Raylib.GetShaderLocation(Radial, "uvRect");
        _radialFill = Raylib.GetShaderLocation(Radial, "fillAmount");
        _radialStart = Raylib.GetShaderLocation(Radial, "startAngle");
        _radialClockwise = Raylib.GetShaderLocation(Radial, "clockwise");
    }

    /// <summary>What raylib's batch draws with: pictures, and text marked by its vertex normal.</summary>
    public Shader Batch { get; }

    public Shader Radial { get; }

    /// <summary>The batch's pictures without its text: what the world draws through the batch, labels aside.</summary>
    public Shader Picture { get; }

    /// <summary>The mesh shader for copies of <paramref name="shading"/>, with or without a texture.</summary>
    public Shader Mesh(Shading shading, bool textured) => _mesh[((int)shading * 2) + (textured ? 1 : 0)].Shader;

    /// <summary>Sets the view's camera (world to clip, System.Numerics form), light, ambient and fog on every mesh shader.</summary>
    public void SetScene(in SceneLighting lighting, Matrix4x4 viewProjection)
    {
        foreach (var mesh in _mesh)
            mesh.Set(lighting, viewProjection);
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
        foreach (var mesh in _mesh)
            Raylib.UnloadShader(mesh.Shader);
        Raylib.UnloadShader(Batch);
        Raylib.UnloadShader(Radial);
        Raylib.UnloadShader(Picture);
    }

    private static void Check(Shader shader)
    {
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("a renderer shader did not compile (see the log above)");
    }

    /// <summary>A mesh shader and its uniforms; a variant without light or fog has no location for them, and raylib skips those.</summary>
    private sealed class MeshShader(Shader shader)
    {
        private readonly int _lightDirection = Raylib.GetShaderLocation(shader, "lightDirection");
        private readonly int _lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        private readonly int _ambientColor = Raylib.GetShaderLocation(shader, "ambientColor");
        private readonly int _viewPosition = Raylib.GetShaderLocation(shader, "viewPosition");
        private readonly int _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        private readonly int _fogRange = Raylib.GetShaderLocation(shader, "fogRange");
        private readonly int _mvp = Raylib.GetShaderLocation(shader, "mvp");

        public Shader Shader { get; } = shader;

        public void Set(in SceneLighting lighting, Matrix4x4 viewProjection)
        {
            Rlgl.EnableShader(Shader.Id);
            Rlgl.SetUniformMatrix(_mvp, ViewMath.ToRaylib(viewProjection));
            Raylib.SetShaderValue(Shader, _lightDirection, lighting.LightDirection, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _lightColor, lighting.LightColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _ambientColor, lighting.AmbientColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _viewPosition, lighting.ViewPosition, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _fogColor, lighting.FogColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _fogRange, new Vector2(lighting.FogStart, lighting.FogEnd), ShaderUniformDataType.Vec2);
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
