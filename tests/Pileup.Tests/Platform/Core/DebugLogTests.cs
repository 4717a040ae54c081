/*
 * Checks that Debug's switch stops both output and formatting, by logging an object that counts
 * its ToString calls.
 */
namespace Pileup.Tests.Engine;

public class DebugLogTests
{
    private sealed class CountsFormatting
    {
        public int calls;
        public override string ToString()
        {
            calls++;
            return "counted";
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Log_WhenSwitchedOff_ReachesNothingAndFormatsNothing(bool on)
    {
        var host = new HeadlessHost();
        Debug.logEnabled = on;
        var arg = new CountsFormatting();

        Debug.Log($"value {arg}");
        Debug.LogError($"error {arg} at {42}");
        Debug.Log("plain");

        Assert.Equal(on ? ["value counted", "error counted at 42", "plain"] : [], host.LogLines);
        // Two of the three messages contain the object, hence 2. When off, the interpolated text
        // must never be built.
        Assert.Equal(on ? 2 : 0, arg.calls);
    }
}
