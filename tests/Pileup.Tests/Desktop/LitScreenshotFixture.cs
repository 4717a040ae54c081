/*
 * Runs the app once on the lit scene and keeps the decoded picture, so the tests that share it pay
 * for one launch. The constructor records a missing screen or a failed run in Problem, which the
 * tests assert on before they read Picture.
 */
using System.Numerics;
using Pileup.Tools.Showcases;

namespace Pileup.Tests.Window;

/// <summary>Takes one screenshot of the lit showcase for all the checks on it.</summary>
public sealed class LitScreenshotFixture : IDisposable
{
    public readonly string Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"pileup-lit-{Environment.ProcessId}.png");
    /// <summary>
    /// Null when the run was skipped or Problem is set.
    /// </summary>
    public readonly Screenshot? Picture;
    public readonly string? Problem;

    public LitScreenshotFixture()
    {
        if (DesktopApp.SkipRequested) return;
        Problem = DesktopApp.VirtualScreenMissing();
        if (Problem != null) return;
        DesktopApp.Result r = DesktopApp.RunInVirtualScreen("--scene", "lit", "--screenshot", Path, "--frames", "30");
        if (r.ExitCode != 0 || !File.Exists(Path))
        {
            Problem = $"the app exited with {r.ExitCode} and no screenshot; stderr: {r.StdErr}";
            return;
        }
        Picture = new Screenshot(Path);
    }

    public void Dispose()
    {
        if (File.Exists(Path)) File.Delete(Path);
    }
}
