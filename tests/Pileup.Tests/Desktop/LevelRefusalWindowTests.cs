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
        string app = DesktopApp.CopyOfTheApp();
        try
        {
            string level = Path.Combine(app, "levels", LevelFile.FileNameOf(2));
            File.WriteAllText(level, File.ReadAllText(level).Replace("map:", "map:\n@@@@@@@@"));
            string data = Path.Combine(app, "data");
            Assert.Equal(0, PrefsVerb.RunSet(data, DataLoader.PLayerLevel, "int", "2", new StringWriter(), new StringWriter()));

            DesktopApp.Result r = DesktopApp.RunInVirtualScreen(Path.Combine(app, "Pileup.Desktop.dll"), new Dictionary<string, string>(),
                "--data-dir", data, "--frames", "240");

            Assert.Equal(1, r.ExitCode);
            // The virtual screen has no sound device, which the game says on a line of its own.
            string[] lines = r.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => !l.Contains("no sound device")).ToArray();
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
        string app = DesktopApp.CopyOfTheApp();
        try
        {
            LevelFolderTests.FaultyFolder(Path.Combine(app, "levels"));

            DesktopApp.Result r = DesktopApp.RunInVirtualScreen(Path.Combine(app, "Pileup.Desktop.dll"), new Dictionary<string, string>(),
                "--level", "7", "--data-dir", Path.Combine(app, "data"), "--frames", "5");

            Assert.True(r.ExitCode == 1, $"exit {r.ExitCode}; stderr: {r.StdErr}");
            Assert.Contains(LevelFolderTests.Mismatch, r.StdErr);
        }
        finally
        {
            if (Directory.Exists(app)) Directory.Delete(app, true);
        }
    }
}
