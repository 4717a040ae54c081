using System.Numerics;

namespace Pileup.Platform;

/// <summary>Marks an authoring command offered in the editor's component menu under <see cref="menuItem"/>.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public sealed class ContextMenuAttribute : Attribute
{
    public readonly string menuItem;
    public ContextMenuAttribute(string menuItem) => this.menuItem = menuItem;
}

/// <summary>A debug shape requested this frame; the window draws them only with debug drawing on.</summary>
public readonly record struct GizmoShape(GizmoKind Kind, Vector3 A, Vector3 B, float Radius, Color Color);

public enum GizmoKind { Sphere, Ray, Line }

/// <summary>
/// Debug drawing. Calls are ignored unless <see cref="enabled"/> is set (the window's --gizmos),
/// so play never pays for them.
/// </summary>
public static class Gizmos
{
    public static bool enabled;
    public static Color color = Color.white;
    private static readonly List<GizmoShape> _shapes = new();

    public static IReadOnlyList<GizmoShape> Shapes => _shapes;

    public static void DrawSphere(Vector3 center, float radius) { if (enabled) _shapes.Add(new(GizmoKind.Sphere, center, center, radius, color)); }
    public static void DrawWireSphere(Vector3 center, float radius) => DrawSphere(center, radius);
    public static void DrawLine(Vector3 a, Vector3 b) { if (enabled) _shapes.Add(new(GizmoKind.Line, a, b, 0f, color)); }
    internal static void Ray(Vector3 start, Vector3 dir) { if (enabled) _shapes.Add(new(GizmoKind.Ray, start, start + dir, 0f, color)); }

    /// <summary>Called by the window after it drew the frame's shapes.</summary>
    public static void Clear() => _shapes.Clear();
}
