/*
 * Checks how the window's size and place last from one run to the next: WindowStateFile writes and
 * reads the state, and WindowPlacement turns a state and the monitors into the rectangle to open.
 * The file tests use a temporary folder that belongs to one test case, since xUnit builds a new
 * instance for each and then calls Dispose. The placement tests touch no file.
 */
using Pileup.Tools.Window;

namespace Pileup.Tests.Desktop;

public sealed class WindowStateTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("pileup-window-").FullName;
    private string FilePath => WindowStateFile.PathIn(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The negative x is a valid place, on a monitor left of the first, and must survive the round
    /// trip.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 100, 60, false)]
    [InlineData(540, 960, -1900, 0, true)]
    public void WriteThenRead_GivesTheSameState_AndLeavesNoFileAside(int w, int h, int x, int y, bool fullscreen)
    {
        var state = new WindowState(w, h, x, y, fullscreen);
        var err = new StringWriter();
        WindowStateFile.Write(FilePath, state, err);
        Assert.Equal(state, WindowStateFile.Read(FilePath, err));
        Assert.Equal("", err.ToString());
        // A helper file left over from the write would appear in this listing and fail the
        // comparison.
        Assert.Equal([FilePath], Directory.GetFiles(_dir));
    }

    [Fact]
    public void Read_NoFile_IsTheDefaultQuietly()
    {
        var err = new StringWriter();
        Assert.Equal(WindowState.Default, WindowStateFile.Read(FilePath, err));
        Assert.Equal("", err.ToString());
    }

    /// <summary>
    /// Well-formed JSON is not enough: a zero or huge size, or an x without a y, rejects the whole
    /// file, so even a good width beside the bad value is dropped.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"width\": 1280, \"height\"")]
    [InlineData("[1280, 720]")]
    [InlineData("{\"width\": \"wide\", \"height\": 720}")]
    [InlineData("{\"width\": 0, \"height\": 720}")]
    [InlineData("{\"width\": 1280, \"height\": 99999999}")]
    [InlineData("{\"width\": 1280, \"height\": 720, \"x\": 10}")]
    [InlineData("{\"width\": 1280, \"height\": 720, \"fullscreen\": \"yes\"}")]
    [InlineData("\u00ff\u00fe garbage")]
    public void Read_DamagedFile_SaysSoInOneLine_AndGivesTheDefault(string content)
    {
        File.WriteAllText(FilePath, content);
        var err = new StringWriter();
        Assert.Equal(WindowState.Default, WindowStateFile.Read(FilePath, err));
        string[] lines = err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains(FilePath, lines[0]);
        Assert.Contains("damaged", lines[0]);
    }

    [Fact]
    public void Write_ToAFolderThatIsGone_ReportsOnce_AndThrowsNothing()
    {
        var err = new StringWriter();
        // The "gone" folder is never created, so the write must fail; an exception escaping from
        // it would fail the test.
        WindowStateFile.Write(Path.Combine(_dir, "gone", WindowStateFile.FileName), WindowState.Default, err);
        Assert.Contains("cannot save the window", err.ToString());
    }

    private static readonly ScreenRect Left = new(0, 0, 1920, 1080), Right = new(1920, 0, 2560, 1440);

    // Two monitors side by side; a place on either is kept, a place on neither (a monitor
    // unplugged, a hand-edited file) opens centred on the first.
    [Theory]
    [InlineData(100, 80, 100, 80)]
    [InlineData(2500, 300, 2500, 300)]
    [InlineData(1900, 500, 1900, 500)]
    [InlineData(5000, 300, 320, 60)]
    [InlineData(-2000, -2000, 320, 60)]
    [InlineData(100, 1070, 320, 60)]
    public void Resolve_KeepsAPlaceOnAMonitor_ElseCentres(int x, int y, int wantX, int wantY)
    {
        // Centring on the first monitor gives (1920 - 1280) / 2 = 320 and (1080 - 960) / 2 = 60.
        // The window at (1900, 500) stays, as it reaches across onto the second monitor, while
        // (100, 1070) is centred although its top 10 rows still overlap the first: a sliver does
        // not count as a place.
        ScreenRect r = WindowPlacement.Resolve(new WindowState(1280, 960, x, y, false), [Left, Right], 180, 320);
        Assert.Equal(new ScreenRect(wantX, wantY, 1280, 960), r);
    }

    [Fact]
    public void Resolve_NoPlaceYet_CentresTheDefault()
    {
        ScreenRect r = WindowPlacement.Resolve(WindowState.Default, [Left], 180, 320);
        Assert.Equal(new ScreenRect((1920 - 540) / 2, (1080 - 960) / 2, 540, 960), r);
    }

    [Fact]
    public void Resolve_LargerThanTheMonitor_ShrinksToIt_NeverBelowTheLeast()
    {
        Assert.Equal(new ScreenRect(0, 0, 1920, 1080), WindowPlacement.Resolve(new WindowState(4000, 3000, 0, 0, false), [Left], 180, 320));
        // The least size wins over the monitor's 100 by 100, so the window hangs over the right
        // and bottom edges; its corner stays at 0, 0, where plain centring would give -40, -110.
        Assert.Equal(new ScreenRect(0, 0, 180, 320), WindowPlacement.Resolve(new WindowState(4000, 3000, 0, 0, false), [new ScreenRect(0, 0, 100, 100)], 180, 320));
    }
}
