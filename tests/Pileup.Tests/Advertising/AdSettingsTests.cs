/*
 * Runs the desktop command line parser on the ad options and checks both outcomes: settings that
 * carry the given values or the defaults, and null with an error text for a refused value.
 */
using Pileup.Desktop;

namespace Pileup.Tests.Advertising;

public class AdSettingsTests
{
    [Fact]
    public void Parse_AdOptions_SetTheNetworks()
    {
        AdNetworkSettings ads = CommandLine.Parse(["--primary-ads", "failshow", "--fallback-ads", "none", "--ad-seconds", "12", "--ad-latency", "0.25"], out _)!.Ads;
        Assert.Equal((PrimaryAdFill.FailShow, FallbackAdFill.None, 12, 0.25f), (ads.primary, ads.fallback, ads.adSeconds, ads.latencySeconds));

        // With no options at all, parsing still yields complete ad settings.
        AdNetworkSettings defaults = CommandLine.Parse([], out _)!.Ads;
        Assert.Equal((PrimaryAdFill.Ok, FallbackAdFill.Ready, 5, 1f), (defaults.primary, defaults.fallback, defaults.adSeconds, defaults.latencySeconds));
    }

    /// <summary>
    /// Names must match an option's own set: "none" is good for the fallback but refused for the
    /// primary. Seconds must be whole, and zero is refused; latency takes fractions, but with a
    /// point, not a comma.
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
    public void Parse_BadAdValue_IsRefusedInOneLineNamingTheOptionAndTheValue(string option, string value)
    {
        Assert.Null(CommandLine.Parse([option, value], out string? error));
        Assert.StartsWith($"{option}: '{value}'", error);
        Assert.DoesNotContain('\n', error!);
    }
}
