/*
 * Runs the icon verb into a temporary folder and reads back everything it wrote. The PNG files are
 * compared with a fresh drawing of the same size, and a few pixels show that the picture is the
 * intended one. The ICO and ICNS containers are then walked by hand through their headers, and
 * each picture inside is decoded.
 */
using System.Buffers.Binary;
using Pileup.Tools.Verbs;

namespace Pileup.Tests.Verbs;

public sealed class IconVerbTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets its own folder, which Dispose
    /// removes.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("pileup-icon-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Run_WritesEverySizeAsPngIcoAndIcnsThatReadBackAsTheDrawnPicture()
    {
        Assert.Equal(0, IconVerb.Run(_dir, TextWriter.Null, TextWriter.Null));

        foreach (int size in GameIcon.Sizes)
        {
            Texture2D read = Texture2D.LoadPng(Path.Combine(_dir, $"pileup-{size}.png"));
            Assert.Equal((size, size), (read.width, read.height));
            // PNG loses nothing, so the bytes must match exactly and need no tolerance.
            Assert.Equal(GameIcon.Draw(size).GetRawTextureData(), read.GetRawTextureData());
            // Clear in the corners (the rounded square), opaque in the middle, the tiles' orange below the figure's blue.
            Assert.Equal(0f, read.GetPixel(0, 0).a);
            Assert.Equal(1f, read.GetPixel(size / 2, size / 2).a);
        }
        Texture2D big = GameIcon.Draw(256);
        Assert.True(Near(big.GetPixel(166, 160), LevelSettings.TileColour, 0.2f), "the pile of tiles is in the middle");
        Assert.True(Near(big.GetPixel(128, 198), LevelSettings.PlayerColour, 0.2f), "the figure stands on the pile");

        byte[] ico = File.ReadAllBytes(Path.Combine(_dir, "pileup.ico"));
        // The header is three 16-bit numbers: 0, the type 1 for an icon, and the count of 7
        // pictures.
        Assert.Equal((0, 1, 7), (BitConverter.ToUInt16(ico, 0), BitConverter.ToUInt16(ico, 2), BitConverter.ToUInt16(ico, 4)));
        for (int i = 0; i < 7; i++)
        {
            // Entries of 16 bytes follow the 6-byte header, with length at byte 8 and offset at
            // byte 12. For entry 1 these are read at 30 and 34.
            int length = BitConverter.ToInt32(ico, 6 + 16 * i + 8), offset = BitConverter.ToInt32(ico, 6 + 16 * i + 12);
            Texture2D.DecodePng(ico.AsSpan(offset, length));
        }

        byte[] icns = File.ReadAllBytes(Path.Combine(_dir, "pileup.icns"));
        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        // Blocks start after the 8-byte file header. Each block's big-endian length includes its
        // own 8-byte header, so the step uses the whole length and the picture is 8 bytes shorter.
        for (int at = 8; at < icns.Length; at += BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4)))
            Texture2D.DecodePng(icns.AsSpan(at + 8, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4)) - 8));
    }

    /// <summary>
    /// Each colour channel must differ by less than the limit; alpha is not compared.
    /// </summary>
    private static bool Near(Color a, Color b, float within) =>
        MathF.Abs(a.r - b.r) < within && MathF.Abs(a.g - b.g) < within && MathF.Abs(a.b - b.b) < within;
}
