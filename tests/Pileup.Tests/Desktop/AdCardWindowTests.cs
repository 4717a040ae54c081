namespace Pileup.Tests.Window;

[Collection(WindowGroups.Main)]
public class AdCardWindowTests
{
    private static bool Near(Color c, Color want) => MathF.Abs(c.r - want.r) < 0.08f && MathF.Abs(c.g - want.g) < 0.08f && MathF.Abs(c.b - want.b) < 0.08f;
    private static bool IsWhite(Color c) => c.r > 0.9f && c.g > 0.9f && c.b > 0.9f;

    /// <summary>
    /// The ads showcase asks for an ad at 1.5 s; with the primary network set to fail its loads, the
    /// fallback's card (orange) covers the window half a second later, a quarter into its 2 s.
    /// </summary>
    [Fact]
    public void Screenshot_PrimaryWithoutFill_FallbacksCardCoversTheWindowWithItsBarAndCloseButton()
    {
        if (DesktopApp.SkipRequested) return;
        string? missing = DesktopApp.VirtualScreenMissing();
        Assert.True(missing == null, missing);
        string path = Path.Combine(Path.GetTempPath(), $"pileup-ad-{Environment.ProcessId}.png");
        try
        {
            DesktopApp.Result r = DesktopApp.RunInVirtualScreen("--scene", "ads", "--primary-ads", "nofill", "--ad-seconds", "2", "--ad-latency", "0.2", "--screenshot", path, "--frames", "120");
            Assert.True(r.ExitCode == 0 && File.Exists(path), $"exit {r.ExitCode}; stderr: {r.StdErr}");
            var p = new Screenshot(path);
            Color accent = Color.FromHex("#FF8A1F");

            // The accent strip runs along the top; the bar fills from its left end only, about a quarter of the way.
            Assert.True(p.Count(c => Near(c, accent), 0, 0, p.Width, 6) > p.Width * 5, "no accent strip along the top");
            int barY = (int)(p.Height * 0.62f) + 13;
            Assert.True(p.Count(c => Near(c, accent), (int)(p.Width * 0.12f), barY - 4, (int)(p.Width * 0.2f), barY + 4) > 100, "the bar's left end is not filled");
            Assert.Equal(0, p.Count(c => Near(c, accent), (int)(p.Width * 0.6f), barY - 4, (int)(p.Width * 0.88f), barY + 4));
            // The close button's cross in the top right corner; the game's interface is hidden.
            Assert.True(p.Count(IsWhite, p.Width - 90, 18, p.Width - 18, 90) > 150, "no close button");
            Assert.Equal(0, p.Count(c => Near(c, Color.FromHex("#2EC27E")), 0, 0, p.Width, p.Height));
        }
        finally
        {
            if (File.Exists(path)) File.Delete(path);
        }
    }
}
