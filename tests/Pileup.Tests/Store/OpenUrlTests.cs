/*
 * Checks which addresses Application.OpenURL lets through and what each opener does with them. A
 * RecordingUrlOpener put into the host stands for the system, so the accept and refuse tests start
 * no program; refusals are read from the host's log. The later tests look at the system opener's
 * start information, its failure to start, the printing opener, and the choice between the two by
 * option.
 */
namespace Pileup.Tests.Store;

public class OpenUrlTests
{
    [Theory]
    [InlineData("https://play.example.com/store/apps/details?id=io.pileup.game")]
    [InlineData("HTTPS://Example.com/a%20b")]
    public void OpenURL_AbsoluteHttps_ReachesTheOpenerOnce(string url)
    {
        var host = new HeadlessHost();
        RecordingUrlOpener opener = RecordingUrlOpener.InstallIn(host);

        Application.OpenURL(url);

        Assert.Equal([new Uri(url).AbsoluteUri], opener.Opened);
        Assert.Empty(host.LogLines);
    }

    /// <summary>
    /// Covers other schemes, a rooted path, a relative path, an empty text, and https addresses
    /// followed by a line break, a space or a command. A rooted path needs its own case because on
    /// Unix Uri reads it as an absolute file address.
    /// </summary>
    [Theory]
    [InlineData("http://example.com/")]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("store/apps/details")]
    [InlineData("https://example.com/\n--help")]
    [InlineData("https://example.com/ x")]
    [InlineData("https://example.com/;rm -rf ~")]
    [InlineData("")]
    public void OpenURL_AnythingButAbsoluteHttps_IsRefusedWithOneLine(string url)
    {
        var host = new HeadlessHost();
        RecordingUrlOpener opener = RecordingUrlOpener.InstallIn(host);

        Application.OpenURL(url);

        Assert.Empty(opener.Opened);
        string line = Assert.Single(host.LogLines);
        Assert.StartsWith("OpenURL refused ", line);
        // One refused address holds a line break itself, which must not split the log entry in
        // two.
        Assert.DoesNotContain('\n', line);
    }

    [Fact]
    public void SystemOpener_PassesTheAddressAsItsOneArgument_WithoutAShell()
    {
        var opener = new SystemUrlOpener("xdg-open");
        var address = new Uri("https://example.com/a?b=1&c=$(id)");

        // StartInfo only builds the description, so nothing is launched here.
        var start = opener.StartInfo(address);

        Assert.False(start.UseShellExecute);
        Assert.Equal("xdg-open", start.FileName);
        // As a single entry of ArgumentList, "&" and "$(id)" stay plain characters of the address.
        // Arguments must stay empty, since a process start rejects having both filled.
        Assert.Equal([address.AbsoluteUri], start.ArgumentList);
        Assert.Equal("", start.Arguments);
    }

    [Fact]
    public void SystemOpener_ThatCannotStart_LogsAndGoesOn()
    {
        var host = new HeadlessHost();
        // No program exists at this path, so the start fails, and OpenURL must turn that into a
        // log line and not an exception.
        host.World.Application.urlOpener = new SystemUrlOpener("/nonexistent/pileup-no-opener");

        Application.OpenURL("https://example.com/");

        Assert.Contains(host.LogLines, l => l.StartsWith("OpenURL: /nonexistent/pileup-no-opener could not be started", StringComparison.Ordinal));
    }

    [Fact]
    public void PrintOpener_WritesTheAddressAsOneLine()
    {
        var host = new HeadlessHost();
        var output = new StringWriter();
        host.World.Application.urlOpener = new PrintUrlOpener(output);

        Application.OpenURL("https://example.com/store?id=io.pileup.game");

        Assert.Equal("https://example.com/store?id=io.pileup.game" + Environment.NewLine, output.ToString());
    }
}

public class UrlOpenerChoiceTests
{
    [Theory]
    [InlineData("system", typeof(SystemUrlOpener))]
    [InlineData("print", typeof(PrintUrlOpener))]
    public void NewWorld_UrlOpenerOption_InstallsThatOpener(string how, Type opener)
    {
        // The process id and the option keep the two cases, and test processes running at the same
        // time, out of each other's folder.
        string dir = Path.Combine(Path.GetTempPath(), $"pileup-opener-{Environment.ProcessId}-{how}");
        try
        {
            World world = Pileup.Tools.Launch.AppWorld.New(new Pileup.Tools.Options { UrlOpener = how, DataDir = dir });
            Assert.IsType(opener, world.Application.urlOpener);
        }
        finally
        {
            // Deleting a missing folder throws, which would hide the real failure if New stopped
            // before creating it.
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
