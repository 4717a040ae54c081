using System.Numerics;

namespace Pileup.Platform;

/// <summary>One piece for <see cref="Mesh.CombineMeshes"/>: a sub-mesh of a mesh, placed by a matrix.</summary>
public struct CombineInstance
{
    public Mesh mesh;
    public int subMeshIndex;
    /// <summary>Where the piece goes, as a transform's <c>localToWorldMatrix</c> would place it.</summary>
    public Matrix4x4 transform;
}

public sealed partial class Mesh
{
    /// <summary>
    /// Replaces this mesh's geometry with the pieces, each moved by its matrix (normals turned with
    /// it, triangles rewound under a mirroring matrix so they still face out). Merged, the pieces
    /// make one sub-mesh; otherwise piece k becomes sub-mesh k.
    /// </summary>
    public void CombineMeshes(CombineInstance[] combine, bool mergeSubMeshes = true)
    {
        int vertexTotal = 0, triangleTotal = 0;
        foreach (CombineInstance c in combine)
        {
            if (c.mesh == null) throw new ArgumentException($"Mesh '{name}': a piece to combine has no mesh", nameof(combine));
            c.mesh.GetSubMeshRange(c.subMeshIndex, out _, out int count);
            vertexTotal += c.mesh.vertexCount;
            triangleTotal += count;
        }
        var vertices = new Vector3[vertexTotal];
        var normals = new Vector3[vertexTotal];
        var uv = new Vector2[vertexTotal];
        var triangles = new int[triangleTotal];
        var starts = new int[mergeSubMeshes ? 1 : Math.Max(1, combine.Length)];
        int v0 = 0, t0 = 0;
        for (int k = 0; k < combine.Length; k++)
        {
            CombineInstance c = combine[k];
            Mesh m = c.mesh;
            Matrix4x4 place = c.transform;
            Matrix4x4.Invert(place, out Matrix4x4 inverse);
            Matrix4x4 turnNormal = Matrix4x4.Transpose(inverse);
            for (int i = 0; i < m.vertexCount; i++)
            {
                vertices[v0 + i] = Vector3.Transform(m._vertices[i], place);
                Vector3 n = i < m._normals.Length ? Vector3.TransformNormal(m._normals[i], turnNormal) : Vector3.UnitY;
                normals[v0 + i] = n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY;
                uv[v0 + i] = i < m._uv.Length ? m._uv[i] : Vector2.Zero;
            }
            if (!mergeSubMeshes) starts[k] = t0;
            m.GetSubMeshRange(c.subMeshIndex, out int start, out int count);
            bool mirrored = place.GetDeterminant() < 0;
            for (int i = 0; i < count; i += 3)
            {
                int a = m._triangles[start + i], b = m._triangles[start + i + 1], d = m._triangles[start + i + 2];
                if (mirrored) (b, d) = (d, b);
                triangles[t0 + i] = v0 + a;
                triangles[t0 + i + 1] = v0 + b;
                triangles[t0 + i + 2] = v0 + d;
            }
            v0 += m.vertexCount;
            t0 += count;
        }
        SetGeometry(vertices, normals, uv, triangles);
        _subMeshStarts = starts;
    }
}
