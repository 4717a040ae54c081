using Pileup;
using Pileup.Tools.Launch;
using Pileup.Platform.Headless;

namespace Pileup.Tests.Flow;

/// <summary>The reduced-motion and colour-safe settings, played through real levels.</summary>
[Collection("GameScenes")]
public class AccessibilityTests
{
    public static TheoryData<int, bool> LevelsBothWays()
    {
        var data = new TheoryData<int, bool>();
        foreach (int level in new[] { 1, 2, 3, 4, 5 })
            foreach (bool reduced in new[] { false, true })
                data.Add(level, reduced);
        return data;
    }

    // Every tile collected vibrates, and the window shows a vibration as a shake of the view: with
    // reduced motion the view never shakes and the rig never moves faster than a glide, while the
    // level still plays to its win. Without it the shake and the snaps are there (the test sees them).
    [Theory]
    [MemberData(nameof(LevelsBothWays))]
    public void ReducedMotion_NoShake_AndTheViewGlides_AllThroughTheSolution(int level, bool reduced)
    {
        var host = new HeadlessHost();
        host.World.Preferences.SetInt(Accessibility.ReducedMotionKey, reduced ? 1 : 0);
        LevelFile file = SolutionRunner.Open(host, level);
        Transform rig = playerCamera.inctance.transform;
        Vector3 last = rig.position;
        float shake = 0f, fastest = 0f;
        host.AfterFrame = () =>
        {
            shake = MathF.Max(shake, ViewShake.ShakeStrength(host.World));
            fastest = MathF.Max(fastest, Vector3.Distance(rig.position, last));
            last = rig.position;
        };
        Assert.Null(SolutionRunner.PlaySolution(host, file));
        host.RunSeconds(3f);
        // A frame of 1/60 s holds at most one physics step of 0.02 s.
        float glide = Accessibility.MaxViewSpeed * Time.fixedDeltaTime * 1.001f;
        if (reduced)
        {
            Assert.Equal(0f, shake);
            Assert.True(fastest <= glide, $"the view moved {fastest:0.00} units in one frame");
        }
        else Assert.True(shake > 0f, "no vibration shook the view");
    }

    // Without reduced motion the view snaps where it changes its mind: level 2's view swings onto
    // the character at the gap, level 5's follows it through the portal.
    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    public void FullMotion_SnapsFasterThanTheGlide(int level)
    {
        var host = new HeadlessHost();
        LevelFile file = SolutionRunner.Open(host, level);
        Transform rig = playerCamera.inctance.transform;
        Vector3 last = rig.position;
        float fastest = 0f;
        host.AfterFrame = () =>
        {
            fastest = MathF.Max(fastest, Vector3.Distance(rig.position, last));
            last = rig.position;
        };
        Assert.Null(SolutionRunner.PlaySolution(host, file));
        host.RunSeconds(3f);
        Assert.True(fastest > Accessibility.MaxViewSpeed * Time.fixedDeltaTime, $"the fastest move was {fastest:0.00}");
    }

    private static List<GameObject> Shown(HeadlessHost host, string name) =>
        host.World.AllObjects().Where(g => g.name == name && g.activeInHierarchy).ToList();

    // Level 14 has two pullers and a balancer, level 16 two traps and two portals: with the colour-safe
    // setting every trap wears a cross, every balancer a pivot, every portal a ring with its digit,
    // every puller its arrow; without it none of the marks shows. The switch shows them at once.
    [Theory]
    [InlineData(14, false)]
    [InlineData(14, true)]
    [InlineData(16, false)]
    [InlineData(16, true)]
    public void ColorSafe_MarksEveryMechanic_AndTheSwitchShowsThemAtOnce(int level, bool saved)
    {
        var host = new HeadlessHost();
        host.World.Preferences.SetInt(Accessibility.ColorSafeKey, saved ? 1 : 0);
        LevelFile file = SolutionRunner.Open(host, level);
        int traps = 0, portals = 0, balancers = 0, pullers = 0;
        var digits = new List<string>();
        for (int c = 0; c < file.Columns; c++)
            for (int r = 0; r < file.Rows; r++)
                if (file.Cells[c, r] == CellKind.Portal) digits.Add(file.PortalDigits[c, r].ToString());
        digits.Sort();
        foreach (CellKind k in file.Cells)
        {
            if (k == CellKind.Hazard) traps++;
            if (k == CellKind.Portal) portals++;
            if (k == CellKind.Balancer) balancers++;
            if (k is CellKind.PullerUp or CellKind.PullerDown or CellKind.PullerLeft or CellKind.PullerRight) pullers++;
        }
        void AssertMarks(bool on)
        {
            int n = on ? 1 : 0;
            Assert.Equal(2 * traps * n, Shown(host, "TrapCross").Count);
            Assert.Equal(balancers * n, Shown(host, "BalancerPivot").Count);
            Assert.Equal(pullers, Shown(host, "Arrow").Count);
            List<string> shown = Shown(host, "PortalRing").Select(g => g.GetComponentInChildren<Text>()!.text).Order().ToList();
            Assert.Equal(on ? digits : [], shown);
        }
        Assert.True(traps + portals + balancers > 0);
        AssertMarks(saved);
        UIManager.Instance.DoColorSafe();
        AssertMarks(!saved);
        Assert.Equal(saved ? 0 : 1, host.World.Preferences.GetInt(Accessibility.ColorSafeKey, -1));
        Assert.Equal(saved ? "Colour-Safe Marks Off" : "Colour-Safe Marks On", UIManager.Instance.ColorSafeText!.text);
    }
}
