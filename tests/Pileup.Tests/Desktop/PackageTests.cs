/*
 * Packs the builds once with pack/pack.sh, then unpacks them and checks file kinds, icons, version
 * strings and level files; the Linux builds are also started and their picture compared with the
 * developers' build. PackedBuilds owns the pack output and an Xvfb that starts only when a test
 * asks for a screen. A failed pack is kept in Problem, and the PackageTests constructor turns it
 * into a failure of each test. Outside programs other than Xvfb go through Run, which returns
 * their exit code and output.
 */
using System.Diagnostics;
using Pileup.Tests.Window;

namespace Pileup.Tests.Desktop;

/// <summary>
/// Every build a player downloads, made once by pack/pack.sh into a scratch folder for the whole
/// class (it costs the suite about two and a half minutes), plus a virtual screen of its own.
/// </summary>
public sealed class PackedBuilds : IDisposable
{
    public readonly string Out = Directory.CreateTempSubdirectory("pileup-packed-").FullName;
    public readonly string? Problem;
    private Process? _screen;
    public string Display { get; private set; } = "";

    public PackedBuilds()
    {
        // Climbs from the test binaries to the folder with Pileup.sln: /src/bin/ gives /src, for
        // example. Past the root GetDirectoryName returns null and Path.Combine throws, so the
        // tests must run from inside the repository.
        string root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Pileup.sln"))) root = Path.GetDirectoryName(root.TrimEnd('/'))!;
        PackageTests.Ran pack = PackageTests.Run("bash", null, Path.Combine(root, "pack", "pack.sh"), "--out", Out);
        if (pack.Code != 0) Problem = $"pack/pack.sh failed ({pack.Code}):\n{pack.Out}\n{pack.Err}";
    }

    /// <summary>A virtual screen for the class, started on first use; Xvfb picks a free display itself.</summary>
    public string Screen()
    {
        if (_screen != null) return Display;
        var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        _screen = Process.Start(psi)!;
        // Stderr is read and dropped, because a redirected pipe that nobody empties would fill up
        // and block Xvfb.
        _screen.ErrorDataReceived += (_, _) => { };
        _screen.BeginErrorReadLine();
        // With -displayfd 1 Xvfb writes its display number to stdout once it is ready for clients,
        // so this read also waits for the start. A line "99" becomes ":99"; if Xvfb ends without
        // writing, ReadLine gives null and this throws.
        Display = ":" + _screen.StandardOutput.ReadLine()!.Trim();
        return Display;
    }

    public string Artifact(string name) => Path.Combine(Out, name);

    public void Dispose()
    {
        // The pattern is false both when no test asked for a screen and when Xvfb has already
        // ended.
        if (_screen is { HasExited: false }) _screen.Kill();
        _screen?.Dispose();
        Directory.Delete(Out, recursive: true);
    }
}

[Collection("Packages")]
public sealed class PackageTests : IClassFixture<PackedBuilds>, IDisposable
{
    public sealed record Ran(int Code, string Out, string Err);

    private readonly PackedBuilds _builds;
    /// <summary>
    /// xUnit makes a new PackageTests for each test case, so every unpacking starts in an empty
    /// folder, while _builds is shared.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("pileup-unpacked-").FullName;
    private static string Version => GameVersion.Number;

    public PackageTests(PackedBuilds builds)
    {
        _builds = builds;
        Assert.True(builds.Problem == null, builds.Problem);
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void LinuxArchive_UnpackedAndStartedWithoutDotnet_PrintsTheVersionAndDrawsLevel1AsTheDevelopersBuildDoes()
    {
        Assert.Equal(0, Run("tar", null, "-xzf", _builds.Artifact($"pileup-{Version}-linux-x64.tar.gz"), "-C", _dir).Code);
        string top = Path.Combine(_dir, $"pileup-{Version}-linux-x64");
        // The whole listing is compared, so a stray file fails as well as a missing one. Order is
        // needed because the file system promises no order.
        Assert.Equal(["lib", "pileup", "pileup.png"], Directory.GetFileSystemEntries(top).Select(Path.GetFileName).Order());
        StartsLikeTheDevelopersBuild(Path.Combine(top, "pileup"));
    }

    [Fact]
    public void DebianPackage_Unpacked_StartsTheGameAndItsMenuEntryAndMetainfoPassTheirValidators()
    {
        string deb = _builds.Artifact($"pileup_{Version}_amd64.deb");
        Assert.Equal(Version, Run("dpkg-deb", null, "-f", deb, "Version").Out.Trim());
        Assert.Equal(0, Run("dpkg-deb", null, "-x", deb, _dir).Code);
        // The link is absolute and so points outside the unpack folder. Only its text is checked
        // here; the launcher is started from its unpacked place below.
        Assert.Equal("/opt/pileup/pileup", new FileInfo(Path.Combine(_dir, "usr/bin/pileup")).LinkTarget);
        foreach (int size in GameIcon.Sizes)
            Assert.True(File.Exists(Path.Combine(_dir, $"usr/share/icons/hicolor/{size}x{size}/apps/app.pileup.Pileup.png")), $"no {size} px icon");

        Ran desktop = Run("desktop-file-validate", null, Path.Combine(_dir, "usr/share/applications/app.pileup.Pileup.desktop"));
        // The validator can print warnings and still exit with 0, so its output must be empty too.
        Assert.True(desktop is { Code: 0, Out: "", Err: "" }, desktop.Out + desktop.Err);
        string metainfo = Path.Combine(_dir, "usr/share/metainfo/app.pileup.Pileup.metainfo.xml");
        Assert.Contains($"<release version=\"{Version}\"", File.ReadAllText(metainfo));
        Ran appstream = Run("appstreamcli", null, "validate", "--no-net", "--no-color", metainfo);
        Assert.True(appstream.Code == 0, appstream.Out + appstream.Err);

        StartsLikeTheDevelopersBuild(Path.Combine(_dir, "opt/pileup/pileup"));
    }

    /// <summary>
    /// {0} takes the version: for 1.2 the first program path is pileup-1.2-win-x64/Pileup.exe. The
    /// macOS paths have no placeholder and pass through string.Format unchanged.
    /// </summary>
    [Theory]
    [InlineData("win-x64", "pileup-{0}-win-x64/Pileup.exe", "PE32+ executable (GUI) x86-64", "pileup-{0}-win-x64/raylib.dll", "pileup-{0}-win-x64/levels")]
    [InlineData("osx-arm64", "Pileup.app/Contents/MacOS/Pileup", "Mach-O 64-bit arm64 executable", "Pileup.app/Contents/MacOS/libraylib.dylib", "Pileup.app/Contents/MacOS/levels")]
    [InlineData("osx-x64", "Pileup.app/Contents/MacOS/Pileup", "Mach-O 64-bit x86_64 executable", "Pileup.app/Contents/MacOS/libraylib.dylib", "Pileup.app/Contents/MacOS/levels")]
    public void OtherArchives_HoldAnExecutableOfTheirKindTheNativeLibraryAndTheLevels(string rid, string exe, string kind, string native, string levels)
    {
        Assert.Equal(0, Run("unzip", null, "-q", _builds.Artifact($"pileup-{Version}-{rid}.zip"), "-d", _dir).Code);
        string program = Path.Combine(_dir, string.Format(exe, Version));
        Assert.StartsWith(kind, Run("file", null, "-b", program).Out);
        Assert.StartsWith(Path.GetExtension(native) == ".dll" ? "PE32+ executable (DLL)" : "Mach-O 64-bit", Run("file", null, "-b", Path.Combine(_dir, string.Format(native, Version))).Out);
        Assert.Equal(GameScenes.LevelNumbers().Count(), Directory.GetFiles(Path.Combine(_dir, string.Format(levels, Version)), "level*.txt").Length);
        if (rid.StartsWith("osx"))
        {
            Assert.Contains($"<string>{Version}</string>", File.ReadAllText(Path.Combine(_dir, "Pileup.app/Contents/Info.plist")));
            Assert.True(File.Exists(Path.Combine(_dir, "Pileup.app/Contents/Resources/pileup.icns")));
        }
        else
        {
            // The icon the game draws is in the program's resources.
            byte[] icon = GameIcon.Draw(256).EncodePng();
            // The search matches only if the PNG is stored byte for byte, so drawing and encoding
            // the icon must give the same bytes here as when packing.
            Assert.True(File.ReadAllBytes(program).AsSpan().IndexOf(icon) >= 0, "Pileup.exe holds no icon");
        }
    }

    /// <summary>
    /// Starts the unpacked launcher with no .NET on the PATH and no DOTNET_ROOT: --version prints the
    /// version, and level 1 on the virtual screen comes out as the developers' build draws it.
    /// </summary>
    private void StartsLikeTheDevelopersBuild(string launcher)
    {
        // A PATH with only what the launcher's shell script uses.
        string bin = Directory.CreateDirectory(Path.Combine(_dir, "path")).FullName;
        // A launcher script that starts using another tool from the PATH needs that tool added
        // here, or it will not be found.
        foreach (string tool in new[] { "dirname", "readlink" })
            File.CreateSymbolicLink(Path.Combine(bin, tool), Run("sh", null, "-c", $"command -v {tool}").Out.Trim());
        var bare = new Dictionary<string, string?> { ["PATH"] = bin, ["DOTNET_ROOT"] = null, ["HOME"] = _dir };

        Ran version = Run(launcher, bare, "--version");
        Assert.Equal((0, $"Pileup {GameVersion.Text}"), (version.Code, version.Out.Trim()));

        string display = _builds.Screen();
        string Shot(string name, string file, params string[] first)
        {
            string png = Path.Combine(_dir, name + ".png");
            // Only the launcher gets the bare environment, since dotnet has to be found on the
            // normal PATH. Each name has its own data folder, so the second run does not start
            // from what the first one saved.
            var env = new Dictionary<string, string?>(file == launcher ? bare : []) { ["DISPLAY"] = display };
            Ran r = Run(file, env, [.. first, "--level", "1", "--data-dir", Path.Combine(_dir, name), "--screenshot", png]);
            Assert.True(r.Code == 0, $"{name}: {r.Err}");
            return png;
        }
        var packed = new Screenshot(Shot("packed", launcher));
        var developers = new Screenshot(Shot("developers", "dotnet", DesktopApp.AppPath));
        Assert.True(packed.DistinctColours() > 20, "the packed build drew a blank window");
        // Must come before CountSame, which reads the second picture at the coordinates of the
        // first.
        Assert.Equal((developers.Width, developers.Height), (packed.Width, packed.Height));
        int differ = packed.Width * packed.Height - CountSame(developers, packed);
        // Fewer than one pixel in a hundred may differ: in a 540x960 picture, 5183 pass and 5184
        // fail.
        Assert.True(differ < packed.Width * packed.Height / 100, $"{differ} pixels differ from the developers' build");
    }

    private static int CountSame(Screenshot a, Screenshot b)
    {
        int n = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
                if (a.At(x, y) == b.At(x, y)) n++;
        return n;
    }

    /// <summary>Runs a program to its end (5 minutes at most); a null value in <paramref name="env"/> removes that variable.</summary>
    internal static Ran Run(string file, IReadOnlyDictionary<string, string?>? env, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args) psi.ArgumentList.Add(a);
        // A null env leaves the child with the environment of the test process.
        foreach ((string name, string? value) in env ?? new Dictionary<string, string?>())
            if (value == null) psi.Environment.Remove(name);
            else psi.Environment[name] = value;
        using Process p = Process.Start(psi)!;
        // Both reads start before the wait, since a child that fills either pipe would block and
        // never exit.
        Task<string> stdout = p.StandardOutput.ReadToEndAsync(), stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(5)))
        {
            // The whole tree is killed because a script such as pack.sh can leave its own children
            // running.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{file} {string.Join(' ', args)} did not finish in 5 minutes");
        }
        return new Ran(p.ExitCode, stdout.Result, stderr.Result);
    }
}
