using System.Diagnostics;
using Pileup;
using Pileup.Tools.Verbs;
using Pileup.Tests.Window;

namespace Pileup.Tests.Levels;

[Collection(WindowGroups.Keys)]
public class LevelRefusalWindowTests
{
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
