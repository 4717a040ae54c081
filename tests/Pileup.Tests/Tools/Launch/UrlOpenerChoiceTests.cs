/*
 * Checks that the UrlOpener option decides which opener a new world gets, using a throwaway data
 * folder for each case.
 */
namespace Pileup.Tests.Store;

public class UrlOpenerChoiceTests
{
    [Theory]
    [InlineData("system", typeof(SystemUrlOpener))]
    [InlineData("print", typeof(PrintUrlOpener))]
    public void NewWorld_UrlOpenerOption_InstallsThatOpener(string how, Type opener)
    {
        string dir = Path.Combine(Path.GetTempPath(), $"pileup-opener-{Environment.ProcessId}-{how}");
        try
        {
            World world = Pileup.Tools.Launch.AppWorld.New(new Pileup.Tools.Options { UrlOpener = how, DataDir = dir });
            Assert.IsType(opener, world.Application.urlOpener);
        }
        finally
        {
            // Runs even when the assertion fails, so no folder stays behind in the temporary
            // directory.
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
