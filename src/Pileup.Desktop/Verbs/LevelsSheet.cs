using System.Numerics;
using Pileup.Desktop.Rendering;
using Pileup.Desktop.Window;
using Pileup.Platform;
using Pileup.Platform.Headless;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RImage = Raylib_cs.Image;
using static Pileup.Tools.Verbs.LevelsSheetLayout;

namespace Pileup.Desktop.Verbs;

/// <summary>
/// "levels sheet FILE.png": every level built as it opens and drawn from straight above, all at one
/// scale, with its number, into one contact sheet (<see cref="LevelsSheetLayout"/>), so the whole set can be seen at a glance. Drawn by the game's
/// own renderer in a hidden window (a display is needed, a virtual one will do).
/// </summary>
public static class LevelsSheet
{
    private const float FieldOfView = 20f;

    private static readonly RColor Paper = new(22, 30, 48, 255);
    private static readonly RColor LabelBack = new(16, 22, 40, 230);

    public static int Run(string path, TextWriter output, TextWriter error)
    {
        string? problem = DisplayCheck.Problem();
        if (problem != null)
        {
            error.WriteLine(problem);
            return 1;
        }
        var levels = GameScenes.LevelNumbers().ToList();
        if (levels.Count == 0)
        {
            error.WriteLine($"Pileup: levels sheet: no level files in {LevelBuilder.LevelDirectory}");
            return 1;
        }
        string full;
        try
        {
            full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"Pileup: levels sheet: cannot write '{path}': {e.Message}");
            return 1;
        }

        var files = new List<LevelFile?>();
        foreach (int level in levels)
        {
            try
            {
                files.Add(LevelFile.Load(Path.Combine(LevelBuilder.LevelDirectory, LevelFile.FileNameOf(level))));
            }
            catch (LevelFileException)
            {
                // Drawn below as a level that could not be built, with its reason.
                files.Add(null);
            }
        }
        Sheet layout = Lay(files.Select(f => f == null ? (5, 6) : (f.Columns, f.Rows)).ToList());
        int windowWidth = layout.Places.Max(p => p.Width), windowHeight = layout.Places.Max(p => p.PictureHeight);

        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(windowWidth, windowHeight, "Pileup levels");
        if (!Raylib.IsWindowReady())
        {
            error.WriteLine("Pileup: levels sheet: the window could not be opened");
            return 1;
        }
        RImage sheet = Raylib.GenImageColor(layout.Width, layout.Height, Paper);
        int failed = 0;
        try
        {
            using var gpu = new GpuResources();
            using var renderer = new SceneRenderer(gpu);
            for (int i = 0; i < levels.Count; i++)
            {
                int level = levels[i];
                Place place = layout.Places[i];
                string? why = DrawLevel(level, renderer, ref sheet, place, layout.Scale, windowWidth, windowHeight);
                if (why != null)
                {
                    failed++;
                    error.WriteLine($"Pileup: levels sheet: level {level}: {why}");
                }
                Label(ref sheet, place.X, place.Y, BonusScenes.Contains(level) ? $"B{level}" : level.ToString());
            }
            if (!Raylib.ExportImage(sheet, full))
            {
                error.WriteLine($"Pileup: levels sheet: could not write '{full}'");
                return 1;
            }
        }
        finally
        {
            Raylib.UnloadImage(sheet);
            Raylib.CloseWindow();
        }
        output.WriteLine($"{levels.Count} levels drawn into {full}" + (failed == 0 ? "" : $"; {failed} could not be built"));
        return failed == 0 ? 0 : 1;
    }

    /// <summary>
    /// Builds the level as it opens and draws it from above, at the sheet's scale in the middle of the
    /// window, then copies the board's part into its place on the sheet; why not, or null.
    /// </summary>
    private static string? DrawLevel(int level, SceneRenderer renderer, ref RImage sheet, Place place, float scale, int windowWidth, int windowHeight)
    {
        LevelFile file;
        var host = new HeadlessHost(screenWidth: windowWidth, screenHeight: windowHeight);
        try
        {
            file = SolutionRunner.Open(host, level);
        }
        catch (LevelFileException e)
        {
            return e.Message;
        }
        World world = host.World;
        Camera? cam = world.Rendering.mainCamera;
        if (cam == null) return "the level has no camera";
        LookFromAbove(cam, file, windowHeight / scale);
        // Fog is tuned for the follow camera's distance; from this height it would wash the board out.
        world.Rendering.settings.fog = false;

        Raylib.BeginDrawing();
        renderer.DrawWorld(world, windowWidth, windowHeight);
        Rlgl.DrawRenderBatchActive();
        RImage shot = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        // A HiDPI display reads back more pixels than the window has.
        if (shot.Width != windowWidth || shot.Height != windowHeight) Raylib.ImageResize(ref shot, windowWidth, windowHeight);
        var board = new Rectangle((windowWidth - place.Width) / 2, (windowHeight - place.PictureHeight) / 2, place.Width, place.PictureHeight);
        Raylib.ImageDraw(ref sheet, shot, board, new Rectangle(place.X, place.PictureY, place.Width, place.PictureHeight), RColor.White);
        Raylib.UnloadImage(shot);
        return null;
    }

    /// <summary>
    /// The camera straight above the board's middle, top of the picture the far end, so high that the
    /// window's height shows <paramref name="depthInView"/> world units of the ground.
    /// </summary>
    public static void LookFromAbove(Camera cam, LevelFile file, float depthInView)
    {
        float cell = LevelSettings.Cell;
        var centre = new Vector3(cell / 2 + file.Columns * cell / 2, 0, cell / 2 + file.Rows * cell / 2);
        float height = depthInView / 2 / MathF.Tan(FieldOfView / 2 * MathUtil.Deg2Rad);
        cam.fieldOfView = FieldOfView;
        cam.nearClipPlane = height / 4;
        cam.farClipPlane = height * 2;
        cam.transform.position = centre + new Vector3(0, height, 0);
        cam.transform.rotation = MathUtil.Euler(90, 0, 0);
    }

    private static void Label(ref RImage sheet, int x, int y, string text)
    {
        const int size = 20;
        int w = Raylib.MeasureText(text, size);
        Raylib.ImageDrawRectangle(ref sheet, x + 4, y + 4, w + 10, size + 6, LabelBack);
        Raylib.ImageDrawText(ref sheet, text, x + 9, y + 7, size, RColor.White);
    }
}
