/*
 * Covers meshes split into parts with their own triangle lists, and the joining of several meshes
 * into one. The whole triangle list must equal the parts laid end to end, so replacing or dropping
 * a part changes it too. Combining applies each instance's matrix to its vertices and shifts its
 * indices past the vertices already added, and the triangles must still agree with their normals
 * afterwards.
 */
namespace Pileup.Tests.Rendering;

public class SubMeshTests
{
    private static Mesh Quad2()
    {
        var m = new Mesh("two parts");
        m.SetGeometry(new Vector3[6], new Vector3[6], new Vector2[6], [0, 1, 2]);
        m.subMeshCount = 2;
        m.SetTriangles([3, 4, 5], 1);
        return m;
    }

    [Fact]
    public void SetTriangles_OnePart_KeepsTheOthersAndTheWholeListFollows()
    {
        Mesh m = Quad2();
        // Part 0 grows from three indices to six, so part 1 has to move from offset 3 to offset 6
        // in the whole list with its values unchanged.
        m.SetTriangles([1, 2, 3, 2, 3, 4], 0);

        Assert.Equal(2, m.subMeshCount);
        Assert.Equal([1, 2, 3, 2, 3, 4], m.GetTriangles(0));
        Assert.Equal([3, 4, 5], m.GetTriangles(1));
        Assert.Equal([1, 2, 3, 2, 3, 4, 3, 4, 5], m.triangles);

        Mesh copy = m.Copy();
        // The copy was taken before this, so part 1 must still be readable from it once m has
        // dropped its own.
        m.subMeshCount = 1;
        Assert.Equal([1, 2, 3, 2, 3, 4], m.triangles);
        Assert.Equal([3, 4, 5], copy.GetTriangles(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => m.GetTriangles(1));
        m.triangles = [0, 1, 2];
        Assert.Equal(1, m.subMeshCount);
    }

    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 1)]
    public void CombineMeshes_TwoPlacedBoxes_MovesThemAndKeepsOrMergesTheParts(bool merge, int parts)
    {
        Mesh box = Mesh.Box(Vector3.One);
        var m = new Mesh("combined");
        m.CombineMeshes(
        [
            new CombineInstance { mesh = box, transform = Matrix4x4.CreateTranslation(-5, 0, 0) },
            new CombineInstance { mesh = box, transform = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(5, 0, 0) },
        ], merge);

        Assert.Equal(parts, m.subMeshCount);
        Assert.Equal(2 * box.vertexCount, m.vertexCount);
        Assert.Equal(2 * box.triangles.Length, m.triangles.Length);
        // A unit box spans -0.5 to 0.5, so the first reaches -5.5 in x. The second is scaled
        // before it is moved: -1 to 1 becomes 4 to 6. In the other order its centre would land at
        // 10.
        Assert.Equal(new Vector3(-5.5f, -1f, -1f), m.bounds.min);
        Assert.Equal(new Vector3(6f, 1f, 1f), m.bounds.max);
        // Part 1 is the second box here, so an index below the first box's vertex count would
        // point into the wrong box.
        if (!merge) Assert.All(m.GetTriangles(1), i => Assert.True(i >= box.vertexCount));
    }

    /// <summary>
    /// Mirroring reverses the winding of each triangle, and uneven scaling both tilts and stretches
    /// normals that are transformed like positions. A plain turn does neither.
    /// </summary>
    public static TheoryData<string, Matrix4x4> Placements => new()
    {
        { "turned", Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(1, 2, 3) },
        { "squashed", Matrix4x4.CreateScale(3f, 0.5f, 1f) },
        { "mirrored", Matrix4x4.CreateScale(-1f, 1f, 1f) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void CombineMeshes_AnyPlacement_TrianglesStillFaceTheirNormals(string kind, Matrix4x4 place)
    {
        var m = new Mesh(kind);
        m.CombineMeshes([new CombineInstance { mesh = Mesh.Capsule(1f, 3f), transform = place }]);
        int[] t = m.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 face = Mesh.FaceNormal(m.vertices[t[i]], m.vertices[t[i + 1]], m.vertices[t[i + 2]]);
            Vector3 normals = m.normals[t[i]] + m.normals[t[i + 1]] + m.normals[t[i + 2]];
            Assert.True(Vector3.Dot(face, normals) > 0, $"{kind}: triangle {i / 3} faces away from its normals");
        }
        Assert.All(m.normals, n => Assert.Equal(1f, n.Length(), 3));
    }
}
