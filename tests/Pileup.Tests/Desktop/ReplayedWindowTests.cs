using Pileup;
using Pileup.Tools.Launch;
using Pileup.Tools;

namespace Pileup.Tests.Window;

/// <summary>Window tests that first play the level headless to know what a frame holds, so they run with the other game scenes.</summary>
[Collection("GameScenes")]
public class ReplayedWindowTests
{
    // The first frame and a moment of the first slides with pop-ups showing (every level is there
    // by frame 80): only water along the window's side edges. (Every frame of every solution, and
    // the end view, are checked headless against the camera.)
    [Theory]
    [InlineData(1, new[] { 1, 80 })]
    [InlineData(2, new[] { 1, 80 })]
    [InlineData(3, new[] { 1, 80 })]
    [InlineData(4, new[] { 1, 80 })]
    [InlineData(5, new[] { 1, 80 })]
    public void Screens_FromStartToFinish_ShowNoBoardOnTheSideEdges(int level, int[] frames)
    {
        if (DesktopApp.SkipRequested) return;
        string? missing = DesktopApp.VirtualScreenMissing();
        Assert.True(missing == null, missing);
        Dictionary<int, List<Rect>> scenery = AutoplayTimeline.DecorationsOnScreen(level, frames);
        foreach (var (frame, p) in LevelWindowTests.Shots(level, frames))
        {
            int edge = 0;
            foreach (int x in new[] { 0, 1, p.Width - 2, p.Width - 1 })
                for (int y = 0; y < p.Height; y++)
                    if (!LevelWindowTests.IsWater(p.At(x, y)) && !scenery[frame].Exists(r => r.Contains(new Vector2(x, p.Height - 1 - y)))) edge++;
            Assert.True(edge == 0, $"level {level}, frame {frame}: {edge} pixels of the board on the window's side edges");
        }
    }


    // While the character slides over the first score tile, its pile stands on the tile's label: the
    // label lies on the tile, under the pile, and must not show through it.
    [Fact]
    public void RunwayLabel_UnderThePile_IsHiddenByIt()
    {
        if (DesktopApp.SkipRequested) return;
        string? missing = DesktopApp.VirtualScreenMissing();
        Assert.True(missing == null, missing);
        AutoplayTimeline t = AutoplayTimeline.Of(1);
        Screenshot p = LevelWindowTests.Shots(1, t.PileOverLabel)[t.PileOverLabel];
        // The middle of the pile's face over the label: a box a third of the pile wide and as tall as the letters.
        Vector3 at = t.LabelOnScreen;
        int x0 = (int)(at.X - t.PileWidthOnScreen / 6f), x1 = (int)(at.X + t.PileWidthOnScreen / 6f);
        int y0 = (int)(p.Height - at.Y - 8f), y1 = (int)(p.Height - at.Y + 8f);
        int letters = p.Count(c => c.r > 0.9f && c.g > 0.9f && c.b > 0.9f, x0, y0, x1, y1);
        int pile = p.Count(c => c.r > 0.7f && c.g > 0.4f && c.g < 0.75f && c.b < 0.4f, x0, y0, x1, y1);
        Assert.True(letters == 0 && pile > (x1 - x0) * (y1 - y0) / 2, $"over the pile: {letters} label-white pixels, {pile} pile-orange of {(x1 - x0) * (y1 - y0)}");
    }
}
