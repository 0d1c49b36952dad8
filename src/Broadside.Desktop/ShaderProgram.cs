using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Broadside.Desktop;

/// <summary>A loaded shader with a raylib material that uses it and the locations of our common uniforms.</summary>
internal sealed unsafe class ShaderProgram : IDisposable
{
    readonly int viewPos, fogColor, fogStart, fogEnd, fogOn, lightDir, lightColor, ambient, time, skyColor;

    public ShaderProgram(string name, string vs, string fs)
    {
        Shader = LoadShaderFromMemory(vs, fs);
        if (!IsShaderValid(Shader)) throw new InvalidOperationException($"the {name} shader did not compile (see the raylib log)");
        Material = LoadMaterialDefault();
        Material.Shader = Shader;
        DefaultTexture = Material.Maps[(int)MaterialMapIndex.Albedo].Texture;
        viewPos = GetShaderLocation(Shader, "uViewPos");
        fogColor = GetShaderLocation(Shader, "uFogColor");
        fogStart = GetShaderLocation(Shader, "uFogStart");
        fogEnd = GetShaderLocation(Shader, "uFogEnd");
        fogOn = GetShaderLocation(Shader, "uFogOn");
        lightDir = GetShaderLocation(Shader, "uLightDir");
        lightColor = GetShaderLocation(Shader, "uLightColor");
        ambient = GetShaderLocation(Shader, "uAmbient");
        time = GetShaderLocation(Shader, "uTime");
        skyColor = GetShaderLocation(Shader, "uSkyColor");
    }

    public Shader Shader { get; }
    public Material Material;
    public Texture2D DefaultTexture { get; }

    /// <summary>Uniforms shared by every draw of one camera (positions and directions already in GL space).</summary>
    public readonly record struct Frame(Vector3 ViewPos, bool Fog, Vector3 FogColor, float FogStart, float FogEnd,
        Vector3 LightDir, Vector3 LightColor, Vector3 Ambient, float Time, Vector3 SkyColor);

    public void Set(in Frame f)
    {
        SetShaderValue(Shader, viewPos, f.ViewPos, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, fogColor, f.FogColor, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, fogStart, f.FogStart, ShaderUniformDataType.Float);
        SetShaderValue(Shader, fogEnd, f.FogEnd, ShaderUniformDataType.Float);
        SetShaderValue(Shader, fogOn, f.Fog ? 1f : 0f, ShaderUniformDataType.Float);
        SetShaderValue(Shader, lightDir, f.LightDir, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, lightColor, f.LightColor, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, ambient, f.Ambient, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, time, f.Time, ShaderUniformDataType.Float);
        SetShaderValue(Shader, skyColor, f.SkyColor, ShaderUniformDataType.Vec3);
    }

    /// <summary>Draws a mesh with this shader, a colour and a texture (the white default when null).</summary>
    public void Draw(Raylib_cs.Mesh mesh, Raylib_cs.Color color, Texture2D? texture, in Matrix4x4 model)
    {
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        Material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture ?? DefaultTexture;
        DrawMesh(mesh, Material, model);
    }

    public void Dispose()
    {
        // UnloadMaterial frees the shader and any non-default map texture: hand back the cache's texture first.
        Material.Maps[(int)MaterialMapIndex.Albedo].Texture = DefaultTexture;
        UnloadMaterial(Material);
    }
}
