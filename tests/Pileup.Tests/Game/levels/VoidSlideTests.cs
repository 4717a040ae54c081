using Pileup;
using Pileup.Platform.Headless;

namespace Pileup.Tests.Levels;

[Collection("GameScenes")]
public class VoidSlideTests
{
    public static TheoryData<int> Levels => new(GameScenes.LevelNumbers());

    /// <summary>From the start every way: a slide stops before void, it never carries the character over nothing.</summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void SwipeFromTheStart_AnyWay_NeverSlidesOverVoid(int level)
    {
        foreach (SwipeDirection d in Enum.GetValues<SwipeDirection>())
        {
            var host = new HeadlessHost();
            LevelFile file = SolutionRunner.Open(host, level);
            Vector3 origin = LevelBuilder.CellCentre(0, 0);
            string? over = null;
            host.AfterFrame = () =>
            {
                // A portal trip runs under the board, past any cell.
                if (PlayerMovement.insctance.InTeleport) return;
                Vector3 p = PlayerMovement.insctance.transform.position;
                int c = (int)MathF.Round((p.X - origin.X) / LevelSettings.Cell), r = (int)MathF.Round((p.Z - origin.Z) / LevelSettings.Cell);
                if (r < file.Rows && file.At(c, r) == CellKind.Void) over ??= $"swiped {d}, the character is over void at {p}";
            };
            host.Swipe(d);
            host.RunSeconds(4f);
            Assert.Null(over);
        }
    }
}
