/*
 * Draws billboards for the particle systems on layers the camera's culling mask lets through. Draw
 * runs between GlView.BeginView and EndView, called last by SceneRenderer.RenderCamera so that
 * particles blend over the finished surfaces. It goes through Rlgl's shared vertex batch, whose
 * queued vertices take whatever GL state holds when they are flushed, so each state change is
 * paired with a flush.
 */
using System.Numerics;
using Pileup.Platform;
using Raylib_cs;
using PColor = Pileup.Platform.Color;
using RTexture2D = Raylib_cs.Texture2D;

namespace Pileup.Desktop.Rendering;

/// <summary>The particle systems a camera sees: each particle a soft dot facing the camera, blended or added.</summary>
internal sealed class ParticleDrawer
{
    private readonly GpuResources _gpu;
    private readonly Platform.Texture2D _particleDot = Platform.Texture2D.SoftDot(64, PColor.white);

    public ParticleDrawer(GpuResources gpu) => _gpu = gpu;

    /// <summary>Draws inside the current view; the draw calls, one per system drawn.</summary>
    public int Draw(RenderingWorld r, Camera cam)
    {
        if (r.particleSystems.Count == 0) return 0;
        int drawCalls = 0;
        // Sends what is already queued while depth writes and culling still hold for it.
        Rlgl.DrawRenderBatchActive();
        // With depth writes off, a dot's transparent corners cannot hide dots drawn after it.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Vector3 right = cam.transform.right, up = cam.transform.up;
        RTexture2D dot = _gpu.Texture(_particleDot, out _);
        int mask = cam.cullingMask;
        for (int s = 0; s < r.particleSystems.Count; s++)
        {
            ParticleSystem ps = r.particleSystems[s];
            if (ps.particleCount == 0 || (mask & (1 << ps.gameObject.layer)) == 0) continue;
            Raylib.BeginBlendMode(ps.additive ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.SetTexture(dot.Id);
            Rlgl.Begin(DrawMode.Quads);
            foreach (ref readonly Particle p in ps.particles)
            {
                // Makes room for a whole quad first, so a full batch is flushed between quads,
                // never inside one.
                Rlgl.CheckRenderBatchLimit(4);
                PColor c = p.currentColor;
                Rlgl.Color4f(c.r, c.g, c.b, c.a);
                float h = p.currentSize * 0.5f;
                // Corners run anticlockwise from bottom left: size 2 gives h = 1, so a lies one
                // unit left and one down.
                Vector3 a = p.position - right * h - up * h, b = p.position + right * h - up * h;
                Vector3 cc = p.position + right * h + up * h, d = p.position - right * h + up * h;
                Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(a.X, a.Y, a.Z);
                Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(b.X, b.Y, b.Z);
                Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(cc.X, cc.Y, cc.Z);
                Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(d.X, d.Y, d.Z);
            }
            Rlgl.End();
            // Flushed here, while culling is off: the batch would otherwise be drawn later, culled.
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetTexture(0);
            Raylib.EndBlendMode();
            drawCalls++;
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        return drawCalls;
    }
}
