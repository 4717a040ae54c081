using System.Diagnostics;

namespace Pileup.Tests.Window;

/// <summary>
/// Starts the desktop app as its own process, under a virtual screen when it needs one, and
/// collects what it wrote. The test project builds the app before its own build (a build step, not a
/// reference: the tests never load the window's assembly).
/// </summary>
internal static class DesktopApp
{
    public sealed record Result(int ExitCode, string StdOut, string StdErr);

    public static string AppPath
    {
        get
        {
            string testDir = AppContext.BaseDirectory;
            // tests/Pileup.Tests/bin/<Configuration>/<framework>/
            var framework = new DirectoryInfo(testDir.TrimEnd(Path.DirectorySeparatorChar));
            string configuration = framework.Parent!.Name;
            DirectoryInfo? root = framework;
            while (root != null && !File.Exists(Path.Combine(root.FullName, "Pileup.sln"))) root = root.Parent;
            if (root == null) throw new InvalidOperationException($"No Pileup.sln above {testDir}");
            string dll = Path.Combine(root.FullName, "src", "Pileup.Desktop", "bin", configuration, framework.Name, "Pileup.Desktop.dll");
            if (!File.Exists(dll))
                throw new InvalidOperationException(
                    $"The desktop app is not built: {dll} is missing. Build it with `dotnet build src/Pileup.Desktop -c {configuration}` " +
                    "(building the tests builds it too, unless the build was skipped with --no-build)");
            return dll;
        }
    }

    /// <summary>Null when windows can be opened here; otherwise why the window tests cannot run.</summary>
    public static string? VirtualScreenMissing()
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, "Xvfb"))) return null;
        return "Xvfb is not installed: the window tests need it (apt-get install xvfb), or set PILEUP_SKIP_WINDOW_TESTS=1 to skip them";
    }

    /// <summary>True when the window tests should quietly stand down (asked for by the environment).</summary>
    public static bool SkipRequested => Environment.GetEnvironmentVariable("PILEUP_SKIP_WINDOW_TESTS") == "1";

    public static Result RunInVirtualScreen(params string[] args) => RunInVirtualScreen(new Dictionary<string, string>(), args);

    /// <summary>As <see cref="RunInVirtualScreen(string[])"/>, with these variables added to the app's environment.</summary>
    public static Result RunInVirtualScreen(IReadOnlyDictionary<string, string> environment, params string[] args) =>
        RunInVirtualScreen(AppPath, environment, args);

    /// <summary>
    /// A copy of the built app in a temporary folder of its own, so a test can damage its level
    /// files; the caller deletes the folder. Its program is <c>Pileup.Desktop.dll</c> in it.
    /// </summary>
    public static string CopyOfTheApp()
    {
        string app = Directory.CreateTempSubdirectory("pileup-app-").FullName;
        string source = Path.GetDirectoryName(AppPath)!;
        foreach (string file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            string to = Path.Combine(app, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        return app;
    }

    /// <summary>
    /// As <see cref="RunInVirtualScreen(string[])"/>, for the app whose program is <paramref name="appDll"/>.
    /// The screen is one of the tests' own (<see cref="XSession"/>), not xvfb-run's: when the app
    /// ended at once (a level refused before the window opens), xvfb-run's clean-up of its own
    /// temporary folder sometimes failed and turned the app's exit code into 5.
    /// </summary>
    public static Result RunInVirtualScreen(string appDll, IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        using XSession screen = XSession.Start();
        var all = new List<string> { appDll };
        all.AddRange(args);
        return Run("dotnet", all, screen.Display, environment);
    }

    /// <summary>
    /// Gives the app a home for its data of its own, under the temporary folder: an app started without --data-dir would otherwise save into the user's real data folder,
    /// and window tests run side by side would meet on it (one game at a time holds a data folder).
    /// The caller deletes the folder returned once the app has ended.
    /// </summary>
    public static string OwnDataHome(ProcessStartInfo psi)
    {
        string home = Path.Combine(Path.GetTempPath(), $"pileup-home-{Guid.NewGuid():N}");
        Directory.CreateDirectory(home);
        psi.Environment["XDG_DATA_HOME"] = home;
        return home;
    }

    /// <summary>Runs the app directly; <paramref name="display"/> null keeps the environment's DISPLAY, "" removes it.</summary>
    public static Result RunPlain(string? display, params string[] args)
    {
        var all = new List<string> { AppPath };
        all.AddRange(args);
        return Run("dotnet", all, display, new Dictionary<string, string>());
    }

    private static Result Run(string file, List<string> args, string? display, IReadOnlyDictionary<string, string> environment)
    {
        var psi = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in args) psi.ArgumentList.Add(a);
        if (display == "") psi.Environment.Remove("DISPLAY");
        else if (display != null) psi.Environment["DISPLAY"] = display;
        foreach ((string name, string value) in environment) psi.Environment[name] = value;
        // A run that names no data folder gets one of its own, removed after.
        string? ownData = args.Contains("--data-dir") || environment.ContainsKey("XDG_DATA_HOME") ? null : OwnDataHome(psi);
        try
        {
            using Process p = Process.Start(psi)!;
            Task<string> stdout = p.StandardOutput.ReadToEndAsync();
            Task<string> stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(TimeSpan.FromSeconds(120)))
            {
                p.Kill(entireProcessTree: true);
                throw new TimeoutException($"{file} {string.Join(' ', args)} did not finish in 120 s");
            }
            return new Result(p.ExitCode, stdout.Result, stderr.Result);
        }
        finally
        {
            if (ownData != null && Directory.Exists(ownData)) Directory.Delete(ownData, recursive: true);
        }
    }
}
