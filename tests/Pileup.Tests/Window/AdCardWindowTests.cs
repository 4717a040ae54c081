namespace Pileup.Tests.Window;

[Collection("Window")]
public class AdCardWindowTests
{
    private static bool Near(Color c, Color want) => MathF.Abs(c.r - want.r) < 0.08f && MathF.Abs(c.g - want.g) < 0.08f && MathF.Abs(c.b - want.b) < 0.08f;
    private static bool IsWhite(Color c) => c.r > 0.9f && c.g > 0.9f && c.b > 0.9f;

    /// <summary>The ads showcase asks for an ad at 2.5 s; a second later the card of the network that serves it covers the window.</summary>
    [Theory]
    [InlineData("ok", "#3D8BFF")]
    [InlineData("nofill", "#FF8A1F")]
    public void Screenshot_CardOfTheServingNetwork_CoversTheWindowWithItsBarAndCloseButton(string primary, string accentHex)
    {
        if (DesktopApp.SkipRequested) return;
        string? missing = DesktopApp.VirtualScreenMissing();
        Assert.True(missing == null, missing);
        string path = Path.Combine(Path.GetTempPath(), $"pileup-ad-{primary}-{Environment.ProcessId}.png");
        try
        {
            DesktopApp.Result r = DesktopApp.RunInVirtualScreen("--scene", "ads", "--primary-ads", primary, "--screenshot", path, "--frames", "220");
            Assert.True(r.ExitCode == 0 && File.Exists(path), $"exit {r.ExitCode}; stderr: {r.StdErr}");
            var p = new Screenshot(path);
            Color accent = Color.FromHex(accentHex);

            // The accent strip runs along the top; the bar fills from its left end only, about a fifth of the way.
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
