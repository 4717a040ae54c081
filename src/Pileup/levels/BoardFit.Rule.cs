using Pileup.Platform.Headless;
using static Pileup.LevelSettings;

namespace Pileup;

public static partial class BoardFit
{
    /// <summary>
    /// The rule every level's board is held to: in the portrait view its start screen shows the
    /// figure, the lines out of the start up to their first special point, and every special point
    /// that shows at all between the HUD's bands, within the framing's limits. Null when the level
    /// keeps it, else why not, with what the usual view leaves covered.
    /// </summary>
    public static string? StartViewFault(LevelFile file)
    {
        var host = new HeadlessHost(screenWidth: 540, screenHeight: 960);
        host.World.Log.enabled = false;
        SolutionRunner.Open(host, file);
        Framing frame = playerCamera.inctance.GetComponent<ViewFit>()!.Frame;
        Fit fit = FitOf(frame, ViewAspect);
        if (fit.StartClear) return null;
        return $"{file.FileName}: the start view cannot be framed clear of the HUD (the view at most {MaxStartWiden:0.#}° wider, " +
            $"{MaxPitchTurn:0}° lower or {MaxPitchSteepen:0}° steeper, the rig at most {MaxPlayDepth:0} units ahead or behind, the figure in the lower " +
            $"{FigureHighest:0%} of the view): at the usual view {frame.Covered(fit.FieldOfView, ViewAspect)}";
    }

    public sealed partial class Framing
    {
        /// <summary>What the start screen shows under a HUD band at the usual pitch and depth, first found, in words; "nothing" when all is clear.</summary>
        public string Covered(float fov, float aspect)
        {
            if (Start == null) return "nothing";
            (Vector3 eye, Quaternion toView) = StartEye(PlayPitch);
            float tanHalf = MathF.Tan(fov * 0.5f * MathUtil.Deg2Rad);
            float bottom = StartHudBottomBand + HudMargin, top = 1f - HudTopBand - HudMargin;
            for (int n = 0; n < Start.Needed.Count; n++)
            {
                Box b = Start.Needed[n];
                for (int i = 0; i < 8; i++)
                {
                    Vector3 p = new((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
                    (_, float y) = Screen(p);
                    if (y >= bottom && y <= top) continue;
                    string what = n == 0 ? "the figure on the start" : $"the line out of the start at cell {CellOf((b.Min + b.Max) / 2f)}";
                    return $"{what} shows under the {Band(y)} band";
                }
            }
            foreach (Vector3 p in Start.Specials)
            {
                (float x, float y) = Screen(p);
                if (x < 0f || x > 1f || y < -HudMargin || y > 1f + HudMargin || (y >= bottom && y <= top)) continue;
                return $"the special point at cell {CellOf(p)} shows under the {Band(y)} band";
            }
            return "nothing";

            (float X, float Y) Screen(Vector3 p)
            {
                Vector3 v = Vector3.Transform(p - eye, toView);
                float z = MathF.Max(v.Z, 1e-3f);
                return (0.5f + v.X / (z * tanHalf * aspect) * 0.5f, 0.5f + v.Y / (z * tanHalf) * 0.5f);
            }

            string Band(float y) => y < bottom ? "bottom" : "top";

            static string CellOf(Vector3 p) => $"{MathF.Round((p.X - MapOrigin) / LevelSettings.Cell)},{MathF.Round((p.Z - MapOrigin) / LevelSettings.Cell)}";
        }
    }
}
