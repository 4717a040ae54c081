/*
 * Carries a collider's local volume into world space once, so that later tests work on plain
 * centres, axes and lengths with no matrix. A shape starts in one of the three factories, Box,
 * OrientedBox or Sphere, which set the kind and the fields that kind uses. GetAabb then gives its
 * loose axis-aligned bounds, while Raycast and Overlap give the exact answers, branching on the
 * kind. Overlap sends mixed pairs to BoxSphere and box pairs to BoxBox. Nothing here follows the
 * transform: after a move or resize the shape has to be built again.
 */
using System.Numerics;

namespace Pileup.Platform;

internal enum ShapeKind : byte { Box, Sphere }

/// <summary>
/// A collider's volume in world space: an oriented box (centre, three unit axes, half extents) or a
/// sphere (centre, radius). Queries and trigger pairs are tested exactly on these.
/// </summary>
internal struct WorldShape
{
    /// <summary>
    /// Decides which other fields count: a sphere leaves the axes and half at zero, a box leaves
    /// the radius at zero.
    /// </summary>
    public ShapeKind kind;
    public Vector3 center;
    /// <summary>
    /// The box tests measure along each axis separately, so they rely on these being unit length
    /// and mutually perpendicular.
    /// </summary>
    public Vector3 axisX, axisY, axisZ;
    /// <summary>
    /// Distances from the centre to the faces along axisX, axisY and axisZ. The factories take
    /// absolute values, because a negative half would turn the slab and reach comparisons around.
    /// </summary>
    public Vector3 half;
    public float radius;

    /// <summary>The box <paramref name="localCenter"/> ± <paramref name="localSize"/>/2 carried by the world matrix <paramref name="m"/>.</summary>
    public static WorldShape Box(in Matrix4x4 m, Vector3 localCenter, Vector3 localSize)
    {
        var s = new WorldShape { kind = ShapeKind.Box, center = Vector3.Transform(localCenter, m) };
        // System.Numerics multiplies row vectors, so the first three matrix rows are the images of
        // the local axes and their lengths are the scales.
        s.axisX = Axis(new Vector3(m.M11, m.M12, m.M13), Vector3.UnitX, out float lx);
        s.axisY = Axis(new Vector3(m.M21, m.M22, m.M23), Vector3.UnitY, out float ly);
        s.axisZ = Axis(new Vector3(m.M31, m.M32, m.M33), Vector3.UnitZ, out float lz);
        // A local size of 2 under a scale of 3 gives a half extent of 3.
        s.half = new Vector3(lx * MathF.Abs(localSize.X), ly * MathF.Abs(localSize.Y), lz * MathF.Abs(localSize.Z)) * 0.5f;
        return s;
    }

    /// <summary>
    /// Takes half extents, whereas Box takes full sizes.
    /// </summary>
    public static WorldShape OrientedBox(Vector3 center, Vector3 halfExtents, Quaternion orientation)
    {
        // A default quaternion is all zeros and normalising it would yield NaN axes, so it counts
        // as no rotation.
        Quaternion q = orientation.LengthSquared() < 1e-12f ? Quaternion.Identity : Quaternion.Normalize(orientation);
        return new WorldShape
        {
            kind = ShapeKind.Box,
            center = center,
            axisX = Vector3.Transform(Vector3.UnitX, q),
            axisY = Vector3.Transform(Vector3.UnitY, q),
            axisZ = Vector3.Transform(Vector3.UnitZ, q),
            half = Vector3.Abs(halfExtents),
        };
    }

    /// <summary>A sphere scaled by the largest axis of the world matrix.</summary>
    public static WorldShape Sphere(in Matrix4x4 m, Vector3 localCenter, float localRadius)
    {
        float sx = new Vector3(m.M11, m.M12, m.M13).Length();
        float sy = new Vector3(m.M21, m.M22, m.M23).Length();
        float sz = new Vector3(m.M31, m.M32, m.M33).Length();
        return new WorldShape
        {
            kind = ShapeKind.Sphere,
            center = Vector3.Transform(localCenter, m),
            radius = MathF.Abs(localRadius) * MathF.Max(sx, MathF.Max(sy, sz)),
        };
    }

    /// <summary>
    /// An axis scaled to nothing has no direction to divide out; the fallback keeps it a unit
    /// vector, while the near-zero length still flattens the box.
    /// </summary>
    private static Vector3 Axis(Vector3 row, Vector3 fallback, out float length)
    {
        length = row.Length();
        return length > 1e-20f ? row / length : fallback;
    }

    public readonly void GetAabb(out Vector3 min, out Vector3 max)
    {
        // A rotated box reaches along a world axis by the sum of its three half edges projected on
        // it: half extents of 1 turned 45° about Y reach about 1.414 along X.
        Vector3 ext = kind == ShapeKind.Sphere
            ? new Vector3(radius)
            : Vector3.Abs(axisX) * half.X + Vector3.Abs(axisY) * half.Y + Vector3.Abs(axisZ) * half.Z;
        min = center - ext;
        max = center + ext;
    }

    /// <summary>
    /// Where a ray from outside enters the shape, along the unit direction <paramref name="dir"/>.
    /// False when it misses, and when the origin lies inside (a shape around the origin is not hit).
    /// </summary>
    public readonly bool Raycast(Vector3 origin, Vector3 dir, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        if (kind == ShapeKind.Sphere)
        {
            Vector3 oc = origin - center;
            // Solves t² + 2bt + c = 0 for the ray parameter. With radius 1 and an origin 5 away
            // aimed at the centre, c = 24, b = -5 and disc = 1, so the entry is at 5 - 1 = 4.
            float c = oc.LengthSquared() - radius * radius;
            if (c < 0f) return false;
            float b = Vector3.Dot(oc, dir);
            // The origin is on or outside the surface here, so a ray heading away from the centre
            // cannot enter.
            if (b > 0f) return false;
            float disc = b * b - c;
            if (disc < 0f) return false;
            distance = -b - MathF.Sqrt(disc);
            if (distance < 0f) distance = 0f;
            Vector3 n = origin + dir * distance - center;
            // A zero radius gives no surface direction, so the normal faces back along the ray.
            normal = radius > 0f ? n / radius : -dir;
            return true;
        }

        Vector3 rel = origin - center;
        // Slab method: the ray is within the box while it is between all three pairs of faces,
        // from the latest entry to the earliest exit.
        float tEnter = float.NegativeInfinity, tExit = float.PositiveInfinity;
        Vector3 enterAxis = Vector3.Zero;
        bool inside = true;
        for (int i = 0; i < 3; i++)
        {
            Vector3 axis = i == 0 ? axisX : i == 1 ? axisY : axisZ;
            float h = i == 0 ? half.X : i == 1 ? half.Y : half.Z;
            float o = Vector3.Dot(rel, axis);
            float d = Vector3.Dot(dir, axis);
            if (MathF.Abs(o) >= h) inside = false;
            // Running parallel to a pair of faces, the ray stays between them or never gets there;
            // dividing by d would be meaningless.
            if (MathF.Abs(d) < 1e-12f)
            {
                if (MathF.Abs(o) > h) return false;
                continue;
            }
            float t1 = (-h - o) / d, t2 = (h - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            // The strict comparison lets the earlier axis supply the normal when the ray enters
            // exactly at an edge or corner.
            if (t1 > tEnter)
            {
                tEnter = t1;
                // Moving along +axis means entering by the negative face, so the normal opposes
                // the travel.
                enterAxis = d > 0f ? -axis : axis;
            }
            if (t2 < tExit) tExit = t2;
            if (tEnter > tExit) return false;
        }
        // A negative entry puts the box behind or around the origin; an infinite one means no axis
        // had a usable direction, as with a zero dir. An origin on a face and heading inward hits
        // at distance 0.
        if (inside || tEnter < 0f || float.IsNegativeInfinity(tEnter)) return false;
        distance = tEnter;
        normal = enterAxis;
        return true;
    }

    /// <summary>True when the two volumes overlap or touch.</summary>
    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        if (a.kind == ShapeKind.Sphere && b.kind == ShapeKind.Sphere)
        {
            float r = a.radius + b.radius;
            return Vector3.DistanceSquared(a.center, b.center) <= r * r;
        }
        if (a.kind == ShapeKind.Sphere) return BoxSphere(b, a.center, a.radius);
        if (b.kind == ShapeKind.Sphere) return BoxSphere(a, b.center, b.radius);
        return BoxBox(a, b);
    }

    /// <summary>
    /// Compares the squared distance from the sphere's centre to the nearest box point. Half
    /// extents of 1 and a centre at (3, 2, 0) give 4 + 1 = 5, so radius 2 misses and 2.5 overlaps.
    /// </summary>
    private static bool BoxSphere(in WorldShape box, Vector3 c, float r)
    {
        Vector3 rel = c - box.center;
        float dx = Excess(Vector3.Dot(rel, box.axisX), box.half.X);
        float dy = Excess(Vector3.Dot(rel, box.axisY), box.half.Y);
        float dz = Excess(Vector3.Dot(rel, box.axisZ), box.half.Z);
        return dx * dx + dy * dy + dz * dz <= r * r;
    }

    private static float Excess(float v, float h) => v > h ? v - h : v < -h ? -h - v : 0f;

    /// <summary>Separating-axis test over the 15 axes of two oriented boxes.</summary>
    private static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        const float eps = 1e-6f;
        Vector3 d = b.center - a.center;
        // R[i,j] = a axis i · b axis j; t = d in a's frame.
        float r00 = Vector3.Dot(a.axisX, b.axisX), r01 = Vector3.Dot(a.axisX, b.axisY), r02 = Vector3.Dot(a.axisX, b.axisZ);
        float r10 = Vector3.Dot(a.axisY, b.axisX), r11 = Vector3.Dot(a.axisY, b.axisY), r12 = Vector3.Dot(a.axisY, b.axisZ);
        float r20 = Vector3.Dot(a.axisZ, b.axisX), r21 = Vector3.Dot(a.axisZ, b.axisY), r22 = Vector3.Dot(a.axisZ, b.axisZ);
        float t0 = Vector3.Dot(d, a.axisX), t1 = Vector3.Dot(d, a.axisY), t2 = Vector3.Dot(d, a.axisZ);
        // Absolute values, padded so that near-parallel edges do not give a false separating axis.
        float a00 = MathF.Abs(r00) + eps, a01 = MathF.Abs(r01) + eps, a02 = MathF.Abs(r02) + eps;
        float a10 = MathF.Abs(r10) + eps, a11 = MathF.Abs(r11) + eps, a12 = MathF.Abs(r12) + eps;
        float a20 = MathF.Abs(r20) + eps, a21 = MathF.Abs(r21) + eps, a22 = MathF.Abs(r22) + eps;
        float ax = a.half.X, ay = a.half.Y, az = a.half.Z, bx = b.half.X, by = b.half.Y, bz = b.half.Z;

        // a's axes
        if (MathF.Abs(t0) > ax + bx * a00 + by * a01 + bz * a02) return false;
        // Separated when the centre distance along the axis exceeds both boxes' reaches added
        // together; equality falls through, so touching counts as overlap.
        if (MathF.Abs(t1) > ay + bx * a10 + by * a11 + bz * a12) return false;
        if (MathF.Abs(t2) > az + bx * a20 + by * a21 + bz * a22) return false;
        // b's axes
        if (MathF.Abs(t0 * r00 + t1 * r10 + t2 * r20) > bx + ax * a00 + ay * a10 + az * a20) return false;
        // The sum rebuilds d along b's axis from its components in a's frame.
        if (MathF.Abs(t0 * r01 + t1 * r11 + t2 * r21) > by + ax * a01 + ay * a11 + az * a21) return false;
        if (MathF.Abs(t0 * r02 + t1 * r12 + t2 * r22) > bz + ax * a02 + ay * a12 + az * a22) return false;
        // cross products a_i × b_j
        if (MathF.Abs(t2 * r10 - t1 * r20) > ay * a20 + az * a10 + by * a02 + bz * a01) return false;
        // For a.axisX × b.axisY, the two crossed axes add no reach, so ax and by are absent. The
        // product is not normalised, since its length scales both sides alike.
        if (MathF.Abs(t2 * r11 - t1 * r21) > ay * a21 + az * a11 + bx * a02 + bz * a00) return false;
        if (MathF.Abs(t2 * r12 - t1 * r22) > ay * a22 + az * a12 + bx * a01 + by * a00) return false;
        if (MathF.Abs(t0 * r20 - t2 * r00) > ax * a20 + az * a00 + by * a12 + bz * a11) return false;
        if (MathF.Abs(t0 * r21 - t2 * r01) > ax * a21 + az * a01 + bx * a12 + bz * a10) return false;
        if (MathF.Abs(t0 * r22 - t2 * r02) > ax * a22 + az * a02 + bx * a11 + by * a10) return false;
        if (MathF.Abs(t1 * r00 - t0 * r10) > ax * a10 + ay * a00 + by * a22 + bz * a21) return false;
        if (MathF.Abs(t1 * r01 - t0 * r11) > ax * a11 + ay * a01 + bx * a22 + bz * a20) return false;
        if (MathF.Abs(t1 * r02 - t0 * r12) > ax * a12 + ay * a02 + bx * a21 + by * a20) return false;
        // Convex boxes with no separating axis among these 15 must intersect.
        return true;
    }
}
