using System.Numerics;

namespace Pileup.Platform;

public enum CameraClearFlags { Skybox, SolidColor }

/// <summary>
/// A view of the world: perspective from its transform along its forward axis. With a
/// <see cref="targetTexture"/> it draws into that texture before the main camera draws the screen.
/// </summary>
public sealed class Camera : Behaviour, IRegistered
{
    private int _registryIndex = -1;

    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f);
    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;
    public RenderTexture? targetTexture;
    public float depth;
    /// <summary>Layers this camera draws: layer n is bit (1 &lt;&lt; n).</summary>
    public int cullingMask = -1;

    int IRegistered.RegistryIndex { get => _registryIndex; set => _registryIndex = value; }

    /// <summary>The enabled camera without a target texture with the lowest depth; null when there is none.</summary>
    public static Camera? main => World.Current.Rendering.mainCamera;

    public int pixelWidth => targetTexture?.width ?? Math.Max(1, gameObject.world.Input.screenWidth);
    public int pixelHeight => targetTexture?.height ?? Math.Max(1, gameObject.world.Input.screenHeight);
    public float aspect => (float)pixelWidth / pixelHeight;

    /// <summary>
    /// A world point in viewport terms: x and y 0–1 from the bottom left of the view, z the distance
    /// in front of the camera along its forward axis (negative behind it).
    /// </summary>
    public Vector3 WorldToViewportPoint(Vector3 position)
    {
        Vector3 local = Vector3.Transform(position - transform.position, Quaternion.Inverse(transform.rotation));
        float tanHalf = MathF.Tan(fieldOfView * 0.5f * MathUtil.Deg2Rad);
        float z = local.Z;
        float safeZ = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        return new Vector3(0.5f + local.X / (safeZ * tanHalf * aspect) * 0.5f, 0.5f + local.Y / (safeZ * tanHalf) * 0.5f, z);
    }

    /// <summary>A world point in pixels of this camera's target (the screen or its texture), origin bottom left.</summary>
    public Vector3 WorldToScreenPoint(Vector3 position)
    {
        Vector3 v = WorldToViewportPoint(position);
        return new Vector3(v.X * pixelWidth, v.Y * pixelHeight, v.Z);
    }

    /// <summary>The world point at viewport (x, y) and z units in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        Vector3 dir = ViewportDirection(viewport.X, viewport.Y);
        return transform.position + dir * viewport.Z;
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
        => ViewportToWorldPoint(new Vector3(screen.X / pixelWidth, screen.Y / pixelHeight, screen.Z));

    /// <summary>
    /// The direction through viewport (x, y), scaled so one unit along it is one unit along the
    /// camera's forward axis.
    /// </summary>
    private Vector3 ViewportDirection(float x, float y)
    {
        float tanHalf = MathF.Tan(fieldOfView * 0.5f * MathUtil.Deg2Rad);
        var local = new Vector3((x * 2 - 1) * tanHalf * aspect, (y * 2 - 1) * tanHalf, 1f);
        return Vector3.Transform(local, transform.rotation);
    }

    /// <summary>The ray from the camera through viewport (x, y), starting on the near plane.</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        Vector3 d = ViewportDirection(viewport.X, viewport.Y);
        return new Ray(transform.position + d * nearClipPlane, d);
    }

    /// <summary>The ray through a pixel of this camera's target (origin bottom left), as a tap picks a point.</summary>
    public Ray ScreenPointToRay(Vector3 screen)
        => ViewportPointToRay(new Vector3(screen.X / pixelWidth, screen.Y / pixelHeight, 0));

    public sealed override void OnEnable() => gameObject.world.Rendering.cameras.Add(this);
    public sealed override void OnDisable() => gameObject.world.Rendering.cameras.Remove(this);
}
