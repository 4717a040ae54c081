/*
 * Loads a shader and a material once, then on each draw refills that material from the caller's
 * sky material and renders a unit sphere scaled and moved to the camera. Textures and the uploaded
 * mesh come from the shared GpuResources, so that must still be usable whenever Draw runs.
 * Construction needs an open window, since it loads a shader.
 */
using System.Numerics;
using Raylib_cs;
using PMaterial = Pileup.Platform.Material;
using PMesh = Pileup.Platform.Mesh;
using RMaterial = Raylib_cs.Material;
using RTexture2D = Raylib_cs.Texture2D;

namespace Pileup.Desktop.Rendering;

/// <summary>The sky: a sphere round the camera with the sky material's texture, turned by its "_Rotation".</summary>
internal sealed unsafe class SkyDome : IDisposable
{
    private readonly GpuResources _gpu;
    private readonly Shader _sky;
    private RMaterial _skyMat;
    private readonly int _skyRotationLoc;
    private readonly PMesh _skySphere = PMesh.Sphere(1f, 32, 16);

    public SkyDome(GpuResources gpu)
    {
        _gpu = gpu;
        _sky = Shaders.LoadShader(Shaders.SkyVertex, Shaders.SkyFragment, "sky");
        _skyRotationLoc = Raylib.GetShaderLocation(_sky, "rotation");
        _skyMat = Shaders.MaterialWith(_sky);
    }

    /// <summary>Draws the sky inside the current view, halfway to its far plane; one draw call.</summary>
    public void Draw(PMaterial sky, Vector3 camPos, float far)
    {
        // Flushes queued geometry first, so it is not drawn under the state changed below.
        Rlgl.DrawRenderBatchActive();
        // With no depth written, the sky cannot hide geometry drawn after it.
        Rlgl.DisableDepthMask();
        // The camera sits inside the sphere and sees its inner faces.
        Rlgl.DisableBackfaceCulling();
        RTexture2D tex = _gpu.Texture(sky.mainTexture, out _);
        _skyMat.Maps[(int)MaterialMapIndex.Albedo].Texture = tex;
        _skyMat.Maps[(int)MaterialMapIndex.Albedo].Color = SceneRenderer.ToRaylib(sky.color);
        float rotation = sky.GetFloat("_Rotation");
        Raylib.SetShaderValue(_sky, _skyRotationLoc, rotation, ShaderUniformDataType.Float);
        float radius = far * 0.5f;
        // Scale comes before translation, otherwise the camera position would be scaled too.
        Matrix4x4 m = Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(camPos);
        Raylib.DrawMesh(_gpu.Mesh(_skySphere, false), _skyMat, GlView.Gl(m));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    public void Dispose() => Raylib.UnloadShader(_sky);
}
