/*
 * Wraps one lit shader program and the material that draws with it. The constructor loads the
 * program and looks up its uniform locations once. SetFrame then uploads what a whole view shares
 * (light, fog, camera, shadow map), and SetSurface what differs from one material to the next.
 * Both leave their values in the program and in the shared material, so they must run before the
 * draws that rely on them, and a value stays until the next call replaces it.
 */
using System.Numerics;
using Raylib_cs;
using PMaterial = Pileup.Platform.Material;
using RMaterial = Raylib_cs.Material;
using RTexture2D = Raylib_cs.Texture2D;

namespace Pileup.Desktop.Rendering;

/// <summary>The lit shader with its uniform locations, in a plain and an instanced form.</summary>
internal sealed unsafe class LitShader : IDisposable
{
    public readonly Shader shader;
    /// <summary>
    /// Its maps sit behind a pointer, so a copy of this struct still sees the textures set later.
    /// </summary>
    public RMaterial material;
    private readonly int _lightDir, _lightColor, _ambient, _camPos, _fogColor, _fogParams, _lightVP, _shadowParams, _uvTransform, _surface;

    public LitShader(string vertex, bool instanced)
    {
        shader = Shaders.LoadShader(vertex, Shaders.LitFragment, instanced ? "lit, instanced" : "lit");
        if (instanced) Shaders.PointInstancing(shader);
        // A uniform the compiled program lacks gives -1, and setting a value there does nothing.
        _lightDir = Raylib.GetShaderLocation(shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(shader, "ambient");
        _camPos = Raylib.GetShaderLocation(shader, "camPos");
        _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        _fogParams = Raylib.GetShaderLocation(shader, "fogParams");
        _lightVP = Raylib.GetShaderLocation(shader, "lightVP");
        _shadowParams = Raylib.GetShaderLocation(shader, "shadowParams");
        _uvTransform = Raylib.GetShaderLocation(shader, "uvTransform");
        _surface = Raylib.GetShaderLocation(shader, "surface");
        material = Shaders.MaterialWith(shader);
    }

    public void SetFrame(Vector3 lightDir, Vector3 lightColour, Vector3 ambient, Vector3 camPos, Vector4 fogColour, Vector4 fogParams,
                         Matrix4x4 lightVP, Vector4 shadowParams, RTexture2D shadowDepth)
    {
        Raylib.SetShaderValue(shader, _lightDir, lightDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _lightColor, lightColour, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _ambient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _camPos, camPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _fogColor, fogColour, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, _fogParams, fogParams, ShaderUniformDataType.Vec4);
        // Transposed because Raylib's matrix order is the reverse of System.Numerics'.
        Raylib.SetShaderValueMatrix(shader, _lightVP, Matrix4x4.Transpose(lightVP));
        Raylib.SetShaderValue(shader, _shadowParams, shadowParams, ShaderUniformDataType.Vec4);
        // The shadow depth travels in the metalness slot, so Raylib binds it with the material at
        // each draw.
        material.Maps[(int)MaterialMapIndex.Metalness].Texture = shadowDepth;
    }

    public void SetSurface(PMaterial m, RTexture2D texture, bool receiveShadows)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = SceneRenderer.ToRaylib(m.color);
        Vector2 o = m.mainTextureOffset, s = m.mainTextureScale;
        // Offset in xy, scale in zw: offset (0.5, 0) with scale (2, 2) gives (0.5, 0, 2, 2).
        Raylib.SetShaderValue(shader, _uvTransform, new Vector4(o.X, o.Y, s.X, s.Y), ShaderUniformDataType.Vec4);
        // Flags as 0 or 1: lit, no shadows, textured gives (1, 0, 1). The last follows the
        // material's own texture, not the one passed in.
        Raylib.SetShaderValue(shader, _surface, new Vector3(m.lit ? 1 : 0, receiveShadows ? 1 : 0, m.mainTexture != null ? 1 : 0), ShaderUniformDataType.Vec3);
    }

    public void Dispose() => Raylib.UnloadShader(shader);
}
