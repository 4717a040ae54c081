/*
 * Checks how the advertising options on the command line become AdNetworkSettings, and how bad
 * values are refused. Run calls CommandLine in process with a start callback that only keeps the
 * options, so no game opens.
 */
using Pileup.Tools;

namespace Pileup.Tests.Advertising;

public class AdSettingsTests
{
    private static (int Code, Options? Started, string[] Err) Run(params string[] args)
    {
        Options? started = null;
        var error = new StringWriter();
        // The callback runs only when the line is accepted, so Started stays null after a refusal.
        int code = CommandLine.Run(args, o => { started = o; return 0; }, new StringWriter(), error);
        return (code, started, error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Run_AdOptions_SetTheNetworks()
    {
        AdNetworkSettings ads = Run("--primary-ads", "failshow", "--fallback-ads", "none", "--ad-seconds", "12", "--ad-latency", "0.25").Started!.Ads;
        Assert.Equal((PrimaryAdFill.FailShow, FallbackAdFill.None, 12, 0.25f), (ads.primary, ads.fallback, ads.adSeconds, ads.latencySeconds));

        AdNetworkSettings defaults = Run().Started!.Ads;
        Assert.Equal((PrimaryAdFill.Ok, FallbackAdFill.Ready, 5, 1f), (defaults.primary, defaults.fallback, defaults.adSeconds, defaults.latencySeconds));
    }

    /// <summary>
    /// The two networks have separate value lists: "none" suits the fallback but not the primary.
    /// Seconds must be whole, with 0 and 601 out of range; latency refuses -1 and 61, and a decimal
    /// comma whatever the machine's language.
    /// </summary>
    [Theory]
    [InlineData("--primary-ads", "OK")]
    [InlineData("--primary-ads", "none")]
    [InlineData("--fallback-ads", "ok")]
    [InlineData("--ad-seconds", "0")]
    [InlineData("--ad-seconds", "2.5")]
    [InlineData("--ad-seconds", "601")]
    [InlineData("--ad-latency", "-1")]
    [InlineData("--ad-latency", "61")]
    [InlineData("--ad-latency", "1,5")]
    public void Run_BadAdValue_IsRefusedInOneLineNamingTheOptionAndTheValue(string option, string value)
    {
        var r = Run(option, value);
        Assert.Equal((2, null), (r.Code, r.Started));
        Assert.StartsWith($"Pileup: {option}: '{value}'", r.Err[0]);
    }
}
