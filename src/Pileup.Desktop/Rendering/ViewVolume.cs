using System.Numerics;
using Pileup.Platform;

namespace Pileup.Desktop.Rendering;

/// <summary>A camera's view pyramid, for testing boxes against it by their bounding spheres.</summary>
internal readonly struct ViewVolume
{
    private readonly Vector3 _pos;
    private readonly Quaternion _toLocal;
    private readonly float _near, _far, _tanX, _tanY, _slackX, _slackY;

    public ViewVolume(Camera cam, float aspect)
    {
        _pos = cam.transform.position;
        _toLocal = Quaternion.Inverse(cam.transform.rotation);
        _near = MathF.Max(0.01f, cam.nearClipPlane);
        _far = MathF.Max(_near + 0.01f, cam.farClipPlane);
        _tanY = MathF.Tan(cam.fieldOfView * MathUtil.Deg2Rad / 2);
        _tanX = _tanY * aspect;
        _slackX = MathF.Sqrt(1 + _tanX * _tanX);
        _slackY = MathF.Sqrt(1 + _tanY * _tanY);
    }

    public bool Sees(Vector3 min, Vector3 max, float margin) => Sees(min, max, margin, out _, out _);

    /// <summary>True unless the box is wholly outside; <paramref name="depth"/> is its centre's distance along the view.</summary>
    public bool Sees(Vector3 min, Vector3 max, float margin, out float depth, out float radius)
    {
        radius = Vector3.Distance(min, max) * 0.5f;
        Vector3 local = Vector3.Transform((min + max) * 0.5f - _pos, _toLocal);
        depth = local.Z;
        float r = radius + margin;
        if (local.Z + r < _near || local.Z - r > _far) return false;
        return MathF.Abs(local.X) <= local.Z * _tanX + r * _slackX && MathF.Abs(local.Y) <= local.Z * _tanY + r * _slackY;
    }
}
