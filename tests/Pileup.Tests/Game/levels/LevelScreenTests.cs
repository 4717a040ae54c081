using Pileup;

namespace Pileup.Tests.Levels;

/// <summary>What a level shows on its 540 × 960 screen: the score pop-ups, the finish, the board's fit.</summary>
[Collection("GameScenes")]
public class LevelScreenTests
{
    /// <summary>A label's box on the screen as drawn now, its own bounce included.</summary>
    private static (Vector2 Centre, Vector2 Size) ScreenBox(Text label)
    {
        Vector3 scale = label.transform.lossyScale;
        Vector2 size = label.rectTransform.rect.size;
        return (new Vector2(label.transform.position.X, label.transform.position.Y), new Vector2(size.X * scale.X, size.Y * scale.Y));
    }

    // Level 1's first two swipes collect six tiles in about half a second.
    [Fact]
    public void ScorePops_InQuickSuccession_StartOverTheCharactersHeadAndNeverCoverOneAnother()
    {
        var host = new HeadlessHost(screenWidth: 540, screenHeight: 960);
        SolutionRunner.Open(host, 1);
        Camera cam = playerCamera.inctance.Cam;
        Transform figure = PLayerManager.instance.transform.GetChild(4);
        var seen = new HashSet<Text>();
        var faults = new List<string>();
        int most = 0;
        host.AfterFrame = () =>
        {
            List<Text> shown = host.World.AllObjects()
                .Where(o => o.activeInHierarchy && o.GetComponent<ScoreAnim>() != null)
                .Select(o => o.GetComponentInChildren<Text>()!).ToList();
            most = Math.Max(most, shown.Count);
            Vector3 head = cam.WorldToScreenPoint(figure.position + new Vector3(0f, LevelSettings.FigureHeight, 0f));
            foreach (Text t in shown)
            {
                if (!seen.Add(t)) continue;
                // Measured in pop-ups: its box when at rest.
                Vector2 size = LevelSettings.ScorePopSize * t.transform.parent.lossyScale.X;
                float up = t.transform.position.Y - head.Y, aside = MathF.Abs(t.transform.position.X - head.X);
                if (up < 0f || up > 2f * size.Y || aside > 3f * size.X)
                    faults.Add($"a pop-up started {aside:0} px beside and {up:0} px above the character's head");
            }
            for (int i = 0; i < shown.Count; i++)
                for (int j = i + 1; j < shown.Count; j++)
                {
                    var (a, sa) = ScreenBox(shown[i]);
                    var (b, sb) = ScreenBox(shown[j]);
                    Vector2 overlap = (sa + sb) / 2f - Vector2.Abs(a - b);
                    if (overlap.X > 0.5f && overlap.Y > 0.5f) faults.Add($"two pop-ups cover each other at {a} and {b}");
                }
        };
        host.Swipe(SwipeDirection.Right);
        host.RunSeconds(1f);
        host.Swipe(SwipeDirection.Up);
        host.RunSeconds(1f);
        Assert.True(most >= 3, $"at most {most} pop-ups showed at once: the case is not met");
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct().Take(5)));
    }

    // Level 1's slides run at full speed: every "+1" rides over the figure's head as it rises, beside it
    // by at most the spots a crowd of pop-ups takes, never left behind on the board.
    [Fact]
    public void ScorePops_DuringASlide_RideOverTheFiguresHead()
    {
        var host = new HeadlessHost(screenWidth: 540, screenHeight: 960);
        SolutionRunner.Open(host, 1);
        Camera cam = playerCamera.inctance.Cam;
        Transform figure = PLayerManager.instance.transform.GetChild(4);
        float worst = 0f, lowest = float.MaxValue;
        int frames = 0;
        host.AfterFrame = () =>
        {
            Vector3 head = cam.WorldToScreenPoint(figure.position + new Vector3(0f, LevelSettings.FigureHeight, 0f));
            foreach (GameObject o in host.World.AllObjects())
            {
                if (!o.activeInHierarchy || o.GetComponent<ScoreAnim>() == null) continue;
                Text t = o.GetComponentInChildren<Text>()!;
                float width = LevelSettings.ScorePopSize.X * t.transform.parent!.lossyScale.X;
                worst = MathF.Max(worst, MathF.Abs(t.transform.position.X - head.X) / width);
                lowest = MathF.Min(lowest, t.transform.position.Y - head.Y);
                frames++;
            }
        };
        host.Swipe(SwipeDirection.Right);
        host.RunSeconds(1f);
        host.Swipe(SwipeDirection.Up);
        host.RunSeconds(1f);
        Assert.True(frames > 20, $"pop-ups showed in only {frames} pop-up frames: the case is not met");
        Assert.True(worst <= 2.5f, $"a pop-up stood {worst:0.0} label widths beside the figure's head");
        Assert.True(lowest >= 0f, $"a pop-up fell {-lowest:0} px below the figure's head");
    }

    // The tile the figure stands on at the start is counted without a pop-up: nothing pops on the start
    // screen, nor after a restart, before the player has swiped.
    [Fact]
    public void ScorePops_BeforeTheFirstSwipe_NoneShowsAtTheStartOrAfterARestart()
    {
        var host = new HeadlessHost(screenWidth: 540, screenHeight: 960);
        SolutionRunner.Open(host, 1);
        int shown = 0;
        host.AfterFrame = () => shown += host.World.AllObjects().Count(o => o.activeInHierarchy && o.GetComponent<ScoreAnim>() != null);
        host.RunSeconds(1f);
        UIManager.Instance.RestartBtn();
        host.RunSeconds(1f);
        Assert.Equal(1, PLayerManager.instance.PScore);
        Assert.Equal(0, shown);
    }

    // Level 1's tip sends the player to the flag: one stands on the end cell, a picture with nothing to bump into.
    [Fact]
    public void Level1_TheFlagItsTipNames_StandsOnTheEndCell()
    {
        var host = new HeadlessHost(screenWidth: 540, screenHeight: 960);
        LevelFile file = SolutionRunner.Open(host, 1);
        Assert.Contains("flag", file.Teaches);
        GameObject flag = GameObject.Find("Flag") ?? throw new Xunit.Sdk.XunitException("no flag stands on the board");
        Vector3 end = Finaldrop.inctance.EndOfMap.transform.position;
        Assert.InRange(MathF.Max(MathF.Abs(flag.transform.position.X - end.X), MathF.Abs(flag.transform.position.Z - end.Z)), 0f, LevelSettings.Cell / 2f);
        Assert.Empty(flag.GetComponentsInChildren<Collider>());
    }

    // On the phone's 540 × 960 the figure in play stands tall enough that a skin's face reads: its
    // five-unit model, as drawn, at least 30 pixels from feet to head, at every rest of level 1 and 6.
    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    public void Figure_InPlayAt540x960_StandsAtLeast30PixelsTall(int level)
    {
        var host = new HeadlessHost(screenWidth: 540, screenHeight: 960);
        LevelFile file = SolutionRunner.Open(host, level);
        Camera cam = playerCamera.inctance.Cam;
        Transform figure = PLayerManager.instance.transform.GetChild(4);
        float shortest = float.MaxValue;
        string? failed = SolutionRunner.PlayMoves(host, file, file.Solution, _ =>
        {
            if (PLayerManager.instance.LevelEnd) return;
            float feet = cam.WorldToScreenPoint(figure.position).Y, head = cam.WorldToScreenPoint(figure.TransformPoint(new Vector3(0f, 5f, 0f))).Y;
            shortest = MathF.Min(shortest, head - feet);
        });
        Assert.Null(failed);
        Assert.True(shortest >= 30f, $"the figure stood {shortest:0} px tall");
    }

    public static TheoryData<int> Levels => new() { 1, 2, 3, 4, 5 };

    // The pile stands up as a column under the character, on the last score tile; the figure ends on
    // the column's top, and nothing see-through is left standing near it.
    [Theory]
    [MemberData(nameof(Levels))]
    public void Finish_FigureStandsOnTopOfItsColumnOnTheLastScoreTile(int level)
    {
        var host = new HeadlessHost();
        Assert.Null(SolutionRunner.Play(host, level));
        host.RunSeconds(2f);
        Transform figure = PLayerManager.instance.transform.GetChild(4);
        List<Vector3> column = GameObject.FindGameObjectsWithTag("Stack")
            .Where(t => t.transform.parent == null && t.transform.position.Y >= 1.5f).Select(t => t.transform.position).ToList();
        Assert.NotEmpty(column);
        Vector3 top = column.MaxBy(p => p.Y);
        Assert.All(column, p => Assert.Equal((top.X, top.Z), (p.X, p.Z)));
        Vector3 lastTile = host.World.AllObjects().Where(o => o.name.StartsWith("ScoreTile")).Select(o => o.transform.position).MaxBy(p => p.Z);
        Assert.Equal((lastTile.X, lastTile.Z), (top.X, top.Z));
        Assert.Equal(top + Vector3.UnitY, figure.position);

        for (int i = 0; i < host.World.Rendering.renderers.Count; i++)
        {
            Renderer r = host.World.Rendering.renderers[i];
            if (!r.enabled || !r.gameObject.activeInHierarchy || r.sharedMaterial is not { transparent: true } || r.bounds.size.Y < 1f) continue;
            Assert.True(Vector3.Distance(r.bounds.center, top) > 20f, $"'{r.gameObject.name}' stands see-through beside the column");
        }
    }

    private const string Header = "name: Wide\nnumber: 7\nteaches: t\nsolution: R\nmap:\n";

    // A straight board with the end in a given column: five columns fit the usual view, seven need
    // a wider one; sixteen are too wide for any view a phone can read, and nine with the end at a
    // side leave the board behind the runway reaching out of the end view.
    [Theory]
    [InlineData(5, 2, null)]
    [InlineData(7, 3, null)]
    [InlineData(16, 8, "does not fit the portrait view")]
    [InlineData(9, 0, "end view")]
    public void Build_BoardWidth_IsFramedWithAMarginOrRefused(int columns, int end, string? refusal)
    {
        string Line(char at, char rest) => new string(rest, end) + at + new string(rest, columns - end - 1);
        string map = Line('E', '.') + "\n" + Line('-', '.') + "\nP" + new string('-', columns - 1);
        LevelFile file = LevelFile.Parse("level07.txt", Header + map);
        var host = new HeadlessHost(screenWidth: 540, screenHeight: 960);
        if (refusal != null)
        {
            var e = Assert.Throws<LevelFileException>(() => LevelBuilder.Build(host.World, file));
            Assert.StartsWith("level07.txt:", e.Message);
            Assert.Contains(refusal, e.Message);
            return;
        }
        LevelBuilder.Build(host.World, file);
        host.RunFrames(1);
        Camera cam = playerCamera.inctance.Cam;
        Assert.InRange(cam.fieldOfView, LevelSettings.CameraFieldOfView, LevelSettings.MaxCameraFieldOfView);
        Assert.True(BoardFit.SideGap(cam, BoardFit.Board(file)) >= LevelSettings.BoardMargin * 0.99f);
    }
}
