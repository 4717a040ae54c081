/*
 * Checks generated textures, the PNG decoder and the built-in mesh shapes. EncodePng writes small
 * files with chosen row filters; SmallPng uses it to make a valid picture, which the damaged cases
 * then spoil at fixed byte offsets and which must fail with InvalidDataException. The shapes are
 * checked for triangles that agree with their normals, and the cube also for its winding as seen
 * by a viewer. Only the mesh filter test needs a host, because it creates game objects.
 */
namespace Pileup.Tests.Rendering;

public class TextureAndMeshTests
{
    /// <summary>
    /// Each row holds a function, so the texture is built inside the test. Where width and height
    /// can be given separately they differ, so swapping them would show.
    /// </summary>
    public static TheoryData<string, Func<Texture2D>, int, int> Generated => new()
    {
        { "gradient", () => Texture2D.VerticalGradient(8, 32, Color.black, Color.white), 8, 32 },
        { "sky", () => Texture2D.SkyGradient(64, 128, Color.gray, Color.white, Color.blue), 64, 128 },
        { "checker", () => Texture2D.Checker(16, 8, 4, Color.black, Color.white), 16, 8 },
        { "water", () => Texture2D.WaterRipples(32, Color.blue, Color.white), 32, 32 },
        { "dot", () => Texture2D.SoftDot(16, Color.white), 16, 16 },
    };

    [Theory]
    [MemberData(nameof(Generated))]
    public void Generators_MakeTexturesOfTheAskedSize(string kind, Func<Texture2D> make, int width, int height)
    {
        Texture2D t = make();
        Assert.True(t.width == width && t.height == height, kind);
        // Four bytes a pixel and nothing more, such as smaller mip levels: 8 × 32 pixels give 1024
        // bytes.
        Assert.Equal(width * height * 4, t.GetRawTextureData().Length);
    }

    [Fact]
    public void Generators_GradientAndChecker_HaveTheirColoursWhereExpected()
    {
        Texture2D g = Texture2D.VerticalGradient(2, 64, Color.black, Color.white);
        // The first colour belongs at y = 0. The 0.05 margin leaves room for end rows that stop a
        // step short of the pure colour, as one of 64 steps is about 0.016.
        Assert.True(g.GetPixel(0, 0).r < 0.05f && g.GetPixel(0, 63).r > 0.95f);
        Texture2D c = Texture2D.Checker(8, 8, 4, Color.black, Color.white);
        // Squares are 4 pixels wide and the colour follows the sum of the square's column and row:
        // 0 is black, 1 at (4, 0) is white, 2 at (4, 4) is black again.
        Assert.Equal(Color.black, c.GetPixel(0, 0));
        Assert.Equal(Color.white, c.GetPixel(4, 0));
        Assert.Equal(Color.black, c.GetPixel(4, 4));
    }

    [Fact]
    public void WaterRipples_Tile_EdgesMatchAcrossTheSeam()
    {
        Texture2D w = Texture2D.WaterRipples(64, Color.blue, Color.white);
        // Both are running maxima: the largest step between opposite edges, and the largest
        // between direct neighbours inside.
        float seam = 0, inside = 0;
        for (int i = 0; i < 64; i++)
        {
            seam = MathF.Max(seam, MathF.Max(Diff(w.GetPixel(0, i), w.GetPixel(63, i)), Diff(w.GetPixel(i, 0), w.GetPixel(i, 63))));
            // Stops at 62 because j + 1 is read and 63 is the last pixel.
            for (int j = 0; j < 63; j++)
                inside = MathF.Max(inside, MathF.Max(Diff(w.GetPixel(j, i), w.GetPixel(j + 1, i)), Diff(w.GetPixel(i, j), w.GetPixel(i, j + 1))));
        }
        // Across the seam the picture steps no more than between any two neighbours inside it.
        Assert.True(seam <= inside + 0.02f, $"seam step {seam}, largest inside {inside}");
    }

    /// <summary>
    /// Adds up the channel differences and ignores alpha, so black against white gives 3.
    /// </summary>
    private static float Diff(Color a, Color b) => MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b);

    /// <summary>A PNG of RGBA rows, each row filtered as given (0 none, 1 sub, 2 up), written by hand.</summary>
    private static byte[] EncodePng(int width, byte[][] rows, byte[] filters)
    {
        // Holds the data before compression: one filter byte and then width × 4 bytes for each
        // row.
        var raw = new MemoryStream();
        // The top row has no row above it, so the up filter subtracts zeros there.
        byte[] prev = new byte[width * 4];
        for (int y = 0; y < rows.Length; y++)
        {
            raw.WriteByte(filters[y]);
            for (int i = 0; i < rows[y].Length; i++)
            {
                // The same channel of the pixel to the left is four bytes back; the first pixel
                // counts it as 0.
                int left = i >= 4 ? rows[y][i - 4] : 0;
                int v = filters[y] switch { 1 => rows[y][i] - left, 2 => rows[y][i] - prev[i], _ => rows[y][i] };
                // The cast keeps the low eight bits, which the decoder's addition undoes. For 0
                // after 255 the difference -255 is stored as 1, and 1 + 255 wraps back to 0.
                raw.WriteByte((byte)v);
            }
            // Keeps the plain row and not the filtered one, since the up filter works on real
            // pixel bytes.
            prev = rows[y];
        }
        var z = new MemoryStream();
        // Disposing the stream writes out the last compressed bytes, so this block must end before
        // z is read.
        using (var zs = new System.IO.Compression.ZLibStream(z, System.IO.Compression.CompressionLevel.Optimal, leaveOpen: true))
            zs.Write(raw.ToArray());
        var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        // A chunk is its length, a four-letter type, the body and four checksum bytes. The length
        // is big-endian and counts the body alone.
        void Chunk(string type, byte[] body)
        {
            Span<byte> len = stackalloc byte[4];
            System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(len, body.Length);
            png.Write(len);
            png.Write(System.Text.Encoding.ASCII.GetBytes(type));
            png.Write(body);
            png.Write(new byte[4]); // the reader does not check CRCs
        }
        var header = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header, width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), rows.Length);
        // Eight bits a channel and colour type 6, which is RGBA. The three bytes left at zero
        // select the standard compression and filtering and no interlacing.
        header[8] = 8; header[9] = 6;
        Chunk("IHDR", header);
        Chunk("IDAT", z.ToArray());
        Chunk("IEND", []);
        return png.ToArray();
    }

    [Fact]
    public void DecodePng_FilteredRgbaRows_ReadsPixelsWithTheTopRowLast()
    {
        // PNG stores the top row first, while GetPixel counts y from the bottom, so this row is
        // read back at y = 1. The bottom row uses the up filter and wraps: 10 - 255 is stored as
        // 11.
        byte[] top = [255, 0, 0, 255, 0, 255, 0, 128];
        byte[] bottom = [10, 20, 30, 255, 200, 100, 50, 0];
        Texture2D t = Texture2D.DecodePng(EncodePng(2, [top, bottom], [1, 2]));
        Assert.Equal((2, 2), (t.width, t.height));
        Assert.Equal(Color.FromBytes(255, 0, 0), t.GetPixel(0, 1));
        Assert.Equal(Color.FromBytes(0, 255, 0, 128), t.GetPixel(1, 1));
        Assert.Equal(Color.FromBytes(10, 20, 30), t.GetPixel(0, 0));
        Assert.Equal(Color.FromBytes(200, 100, 50, 0), t.GetPixel(1, 0));
    }

    /// <summary>A small picture, then spoiled one way or another.</summary>
    public static TheoryData<string, Func<byte[]>> DamagedPngs => new()
    {
        { "cut in its data", () => SmallPng()[..^20] },
        { "data scrambled", () => { byte[] b = SmallPng(); for (int i = 41; i < b.Length - 16; i++) b[i] ^= 0x5A; return b; } },
        { "a header claiming a vast picture", () => { byte[] b = SmallPng(); System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(16), 1 << 30); System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(20), 1 << 30); return b; } },
        { "a header of zero size", () => { byte[] b = SmallPng(); b.AsSpan(16, 8).Clear(); return b; } },
        { "an unknown colour type", () => { byte[] b = SmallPng(); b[25] = 5; return b; } },
    };

    /// <summary>
    /// The damaged cases depend on this layout. The header body starts at byte 16 with the width,
    /// the height is at 20 and the colour type at 25. The compressed data starts at 41 and ends 16
    /// bytes before the end of the file: 4 of checksum and 12 of IEND. Cutting 20 bytes therefore
    /// also removes the last 4 of the data.
    /// </summary>
    private static byte[] SmallPng()
    {
        var rows = new byte[8][];
        for (int y = 0; y < 8; y++)
        {
            rows[y] = new byte[8 * 4];
            // The cast wraps large sums, so the last byte is 217 + 217 = 434, stored as 178.
            for (int i = 0; i < rows[y].Length; i++) rows[y][i] = (byte)(y * 31 + i * 7);
        }
        return EncodePng(8, rows, [0, 1, 2, 0, 1, 2, 0, 1]);
    }

    [Theory]
    [MemberData(nameof(DamagedPngs))]
    public void LoadPng_DamagedFile_ThrowsInvalidDataNamingTheFile(string damage, Func<byte[]> make)
    {
        // The unspoiled picture must decode first, or a fault in the encoder would let the damaged
        // cases pass for the wrong reason.
        Assert.Equal((8, 8), (Texture2D.DecodePng(SmallPng()).width, Texture2D.DecodePng(SmallPng()).height));
        // The process id and the kind of damage keep parallel runs and other cases from using the
        // same file.
        string path = Path.Combine(Path.GetTempPath(), $"pileup-damaged-{Environment.ProcessId}-{damage.Replace(' ', '-')}.png");
        File.WriteAllBytes(path, make());
        try
        {
            var e = Assert.Throws<InvalidDataException>(() => Texture2D.LoadPng(path));
            Assert.Contains(path, e.Message);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void DecodePng_DamagedFile_ThrowsInvalidData()
    {
        Assert.Throws<InvalidDataException>(() => Texture2D.DecodePng(new byte[] { 1, 2, 3 }));
        // A correct signature and a chunk length of 13 with nothing behind it, so reading fails
        // inside the first chunk and not at the signature.
        byte[] sig = [137, 80, 78, 71, 13, 10, 26, 10, 0, 0, 0, 13];
        Assert.Throws<InvalidDataException>(() => Texture2D.DecodePng(sig));
        string missing = Path.Combine(Path.GetTempPath(), "pileup-no-such-picture.png");
        // A file that does not exist is reported with the same exception type as a damaged one, so
        // callers can catch one type for both.
        var e = Assert.Throws<InvalidDataException>(() => Texture2D.LoadPng(missing));
        Assert.Contains(missing, e.Message);
    }

    public static TheoryData<string, Func<Mesh>> Meshes => new()
    {
        { "cube", Mesh.Cube },
        { "plane", () => Mesh.Plane() },
        { "sphere", () => Mesh.Sphere() },
        { "capsule", () => Mesh.Capsule() },
        { "cylinder", () => Mesh.Cylinder() },
        { "tile", () => Mesh.RoundedTile() },
        { "arrow", () => Mesh.Arrow() },
        { "rail", () => Mesh.Rail([new Vector3(0, 0, 0), new Vector3(0, 2, 5), new Vector3(3, 3, 10), new Vector3(6, 2, 14)]) },
    };

    /// <summary>Every triangle faces the way its normals point (clockwise seen from the front), so none is culled wrongly.</summary>
    [Theory]
    [MemberData(nameof(Meshes))]
    public void Primitives_EveryTriangleWoundToItsNormals(string kind, Func<Mesh> make)
    {
        Mesh m = make();
        Assert.True(m.triangles.Length > 0 && m.triangles.Length % 3 == 0, kind);
        Assert.Equal(m.vertexCount, m.normals.Length);
        Assert.Equal(m.vertexCount, m.uv.Length);
        for (int i = 0; i < m.triangles.Length; i += 3)
        {
            int a = m.triangles[i], b = m.triangles[i + 1], c = m.triangles[i + 2];
            // The cross product of two edges points out of the side the triangle faces. A triangle
            // without area gives zero and fails the check below as well.
            Vector3 face = Vector3.Cross(m.vertices[b] - m.vertices[a], m.vertices[c] - m.vertices[a]);
            Assert.True(Vector3.Dot(face, m.normals[a] + m.normals[b] + m.normals[c]) > 0, $"{kind} triangle {i / 3}");
        }
    }

    [Fact]
    public void Cube_FaceTowardsViewer_IsClockwiseSeenFromTheFront()
    {
        Mesh m = Mesh.Cube();
        for (int i = 0; i < m.triangles.Length; i += 3)
        {
            Vector3 a = m.vertices[m.triangles[i]], b = m.vertices[m.triangles[i + 1]], c = m.vertices[m.triangles[i + 2]];
            // The near face lies at z = -0.5. A triangle with any corner further back belongs to
            // another face and is skipped.
            if (a.Z > -0.49f || b.Z > -0.49f || c.Z > -0.49f) continue;
            // Seen from -z with +x right and +y up, a clockwise turn has a negative 2D cross product.
            float cross2d = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            // For corners (-0.5, -0.5), (-0.5, 0.5), (0.5, 0.5), which turn clockwise, the value
            // is 0 × 1 - 1 × 1 = -1.
            Assert.True(cross2d < 0);
        }
    }

    [Fact]
    public void MeshFilterMesh_FirstUse_CopiesForThisFilterOnly()
    {
        var host = new HeadlessHost();
        var shared = Mesh.Cube();
        var f = new GameObject("f").AddComponent<MeshFilter>();
        f.sharedMesh = shared;
        Mesh own = f.mesh!;
        Assert.NotSame(shared, own);
        Assert.Same(own, f.mesh);
        MeshFilter clone = Object.Instantiate(f);
        // The clone must not hand out the first filter's private mesh, or editing one would change
        // the other.
        Assert.NotSame(own, clone.mesh);
    }
}
