using System.Diagnostics;
using Pileup.Tools.Verbs;
using Pileup.Tests.Window;

namespace Pileup.Tests.Desktop;

/// <summary>
/// Two games on one data folder: the first plays (the "soak" verb on the folder, printing each saved
/// state), a second started on the same folder refuses in one line with exit code 1, and every save of
/// the first is on the disk when it ends. A game killed holds the folder no longer.
/// </summary>
[Collection("Window")]
public class TwoGamesWindowTests
{
    private static Process StartSoak(string dir, int frames)
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        foreach (string a in new[] { DesktopApp.AppPath, "soak", "--data-dir", dir, "--seed", "2", "--frames", $"{frames}" }) psi.ArgumentList.Add(a);
        Process p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        return p;
    }

    private static string? NextStep(Process p)
    {
        string? line;
        while ((line = p.StandardOutput.ReadLine()) != null)
            if (Soak.SavedStateOf(line) is { } state) return state;
        return null;
    }

    [Fact]
    public void SecondGameOnAFolderInUse_RefusesInOneLine_AndTheFirstKeepsEverySave()
    {
        if (DesktopApp.SkipRequested) return;
        string? missing = DesktopApp.VirtualScreenMissing();
        Assert.True(missing == null, missing);
        string dir = Path.Combine(Path.GetTempPath(), $"pileup-two-games-{Environment.ProcessId}");
        Directory.CreateDirectory(dir);
        try
        {
            using (Process first = StartSoak(dir, 4000))
            {
                Assert.NotNull(NextStep(first));

                // A whole game in the window, on the folder the first is playing on.
                DesktopApp.Result second = DesktopApp.RunInVirtualScreen("--data-dir", dir, "--frames", "30");

                Assert.Equal(1, second.ExitCode);
                string line = Assert.Single(second.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
                Assert.Contains($"the data folder {dir} is in use by another game", line);

                string? last = null, step;
                while ((step = NextStep(first)) != null) last = step;
                Assert.True(first.WaitForExit(TimeSpan.FromSeconds(120)), "the first game did not finish");
                Assert.Equal(0, first.ExitCode);
                var saved = new FilePreferenceStore(Path.Combine(dir, FilePreferenceStore.FileName), TextWriter.Null);
                Assert.Equal(last, Soak.StateLine(saved));
            }

            // Killed, a game leaves the folder free.
            using (Process killed = StartSoak(dir, 4000))
            {
                Assert.NotNull(NextStep(killed));
                Assert.False(DataFolderLock.TryTake(dir, out _));
                killed.Kill();
                killed.WaitForExit();
            }
            Assert.True(DataFolderLock.TryTake(dir, out DataFolderLock free));
            free.Dispose();
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
