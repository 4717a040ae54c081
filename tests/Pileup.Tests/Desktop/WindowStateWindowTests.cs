using Pileup.Tools.Window;

namespace Pileup.Tests.Window;

/// <summary>The window opens as the player left it, from the file in the data folder.</summary>
[Collection(WindowGroups.Showcases)]
public class WindowStateWindowTests
{
    // A saved landscape window opens at its size; a damaged file, or a place on no monitor, costs
    // one line (the damage) and opens the usual window, centred, which is then saved.
    [Theory]
    [InlineData("{\"width\": 1280, \"height\": 720, \"x\": 40, \"y\": 30}", 1280, 720, 40, 30, false)]
    [InlineData("{\"width\": 800, \"height\": 800, \"x\": 9000, \"y\": 9000}", 800, 800, 240, 112, false)]
    [InlineData("{\"width\": 12", 540, 960, 370, 32, true)]
    public void Window_OpensFromTheSavedState(string saved, int w, int h, int x, int y, bool damaged)
    {
        if (DesktopApp.SkipRequested) return;
        string? missing = DesktopApp.VirtualScreenMissing();
        Assert.True(missing == null, missing);
        string dir = Directory.CreateTempSubdirectory("pileup-window-").FullName;
        try
        {
            string file = WindowStateFile.PathIn(dir);
            File.WriteAllText(file, saved);
            string shot = Path.Combine(dir, "shot.png");
            DesktopApp.Result r = DesktopApp.RunInVirtualScreen("--data-dir", dir, "--scene", "ui", "--screenshot", shot, "--frames", "2");
            Assert.True(r.ExitCode == 0, r.StdErr);
            var p = new Screenshot(shot);
            Assert.Equal((w, h), (p.Width, p.Height));
            Assert.Equal(damaged, r.StdErr.Contains($"the window file {file} is damaged"));
            WindowState? after = WindowStateFile.Parse(File.ReadAllBytes(file));
            Assert.Equal(new WindowState(w, h, x, y, false), after);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    // F11 fills the screen and is remembered with the window's own size; the next launch opens
    // full screen, and F11 there brings back the window as it was.
    [Fact]
    public void F11_TogglesFullScreen_WhichIsRememberedWithTheWindowedSize()
    {
        if (DesktopApp.SkipRequested) return;
        string? missing = XSession.Missing();
        Assert.True(missing == null, missing);
        string dir = Directory.CreateTempSubdirectory("pileup-window-").FullName;
        string file = WindowStateFile.PathIn(dir);
        try
        {
            File.WriteAllText(file, "{\"width\": 600, \"height\": 700, \"x\": 50, \"y\": 40}");
            using (XSession x = XSession.Start())
            {
                x.Launch("--data-dir", dir, "--scene", "ui", "--frames", "180");
                Assert.Equal((600, 700), x.WindowSize());
                Assert.True(PressUntil(x, (1280, 1024)), $"the window is {x.WindowSize()} after F11");
                Assert.True(x.WaitForExit(30));
            }
            Assert.Equal(new WindowState(600, 700, 50, 40, true), WindowStateFile.Parse(File.ReadAllBytes(file)));

            using (XSession x = XSession.Start())
            {
                x.Launch("--data-dir", dir, "--scene", "ui", "--frames", "180");
                Assert.True(x.WaitFor(() => x.WindowSize() == (1280, 1024), 5), $"the window opened at {x.WindowSize()}, not full screen");
                Assert.True(PressUntil(x, (600, 700)), $"the window is {x.WindowSize()} after leaving full screen");
                Assert.True(x.WaitForExit(30));
            }
            Assert.Equal(new WindowState(600, 700, 50, 40, false), WindowStateFile.Parse(File.ReadAllBytes(file)));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>F11 until the window has the size: a key pressed while the game is still opening its first scene is not seen.</summary>
    private static bool PressUntil(XSession x, (int, int) size)
    {
        for (int tries = 0; tries < 10; tries++)
        {
            x.HoldKey("F11");
            if (x.WaitFor(() => x.WindowSize() == size, 1)) return true;
        }
        return false;
    }
}
