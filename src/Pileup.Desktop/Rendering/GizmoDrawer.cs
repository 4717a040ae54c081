using Pileup.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Pileup.Desktop.Rendering;

/// <summary>The frame's debug shapes (probes, rails, points) as wire lines over the picture.</summary>
internal static class GizmoDrawer
{
    /// <summary>The frame's debug shapes, seen through the main camera (only with debug drawing on).</summary>
    public static void Draw(Camera cam, int width, int height)
    {
        float near = MathF.Max(0.01f, cam.nearClipPlane), far = MathF.Max(near + 0.01f, cam.farClipPlane);
        GlView.BeginView(GlView.ViewMatrix(cam.transform.position, cam.transform.rotation), GlView.Perspective(cam.fieldOfView, (float)width / Math.Max(1, height), near, far));
        Rlgl.DisableDepthTest();
        foreach (GizmoShape g in Gizmos.Shapes)
        {
            RColor c = SceneRenderer.ToRaylib(g.Color);
            if (g.Kind == GizmoKind.Sphere) Raylib.DrawSphereWires(g.A, g.Radius, 8, 12, c);
            else Raylib.DrawLine3D(g.A, g.B, c);
        }
        GlView.EndView();
    }
}
