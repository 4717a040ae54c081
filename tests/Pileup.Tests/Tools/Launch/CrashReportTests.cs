/*
 * Checks what a crash report keeps of the log: lines stripped of the home folder's path and of a
 * web address's login, query and fragment, and only the last few lines.
 */
using Pileup.Tools.Launch;

namespace Pileup.Tests.Launch;

public class CrashReportTests
{
    [Theory]
    [InlineData("cannot use the data folder /home/ann/.local/share/pileup", "cannot use the data folder ~/.local/share/pileup")]
    [InlineData("fetching https://cfg.example/values.json?key=s3cret#x", "fetching https://cfg.example/values.json")]
    [InlineData("fetching https://ann:pw@cfg.example/v.json failed", "fetching https://cfg.example/v.json failed")]
    [InlineData("/home/annex/file stays", "/home/annex/file stays")]
    [InlineData("level 3 opened", "level 3 opened")]
    public void Clean_LineWithAHomePathOrAWebAddress_KeepsOnlyWhatHelps(string line, string kept)
    {
        // The home folder gives the same result with or without its closing slash. "/home/annex"
        // begins with the same letters but is another folder, so it must stay whole.
        Assert.Equal(kept, CrashReport.Clean(line, "/home/ann/"));
        Assert.Equal(kept, CrashReport.Clean(line, "/home/ann"));
    }

    [Fact]
    public void LogTail_MoreLinesThanItKeeps_HoldsTheLastOnesOldestFirst()
    {
        // With room for 3, adding five lines pushes out "a" and "b".
        var tail = new LogTail(3);
        foreach (string line in new[] { "a", "b", "c", "d", "e" }) tail.Add(line);
        Assert.Equal(["c", "d", "e"], tail.Lines());
    }
}
