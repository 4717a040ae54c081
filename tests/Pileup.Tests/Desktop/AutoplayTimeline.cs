/*
 * Both methods replay a level in their own headless host, feeding the autoplay before each single
 * frame, so frame numbers count from 1 and mean the same in either. Of finds the interesting
 * frames and stops when the level ends; DecorationsOnScreen then measures the scenery at frames
 * the caller picks. Screen positions come from the game's own camera, read after the frame has
 * run.
 */
using Pileup;
using Pileup.Tools.Launch;
using Pileup.Tools;

namespace Pileup.Tests.Window;

/// <summary>
/// The window's autoplay played headless on the window's 540 × 960 screen with its fixed clock, so
/// the frame of a window run can be chosen: when the pile stands over the first score tile's label.
/// </summary>
internal sealed class AutoplayTimeline
{
    /// <summary>
    /// -1 means not reached. Of's loop runs on while LevelEnd is negative, and PileOverLabel keeps
    /// -1 if no frame qualified, leaving the two screen values at zero.
    /// </summary>
    public int LevelEnd = -1, PileOverLabel = -1;
    public Vector3 LabelOnScreen;
    public float PileWidthOnScreen;

    /// <summary>
    /// Where the ground theme's islands and show are on the screen at each of the frames, in pixels
    /// from the bottom left, a few pixels wider for the edges' smoothing: scenery, not board.
    /// </summary>
    public static Dictionary<int, List<Rect>> DecorationsOnScreen(int level, int[] frames)
    {
        var host = new HeadlessHost(screenWidth: 540, screenHeight: 960);
        host.Catalog = GameScenes.CreateCatalog();
        host.LoadScene(level);
        var autoplay = new Autoplay(GameLaunch.SolutionOf);
        var found = new Dictionary<int, List<Rect>>();
        // Runs only as far as the latest frame asked for. `frames` must not be empty, since Max
        // throws then, and a frame below 1 gets no entry in the result.
        for (int frame = 1; frame <= frames.Max(); frame++)
        {
            autoplay.Feed(host.World, host.World.Input);
            host.RunFrames(1);
            if (!frames.Contains(frame)) continue;
            Camera cam = playerCamera.inctance.Cam;
            var rects = new List<Rect>();
            for (int k = 0; k < host.World.Rendering.renderers.Count; k++)
            {
                Renderer r = host.World.Rendering.renderers[k];
                if (!r.enabled || !r.gameObject.activeInHierarchy || !Services.CameraTests.IsDecoration(r.transform)) continue;
                Bounds b = r.bounds;
                float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
                // The three low bits of i choose min or max on X, Y and Z, so 0 to 7 visit all
                // eight corners of the box; i = 5 is max X, min Y, max Z. Perspective can make any
                // corner the outermost, so all are projected.
                for (int i = 0; i < 8; i++)
                {
                    Vector3 s = cam.WorldToScreenPoint(new Vector3((i & 1) == 0 ? b.min.X : b.max.X, (i & 2) == 0 ? b.min.Y : b.max.Y, (i & 4) == 0 ? b.min.Z : b.max.Z));
                    (x0, y0, x1, y1) = (MathF.Min(x0, s.X), MathF.Min(y0, s.Y), MathF.Max(x1, s.X), MathF.Max(y1, s.Y));
                }
                // The origin moves out by 3 and the size grows by 6, which gives 3 pixels on every
                // side: 100 to 140 becomes 97 to 143.
                rects.Add(new Rect(x0 - 3f, y0 - 3f, x1 - x0 + 6f, y1 - y0 + 6f));
            }
            found[frame] = rects;
        }
        return found;
    }

    public static AutoplayTimeline Of(int level)
    {
        var host = new HeadlessHost(screenWidth: 540, screenHeight: 960);
        host.Catalog = GameScenes.CreateCatalog();
        host.LoadScene(level);
        var autoplay = new Autoplay(GameLaunch.SolutionOf);
        var t = new AutoplayTimeline();
        float nearest = float.MaxValue;
        for (int frame = 1; frame <= 1200 && t.LevelEnd < 0; frame++)
        {
            autoplay.Feed(host.World, host.World.Input);
            host.RunFrames(1);
            Vector3 character = PLayerManager.instance.transform.position;
            // Canvas texts are interface, so they are left out; of the active world labels the one
            // with the lowest Z is taken, afresh each frame.
            GameObject? label = host.World.AllObjects().Where(o => o.activeInHierarchy && o.GetComponent<Text>() != null && o.GetComponentInParent<Canvas>() == null)
                .OrderBy(o => o.transform.position.Z).FirstOrDefault();
            // Keeps the closest approach so far, and only while the pile has more than two
            // children. The strict comparison lets the earliest of equally near frames win.
            if (label != null && PLayerManager.instance.transform.GetChild(0).childCount > 2 && MathF.Abs(label.transform.position.Z - character.Z) < nearest)
            {
                Camera cam = playerCamera.inctance.Cam;
                nearest = MathF.Abs(label.transform.position.Z - character.Z);
                t.PileOverLabel = frame;
                t.LabelOnScreen = cam.WorldToScreenPoint(label.transform.position);
                // Projects points half a tile to either side of the character; their distance in
                // screen X is a tile's width in pixels at that depth.
                t.PileWidthOnScreen = cam.WorldToScreenPoint(character + new Vector3(LevelSettings.TileMeshSize.X / 2f, 0f, 0f)).X
                                    - cam.WorldToScreenPoint(character - new Vector3(LevelSettings.TileMeshSize.X / 2f, 0f, 0f)).X;
            }
            if (PLayerManager.instance.LevelEnd && UIManager.Instance.VicPAnel.activeSelf) t.LevelEnd = frame;
        }
        // A level not finished within 1200 frames fails here, so callers never receive a timeline
        // without an end.
        Assert.True(t.LevelEnd > 0, $"level {level}: the autoplay did not finish the level");
        return t;
    }
}
