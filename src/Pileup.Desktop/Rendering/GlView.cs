using System.Numerics;
using Pileup.Platform;
using Raylib_cs;

namespace Pileup.Desktop.Rendering;

/// <summary>
/// The left-handed world seen through a right-handed GL view: the view and projection matrices,
/// the matrices as Raylib takes them, and a 3D view begun and ended on Raylib's matrix stack.
/// </summary>
internal static class GlView
{
    /// <summary>World to GL view space: into the camera's frame, then z flipped so it looks down −z with +x on the right.</summary>
    internal static Matrix4x4 ViewMatrix(Vector3 position, Quaternion rotation)
    {
        Matrix4x4 world = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(world, out Matrix4x4 inv);
        return inv * Matrix4x4.CreateScale(1, 1, -1);
    }

    internal static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovYDegrees * MathUtil.Deg2Rad / 2);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }

    internal static Matrix4x4 Orthographic(float l, float r, float b, float t, float n, float f) => new(
        2 / (r - l), 0, 0, 0,
        0, 2 / (t - b), 0, 0,
        0, 0, -2 / (f - n), 0,
        -(r + l) / (r - l), -(t + b) / (t - b), -(f + n) / (f - n), 1);

    /// <summary>Raylib stores matrices the other way round from System.Numerics.</summary>
    internal static Matrix4x4 Gl(Matrix4x4 m) => Matrix4x4.Transpose(m);

    internal static void BeginView(Matrix4x4 view, Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Gl(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Gl(view));
        Rlgl.EnableDepthTest();
        // The game's meshes wind their front faces clockwise on screen; GL calls counter-clockwise
        // front, so the 3D views cull GL's "front" faces.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
    }

    private const int CullFront = 0, CullBack = 1;

    internal static void EndView()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>Puts matrices in Raylib's order in place, for an instanced draw.</summary>
    internal static void ToGl(Span<Matrix4x4> mats)
    {
        for (int i = 0; i < mats.Length; i++) mats[i] = Matrix4x4.Transpose(mats[i]);
    }
}
