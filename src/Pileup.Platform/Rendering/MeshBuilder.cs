using System.Numerics;

namespace Pileup.Platform;

/// <summary>
/// Collects vertices and triangles for the generated meshes. Each triangle is wound to face the
/// way its vertex normals point, so the builders never have to get the winding right by hand.
/// </summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _v = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<int> _t = new();

    public int Count => _v.Count;

    public Vector3 PositionOf(int index) => _v[index];

    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _v.Add(position);
        _n.Add(normal.LengthSquared() > 0 ? Vector3.Normalize(normal) : Vector3.UnitY);
        _uv.Add(uv);
        return _v.Count - 1;
    }

    public void Triangle(int a, int b, int c)
    {
        Vector3 face = Mesh.FaceNormal(_v[a], _v[b], _v[c]);
        if (face.LengthSquared() < 1e-14f) return; // degenerate: a pole or a zero-length segment
        Vector3 wanted = _n[a] + _n[b] + _n[c];
        if (Vector3.Dot(face, wanted) < 0) (b, c) = (c, b);
        _t.Add(a); _t.Add(b); _t.Add(c);
    }

    /// <summary>Quad a-b-c-d around its edge, split along a-c.</summary>
    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    public Mesh Build(string name)
    {
        var m = new Mesh(name);
        m.SetGeometry(_v.ToArray(), _n.ToArray(), _uv.ToArray(), _t.ToArray());
        return m;
    }
}

public sealed partial class Mesh
{
    /// <summary>A cube of side 1 centred on the origin, flat faces.</summary>
    public static Mesh Cube() => Box(Vector3.One, "Cube");

    /// <summary>A box of the given size centred on the origin, flat faces, each face mapped 0–1.</summary>
    public static Mesh Box(Vector3 size, string name = "Box")
    {
        var b = new MeshBuilder();
        Vector3 h = size * 0.5f;
        ReadOnlySpan<Vector3> normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (Vector3 n in normals)
        {
            Vector3 u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            Vector3 w = Vector3.Cross(n, u);
            int first = b.Count;
            for (int i = 0; i < 4; i++)
            {
                float su = i is 0 or 3 ? -1 : 1, sv = i < 2 ? -1 : 1;
                Vector3 p = (n + u * su + w * sv) * h;
                b.Vertex(p, n, new Vector2((su + 1) / 2, (sv + 1) / 2));
            }
            b.Quad(first, first + 1, first + 2, first + 3);
        }
        return b.Build(name);
    }

    /// <summary>
    /// A flat arrow lying in the xz plane and pointing along +z: a shaft and a triangular head,
    /// <paramref name="length"/> long and <paramref name="thickness"/> high, centred on the origin.
    /// </summary>
    public static Mesh Arrow(float length = 5f, float width = 3f, float thickness = 0.3f)
    {
        float hz = length / 2f, head = length * 0.45f, shaft = width * 0.35f, ht = thickness / 2f;
        // The outline, counter-clockwise seen from above: shaft back, shaft to head, head tip.
        ReadOnlySpan<Vector2> outline =
        [
            new(-shaft / 2, -hz), new(shaft / 2, -hz), new(shaft / 2, hz - head),
            new(width / 2, hz - head), new(0, hz), new(-width / 2, hz - head), new(-shaft / 2, hz - head),
        ];
        var b = new MeshBuilder();
        int n = outline.Length;
        foreach (float y in (ReadOnlySpan<float>)[ht, -ht])
        {
            Vector3 normal = new(0, MathF.Sign(y), 0);
            int first = b.Count;
            foreach (Vector2 p in outline) b.Vertex(new Vector3(p.X, y, p.Y), normal, new Vector2(p.X / width + 0.5f, p.Y / length + 0.5f));
            // The shaft as a quad, the head as a triangle.
            b.Quad(first, first + 1, first + 2, first + 6);
            b.Triangle(first + 3, first + 4, first + 5);
        }
        for (int i = 0; i < n; i++)
        {
            Vector2 p0 = outline[i], p1 = outline[(i + 1) % n];
            Vector2 edge = p1 - p0;
            var normal = Vector3.Normalize(new Vector3(edge.Y, 0, -edge.X));
            int a = b.Vertex(new Vector3(p0.X, ht, p0.Y), normal, new Vector2(0, 1));
            int c = b.Vertex(new Vector3(p1.X, ht, p1.Y), normal, new Vector2(1, 1));
            int d = b.Vertex(new Vector3(p1.X, -ht, p1.Y), normal, new Vector2(1, 0));
            int e = b.Vertex(new Vector3(p0.X, -ht, p0.Y), normal, new Vector2(0, 0));
            b.Quad(a, c, d, e);
        }
        return b.Build("Arrow");
    }

    /// <summary>A flat square in the xz plane facing up, <paramref name="size"/> units across (10 by default).</summary>
    public static Mesh Plane(float size = 10f, int subdivisions = 10)
    {
        subdivisions = Math.Max(1, subdivisions);
        var b = new MeshBuilder();
        for (int z = 0; z <= subdivisions; z++)
            for (int x = 0; x <= subdivisions; x++)
            {
                float u = x / (float)subdivisions, v = z / (float)subdivisions;
                b.Vertex(new Vector3((u - 0.5f) * size, 0, (v - 0.5f) * size), Vector3.UnitY, new Vector2(u, v));
            }
        int row = subdivisions + 1;
        for (int z = 0; z < subdivisions; z++)
            for (int x = 0; x < subdivisions; x++)
            {
                int i = z * row + x;
                b.Quad(i, i + 1, i + row + 1, i + row);
            }
        return b.Build("Plane");
    }

    /// <summary>A smooth sphere of the given radius (0.5 by default) centred on the origin.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int rings = 16)
        => Capsule(radius, 2 * radius, segments, rings, "Sphere");

    /// <summary>
    /// A capsule standing on y: a cylinder of total <paramref name="height"/> (2 by default) with
    /// half-sphere ends of <paramref name="radius"/> (0.5).
    /// </summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 24, int rings = 16, string name = "Capsule")
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings + (rings & 1)); // even, so the equator splits the two halves
        float body = MathF.Max(0, height - 2 * radius) / 2;
        var b = new MeshBuilder();
        int half = rings / 2;
        // One extra ring: the equator is doubled so the upper half can be shifted up by the body.
        int ringCount = rings + (body > 0 ? 2 : 1);
        var ringStart = new int[ringCount];
        int r = 0;
        for (int i = 0; i <= rings; i++)
        {
            bool split = body > 0 && i == half;
            for (int pass = 0; pass < (split ? 2 : 1); pass++)
            {
                float phi = MathF.PI * i / rings; // 0 at the top
                float shift = i < half || (split && pass == 0) ? body : -body;
                ringStart[r++] = b.Count;
                for (int s = 0; s <= segments; s++)
                {
                    float theta = 2 * MathF.PI * s / segments;
                    var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                    float v = 1f - (float)(r - 1) / (ringCount - 1);
                    b.Vertex(n * radius + new Vector3(0, shift, 0), n, new Vector2((float)s / segments, v));
                }
            }
        }
        for (int k = 0; k + 1 < ringCount; k++)
            for (int s = 0; s < segments; s++)
            {
                int a = ringStart[k] + s, c = ringStart[k + 1] + s;
                b.Quad(a, a + 1, c + 1, c);
            }
        return b.Build(name);
    }

    /// <summary>A cylinder standing on y: radius 0.5 and height 2 by default, smooth sides, flat caps.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 24)
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        float h = height / 2;
        int side = b.Count;
        for (int s = 0; s <= segments; s++)
        {
            float theta = 2 * MathF.PI * s / segments;
            var n = new Vector3(MathF.Cos(theta), 0, MathF.Sin(theta));
            b.Vertex(n * radius + new Vector3(0, -h, 0), n, new Vector2((float)s / segments, 0));
            b.Vertex(n * radius + new Vector3(0, h, 0), n, new Vector2((float)s / segments, 1));
        }
        for (int s = 0; s < segments; s++)
        {
            int a = side + 2 * s;
            b.Quad(a, a + 1, a + 3, a + 2);
        }
        foreach (float y in (ReadOnlySpan<float>)[h, -h])
        {
            var n = new Vector3(0, MathF.Sign(y), 0);
            int centre = b.Vertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2 * MathF.PI * s / segments;
                float cx = MathF.Cos(theta), cz = MathF.Sin(theta);
                b.Vertex(new Vector3(cx * radius, y, cz * radius), n, new Vector2(0.5f + cx / 2, 0.5f + cz / 2));
            }
            for (int s = 0; s < segments; s++) b.Triangle(centre, centre + 1 + s, centre + 2 + s);
        }
        return b.Build("Cylinder");
    }

    /// <summary>
    /// A floor tile: a box of <paramref name="width"/> × <paramref name="height"/> × <paramref name="depth"/>
    /// centred on the origin, its vertical edges rounded by <paramref name="cornerRadius"/> and its top
    /// edge rounded over by <paramref name="bevel"/>, so tiles side by side read as separate pieces.
    /// </summary>
    public static Mesh RoundedTile(float width = 1f, float height = 1f, float depth = 1f, float cornerRadius = 0.15f, float bevel = 0.08f, int cornerSegments = 4)
    {
        cornerSegments = Math.Max(1, cornerSegments);
        float hw = width / 2, hd = depth / 2, hh = height / 2;
        cornerRadius = Math.Clamp(cornerRadius, 0.001f, MathF.Min(hw, hd));
        bevel = Math.Clamp(bevel, 0f, MathF.Min(cornerRadius, height) * 0.999f);

        // The rounded-rectangle outline in xz, with its outward normals, walked once around.
        var outline = new List<(Vector2 p, Vector2 n)>();
        ReadOnlySpan<Vector2> centres = [new(hw - cornerRadius, hd - cornerRadius), new(-(hw - cornerRadius), hd - cornerRadius),
                                         new(-(hw - cornerRadius), -(hd - cornerRadius)), new(hw - cornerRadius, -(hd - cornerRadius))];
        for (int c = 0; c < 4; c++)
            for (int s = 0; s <= cornerSegments; s++)
            {
                float a = MathF.PI / 2 * (c + (float)s / cornerSegments);
                var n = new Vector2(MathF.Cos(a), MathF.Sin(a));
                outline.Add((centres[c] + n * cornerRadius, n));
            }
        int count = outline.Count;
        float perimeter = 0;
        var along = new float[count + 1];
        for (int i = 0; i < count; i++)
        {
            perimeter += Vector2.Distance(outline[i].p, outline[(i + 1) % count].p);
            along[i + 1] = perimeter;
        }

        // Profile rings from the bottom up: (inset, y, normal's outward part, normal's up part).
        var profile = new List<(float inset, float y, float outward, float up)> { (0, -hh, 1, 0), (0, hh - bevel, 1, 0) };
        const int bevelSteps = 3;
        if (bevel > 0)
            for (int k = 1; k <= bevelSteps; k++)
            {
                float a = MathF.PI / 2 * k / bevelSteps;
                profile.Add((bevel * (1 - MathF.Cos(a)), hh - bevel + bevel * MathF.Sin(a), MathF.Cos(a), MathF.Sin(a)));
            }

        var b = new MeshBuilder();
        var starts = new int[profile.Count];
        for (int r = 0; r < profile.Count; r++)
        {
            var (inset, y, outward, up) = profile[r];
            starts[r] = b.Count;
            for (int i = 0; i <= count; i++)
            {
                var (p, n) = outline[i % count];
                Vector2 q = p - n * inset;
                var normal = new Vector3(n.X * outward, up, n.Y * outward);
                b.Vertex(new Vector3(q.X, y, q.Y), normal, new Vector2(along[i] / perimeter, (y + hh) / height));
            }
        }
        for (int r = 0; r + 1 < profile.Count; r++)
            for (int i = 0; i < count; i++)
                b.Quad(starts[r] + i, starts[r] + i + 1, starts[r + 1] + i + 1, starts[r + 1] + i);

        // Caps: a fan from the centre over the innermost top ring and the bottom ring.
        foreach (bool top in (ReadOnlySpan<bool>)[true, false])
        {
            var (inset, y, _, _) = top ? profile[^1] : profile[0];
            var n = top ? Vector3.UnitY : -Vector3.UnitY;
            int centre = b.Vertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
            for (int i = 0; i < count; i++)
            {
                Vector2 q = outline[i].p - outline[i].n * inset;
                b.Vertex(new Vector3(q.X, y, q.Y), n, new Vector2(0.5f + q.X / width, 0.5f + q.Y / depth));
            }
            for (int i = 0; i < count; i++) b.Triangle(centre, centre + 1 + i, centre + 1 + (i + 1) % count);
        }
        return b.Build("RoundedTile");
    }

    /// <summary>
    /// A rail piece: a round tube of <paramref name="radius"/> through <paramref name="points"/>
    /// (at least two), its ends closed. Frames are carried along the curve so the tube never twists.
    /// </summary>
    public static Mesh Rail(IReadOnlyList<Vector3> points, float radius = 0.15f, int sides = 10)
    {
        if (points.Count < 2) throw new ArgumentException($"A rail needs at least 2 points, got {points.Count}", nameof(points));
        sides = Math.Max(3, sides);
        var tangents = new Vector3[points.Count];
        for (int i = 0; i < points.Count; i++)
        {
            Vector3 t = points[Math.Min(i + 1, points.Count - 1)] - points[Math.Max(i - 1, 0)];
            tangents[i] = t.LengthSquared() > 0 ? Vector3.Normalize(t) : Vector3.UnitZ;
        }
        Vector3 normal = Vector3.Cross(tangents[0], MathF.Abs(tangents[0].Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        normal = Vector3.Normalize(normal);

        var b = new MeshBuilder();
        float length = 0;
        var rings = new int[points.Count];
        for (int i = 0; i < points.Count; i++)
        {
            if (i > 0)
            {
                length += Vector3.Distance(points[i - 1], points[i]);
                // Parallel transport: remove the part of the old normal along the new tangent.
                normal = normal - tangents[i] * Vector3.Dot(normal, tangents[i]);
                normal = normal.LengthSquared() > 1e-8f ? Vector3.Normalize(normal) : Vector3.Normalize(Vector3.Cross(tangents[i], Vector3.UnitX));
            }
            Vector3 binormal = Vector3.Cross(tangents[i], normal);
            rings[i] = b.Count;
            for (int s = 0; s <= sides; s++)
            {
                float a = 2 * MathF.PI * s / sides;
                Vector3 n = normal * MathF.Cos(a) + binormal * MathF.Sin(a);
                b.Vertex(points[i] + n * radius, n, new Vector2((float)s / sides, length));
            }
        }
        for (int i = 0; i + 1 < points.Count; i++)
            for (int s = 0; s < sides; s++)
                b.Quad(rings[i] + s, rings[i] + s + 1, rings[i + 1] + s + 1, rings[i + 1] + s);
        foreach (int end in (ReadOnlySpan<int>)[0, points.Count - 1])
        {
            Vector3 n = end == 0 ? -tangents[0] : tangents[^1];
            int centre = b.Vertex(points[end], n, new Vector2(0.5f, 0.5f));
            for (int s = 0; s < sides; s++)
                b.Vertex(b.PositionOf(rings[end] + s), n, new Vector2(0.5f, 0.5f));
            for (int s = 0; s < sides; s++) b.Triangle(centre, centre + 1 + s, centre + 1 + (s + 1) % sides);
        }
        return b.Build("Rail");
    }
}
