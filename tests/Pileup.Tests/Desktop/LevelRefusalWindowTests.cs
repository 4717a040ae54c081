using System.Diagnostics;
using Pileup;
using Pileup.Tools.Verbs;
using Pileup.Tests.Window;

namespace Pileup.Tests.Levels;

[Collection(WindowGroups.Keys)]
public class LevelRefusalWindowTests
{
    // The saved level's file damaged, found as the loader opens it: one file:line:column line and exit
    // code 1, no stack trace and no empty window left open.
    [Fact]
    public void Window_PlainLaunchOnADamagedSavedLevel_SaysWhereInOneLineAndExitsWith1()
    {
        if (DesktopApp.SkipRequested) return;
        string? missing = DesktopApp.VirtualScreenMissing();
        Assert.True(missing == null, missing);
        string app = Path.Combine(Path.GetTempPath(), $"pileup-app-damaged-{Environment.ProcessId}");
        string source = Path.GetDirectoryName(DesktopApp.AppPath)!;
        try
        {
            foreach (string file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
            {
                string to = Path.Combine(app, Path.GetRelativePath(source, file));
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(file, to);
            }
            string level = Path.Combine(app, "levels", LevelFile.FileNameOf(2));
            File.WriteAllText(level, File.ReadAllText(level).Replace("map:", "map:\n@@@@@@@@"));
            string data = Path.Combine(app, "data");
            Assert.Equal(0, PrefsVerb.RunSet(data, DataLoader.PLayerLevel, "int", "2", new StringWriter(), new StringWriter()));

            var psi = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (string a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "dotnet", Path.Combine(app, "Pileup.Desktop.dll"),
                         "--data-dir", data, "--frames", "240" })
                psi.ArgumentList.Add(a);
            using Process p = Process.Start(psi)!;
            Task<string> stderr = p.StandardError.ReadToEndAsync();
            p.StandardOutput.ReadToEnd();
            Assert.True(p.WaitForExit(TimeSpan.FromSeconds(120)), "the app did not finish");

            Assert.Equal(1, p.ExitCode);
            // The virtual screen has no sound device, which the game says on a line of its own.
            string[] lines = stderr.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => !l.Contains("no sound device")).ToArray();
            Assert.Matches(@"level02\.txt:\d+:\d+: ", Assert.Single(lines));
        }
        finally
        {
            if (Directory.Exists(app)) Directory.Delete(app, true);
        }
    }

    [Fact]
    public void Window_LevelNumberedUnlikeItsFile_IsRefusedWithTheCheckersLineAndExitCode1()
    {
        if (DesktopApp.SkipRequested) return;
        string? missing = DesktopApp.VirtualScreenMissing();
        Assert.True(missing == null, missing);
        // A copy of the app, so its level folder can hold the faulty files.
        string app = Path.Combine(Path.GetTempPath(), $"pileup-app-{Environment.ProcessId}");
        string source = Path.GetDirectoryName(DesktopApp.AppPath)!;
        try
        {
            foreach (string file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
            {
                string to = Path.Combine(app, Path.GetRelativePath(source, file));
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(file, to);
            }
            LevelFolderTests.FaultyFolder(Path.Combine(app, "levels"));

            var psi = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (string a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "dotnet", Path.Combine(app, "Pileup.Desktop.dll"),
                         "--level", "7", "--data-dir", Path.Combine(app, "data"), "--frames", "5" })
                psi.ArgumentList.Add(a);
            using Process p = Process.Start(psi)!;
            Task<string> stderr = p.StandardError.ReadToEndAsync();
            p.StandardOutput.ReadToEnd();
            Assert.True(p.WaitForExit(TimeSpan.FromSeconds(120)), "the app did not finish");

            Assert.Equal(1, p.ExitCode);
            Assert.Contains(LevelFolderTests.Mismatch, stderr.Result);
        }
        finally
        {
            if (Directory.Exists(app)) Directory.Delete(app, true);
        }
    }
}
