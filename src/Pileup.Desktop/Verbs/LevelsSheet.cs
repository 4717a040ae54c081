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
/// "levels sheet FILE.png": every level built as it opens and drawn from straight above, small, with
/// its number, into one contact sheet, so the whole set can be seen at a glance. Drawn by the game's
/// own renderer in a hidden window (a display is needed, a virtual one will do).
/// </summary>
public static class LevelsSheet
{
    private const float FieldOfView = 20f;
    // Water beyond the board on every side, in world units, so no board touches its tile's edge.
    private const float Border = 12f;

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

        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(TileWidth, TileHeight, "Pileup levels");
        if (!Raylib.IsWindowReady())
        {
            error.WriteLine("Pileup: levels sheet: the window could not be opened");
            return 1;
        }
        int rows = (levels.Count + Columns - 1) / Columns;
        RImage sheet = Raylib.GenImageColor(Gap + Columns * (TileWidth + Gap), Gap + rows * (TileHeight + Gap), Paper);
        int failed = 0;
        try
        {
            using var gpu = new GpuResources();
            using var renderer = new SceneRenderer(gpu);
            for (int i = 0; i < levels.Count; i++)
            {
                int level = levels[i];
                int x = Gap + i % Columns * (TileWidth + Gap), y = Gap + i / Columns * (TileHeight + Gap);
                string? why = DrawLevel(level, renderer, ref sheet, x, y);
                if (why != null)
                {
                    failed++;
                    error.WriteLine($"Pileup: levels sheet: level {level}: {why}");
                }
                Label(ref sheet, x, y, BonusScenes.Contains(level) ? $"B{level}" : level.ToString());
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

    /// <summary>Builds the level as it opens and draws it from above into its place on the sheet; why not, or null.</summary>
    private static string? DrawLevel(int level, SceneRenderer renderer, ref RImage sheet, int x, int y)
    {
        LevelFile file;
        var host = new HeadlessHost(screenWidth: TileWidth, screenHeight: TileHeight);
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
        LookFromAbove(cam, file);
        // Fog is tuned for the follow camera's distance; from this height it would wash the board out.
        world.Rendering.settings.fog = false;

        Raylib.BeginDrawing();
        renderer.DrawWorld(world, TileWidth, TileHeight);
        Rlgl.DrawRenderBatchActive();
        RImage shot = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        // A HiDPI display reads back more pixels than the tile has.
        if (shot.Width != TileWidth || shot.Height != TileHeight) Raylib.ImageResize(ref shot, TileWidth, TileHeight);
        Raylib.ImageDraw(ref sheet, shot, new Rectangle(0, 0, TileWidth, TileHeight), new Rectangle(x, y, TileWidth, TileHeight), RColor.White);
        Raylib.UnloadImage(shot);
        return null;
    }

    /// <summary>The camera straight above the board's middle, top of the picture the far end, the whole board in view.</summary>
    public static void LookFromAbove(Camera cam, LevelFile file)
    {
        float cell = LevelSettings.Cell;
        float halfWidth = file.Columns * cell / 2 + Border, halfDepth = file.Rows * cell / 2 + Border;
        var centre = new Vector3(cell / 2 + file.Columns * cell / 2, 0, cell / 2 + file.Rows * cell / 2);
        float tanHalf = MathF.Tan(FieldOfView / 2 * MathUtil.Deg2Rad);
        float aspect = (float)TileWidth / TileHeight;
        float height = MathF.Max(halfDepth / tanHalf, halfWidth / (tanHalf * aspect));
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
