using System.Buffers.Binary;

namespace Pileup.Tools.Verbs;

/// <summary>
/// "icon DIR": the game's icon at every size the packages carry, as PNG files (pileup-SIZE.png),
/// as a Windows icon (pileup.ico, which the Windows build embeds in Pileup.exe) and as a macOS icon
/// (pileup.icns, for the app bundle). Each file holds PNG pictures, which both formats take.
/// </summary>
public static class IconVerb
{
    /// <summary>The sizes a Windows icon holds: the shell asks for these; 256 is its largest.</summary>
    private static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>The macOS icon's entries: each kind names its pixel size (the "@2x" kinds reuse a larger picture).</summary>
    private static readonly (string Kind, int Size)[] IcnsEntries =
        [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512)];

    public static int Run(string folder, TextWriter output, TextWriter error)
    {
        Dictionary<int, byte[]> png = GameIcon.Sizes.ToDictionary(s => s, s => GameIcon.Draw(s).EncodePng());
        try
        {
            Directory.CreateDirectory(folder);
            foreach ((int size, byte[] bytes) in png) File.WriteAllBytes(Path.Combine(folder, $"pileup-{size}.png"), bytes);
            File.WriteAllBytes(Path.Combine(folder, "pileup.ico"), Ico(png));
            File.WriteAllBytes(Path.Combine(folder, "pileup.icns"), Icns(png));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"Pileup: icon: cannot write into {folder}: {e.Message}");
            return 1;
        }
        output.WriteLine($"icon: {png.Count} sizes ({string.Join(", ", png.Keys)}), pileup.ico and pileup.icns in {folder}");
        return 0;
    }

    /// <summary>A Windows icon file: a directory of entries, each a PNG (0 in a size byte means 256).</summary>
    public static byte[] Ico(IReadOnlyDictionary<int, byte[]> png)
    {
        var s = new MemoryStream();
        var w = new BinaryWriter(s);
        w.Write((ushort)0);
        w.Write((ushort)1);
        w.Write((ushort)IcoSizes.Length);
        int offset = 6 + 16 * IcoSizes.Length;
        foreach (int size in IcoSizes)
        {
            w.Write((byte)(size % 256));
            w.Write((byte)(size % 256));
            w.Write((byte)0);
            w.Write((byte)0);
            w.Write((ushort)1);
            w.Write((ushort)32);
            w.Write(png[size].Length);
            w.Write(offset);
            offset += png[size].Length;
        }
        foreach (int size in IcoSizes) w.Write(png[size]);
        return s.ToArray();
    }

    /// <summary>A macOS icon file: "icns", its length, then entries of kind, length and PNG (lengths big-endian, counting their own headers).</summary>
    public static byte[] Icns(IReadOnlyDictionary<int, byte[]> png)
    {
        var s = new MemoryStream();
        Span<byte> four = stackalloc byte[4];
        int total = 8 + IcnsEntries.Sum(e => 8 + png[e.Size].Length);
        s.Write("icns"u8);
        BinaryPrimitives.WriteInt32BigEndian(four, total);
        s.Write(four);
        foreach ((string kind, int size) in IcnsEntries)
        {
            s.Write(System.Text.Encoding.ASCII.GetBytes(kind));
            BinaryPrimitives.WriteInt32BigEndian(four, 8 + png[size].Length);
            s.Write(four);
            s.Write(png[size]);
        }
        return s.ToArray();
    }
}
