using System.Numerics;
using Pileup.Platform;

namespace Pileup.Tools.Showcases;

/// <summary>
/// The drawing showcase: a floor of 600 rounded tiles (instanced) on scrolling water, a character
/// carrying a pile of tiles, trees and a rail casting shadows, a turning gradient sky, gentle fog,
/// a fountain of sparkles, and a framed preview of a render texture. A red ball stands at +x.
/// </summary>
public static class LitShowcase
{
    public const int Columns = 20, Rows = 30;

    /// <summary>The marker's colour: nothing else in the scene is this red.</summary>
    public static readonly Color MarkerColour = new(0.92f, 0.08f, 0.1f);
    /// <summary>The colour of the object only the preview camera sees.</summary>
    public static readonly Color PreviewColour = new(0.9f, 0.1f, 0.95f);

    public static void Build(World world) => Build(world, Columns, Rows);

    public static void Build(World world, int columns, int rows)
    {
        Color horizon = new(0.98f, 0.86f, 0.78f);
        RenderSettings.skybox = new Material("Sky")
        {
            mainTexture = Texture2D.SkyGradient(8, 256, new Color(0.82f, 0.88f, 0.95f), horizon, new Color(0.42f, 0.66f, 0.95f)),
            lit = false,
        };
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.ExponentialSquared;
        RenderSettings.fogColor = horizon;
        RenderSettings.fogDensity = 0.022f;
        RenderSettings.ambientLight = new Color(0.5f, 0.52f, 0.6f);
        new GameObject("sky turner").AddComponent<SkyTurner>();

        var sunGo = new GameObject("Sun");
        sunGo.transform.rotation = MathUtil.Euler(52, -35, 0);
        Light sun = sunGo.AddComponent<Light>();
        sun.color = new Color(1f, 0.95f, 0.86f);
        sun.intensity = 0.72f;
        sun.shadowStrength = 0.55f;

        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        camGo.transform.position = new Vector3(0, 11, -9);
        camGo.transform.LookAt(new Vector3(0, 0, 11));
        Camera cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 55;
        cam.farClipPlane = 400;

        // Water under everything, its ripples scrolling.
        var water = new Material("Water")
        {
            mainTexture = Texture2D.WaterRipples(256, new Color(0.36f, 0.74f, 0.88f), new Color(0.62f, 0.88f, 0.97f)),
            mainTextureScale = new Vector2(60, 60),
        };
        // Like the levels' water, it takes no shadows: they would only show as dark smudges far below.
        Place("Water", Mesh.Plane(400, 8), water, new Vector3(0, -0.45f, 40), castShadows: false).GetComponent<MeshRenderer>()!.receiveShadows = false;
        new GameObject("water scroller").AddComponent<TextureScroller>().target = water;

        // The floor: two soft greens in a checker, one instanced batch each.
        Mesh tile = Mesh.RoundedTile(1f, 0.3f, 1f, 0.16f, 0.07f);
        var grassA = new Material("GrassA") { color = new Color(0.56f, 0.84f, 0.62f) };
        var grassB = new Material("GrassB") { color = new Color(0.5f, 0.79f, 0.58f) };
        var path = new Material("Path") { color = new Color(0.99f, 0.87f, 0.62f) };
        for (int z = 0; z < rows; z++)
            for (int x = 0; x < columns; x++)
            {
                float px = x - (columns - 1) / 2f;
                bool onPath = x == columns / 2 - 1 || x == columns / 2;
                Material m = onPath ? path : ((x + z) & 1) == 0 ? grassA : grassB;
                Place("Tile", tile, m, new Vector3(px, 0, z), castShadows: false);
            }

        // The character with its pile of tiles.
        var pileColours = new[] { new Color(1f, 0.62f, 0.3f), new Color(1f, 0.78f, 0.32f), new Color(0.98f, 0.5f, 0.42f) };
        var pileMats = pileColours.Select((c, i) => new Material($"Pile{i}") { color = c }).ToArray();
        Mesh pileTile = Mesh.RoundedTile(0.9f, 0.25f, 0.9f, 0.14f, 0.06f);
        const int pile = 7;
        for (int i = 0; i < pile; i++)
            Place("Stack", pileTile, pileMats[i % 3], new Vector3(-0.5f, 0.3f + i * 0.26f, 5f), castShadows: true);
        var body = new Material("Body") { color = new Color(0.36f, 0.55f, 0.95f) };
        GameObject hero = Place("Character", Mesh.Capsule(0.35f, 1.2f), body, new Vector3(-0.5f, 0.3f + pile * 0.26f + 0.55f, 5f), castShadows: true);
        hero.AddComponent<Spinner>().bob = 0.05f;

        // Loose tiles ahead on the path, waiting to be picked up.
        for (int i = 0; i < 6; i++)
            Place("Stack", pileTile, pileMats[i % 3], new Vector3(-0.5f, 0.3f, 8f + i * 1.5f), castShadows: true);

        // Trees along both sides.
        var trunk = new Material("Trunk") { color = new Color(0.62f, 0.45f, 0.32f) };
        var leaves = new Material("Leaves") { color = new Color(0.36f, 0.74f, 0.45f) };
        Mesh trunkMesh = Mesh.Cylinder(0.16f, 1.2f, 12), crownMesh = Mesh.Sphere(0.8f, 20, 14);
        foreach (var (tx, tz) in new[] { (-6f, 4f), (-7f, 10f), (-5.5f, 16f), (6.5f, 13f), (7f, 19f), (-6.5f, 22f), (6f, 25f) })
        {
            Place("Trunk", trunkMesh, trunk, new Vector3(tx, 0.75f, tz), castShadows: true);
            Place("Crown", crownMesh, leaves, new Vector3(tx, 1.9f, tz), castShadows: true);
        }

        // A rail arcing from the floor over the water.
        var rail = new Material("Rail") { color = new Color(0.95f, 0.95f, 0.98f) };
        var points = new List<Vector3>();
        for (int i = 0; i <= 24; i++)
        {
            float t = i / 24f;
            points.Add(new Vector3(-3f + MathF.Sin(t * MathF.PI) * -4f, 0.4f + MathF.Sin(t * MathF.PI) * 2.5f, 20f + t * 14f));
        }
        Place("Rail", Mesh.Rail(points, 0.12f, 10), rail, Vector3.Zero, castShadows: true);
        points = points.Select(p => p + new Vector3(1.2f, 0, 0)).ToList();
        Place("Rail", Mesh.Rail(points, 0.12f, 10), rail, Vector3.Zero, castShadows: true);

        // The marker at +x.
        var marker = new Material("Marker") { color = MarkerColour };
        Place("Marker +x", Mesh.Sphere(0.6f), marker, new Vector3(4.5f, 0.8f, 7f), castShadows: true);

        // Sparkles rising from the pile.
        var fxGo = new GameObject("Sparkles");
        fxGo.transform.position = new Vector3(2.5f, 0.3f, 10f);
        ParticleSystem fx = fxGo.AddComponent<ParticleSystem>();
        fx.startColor = new Color(1f, 0.93f, 0.55f, 0.9f);
        fx.startSize = 0.35f;
        fx.startLifetime = 1.6f;
        fx.startSpeed = 4.5f;
        fx.gravityModifier = 0.45f;
        fx.rateOverTime = 40;
        fx.burstCount = 20;
        fx.shapeAngle = 18;
        fx.shapeRadius = 0.3f;

        BuildPreview(cam);
    }

    /// <summary>
    /// A camera far off draws a spinning tile into a render texture, shown on a framed board at
    /// the upper left of the view.
    /// </summary>
    private static void BuildPreview(Camera main)
    {
        var rt = new RenderTexture(256, 256);
        var far = new Vector3(500, 0, 500);
        var subject = new Material("Preview subject") { color = PreviewColour };
        GameObject spin = Place("Preview subject", Mesh.RoundedTile(1.4f, 1.4f, 1.4f, 0.3f, 0.2f), subject, far, castShadows: false);
        spin.AddComponent<Spinner>().degreesPerSecond = 45f;
        spin.transform.localRotation = MathUtil.Euler(20, 0, 0);

        var camGo = new GameObject("Preview Camera");
        camGo.transform.position = far + new Vector3(0, 1.5f, -4f);
        camGo.transform.LookAt(far);
        Camera cam = camGo.AddComponent<Camera>();
        cam.targetTexture = rt;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = new Color(0.96f, 0.94f, 0.9f);
        cam.fieldOfView = 40;
        cam.depth = -1;

        // The board faces the main camera, its picture upright.
        Vector3 at = new(-3.6f, 4.2f, 9f);
        Vector3 toCam = Vector3.Normalize(main.transform.position - at);
        Vector3 up = Vector3.Normalize(Vector3.UnitY - toCam * Vector3.Dot(Vector3.UnitY, toCam));
        Quaternion facing = MathUtil.LookRotation(up, toCam);
        var screen = new Material("Preview screen") { mainTexture = rt, lit = false };
        GameObject board = Place("Preview board", Mesh.Plane(1f, 1), screen, at, castShadows: false);
        board.transform.rotation = facing;
        board.transform.localScale = new Vector3(3f, 1f, 3f);
        var frame = new Material("Preview frame") { color = new Color(1f, 1f, 1f) };
        GameObject border = Place("Preview frame", Mesh.RoundedTile(3.3f, 0.1f, 3.3f, 0.2f, 0.04f), frame, at - toCam * 0.06f, castShadows: true);
        border.transform.rotation = facing;
    }

    private static GameObject Place(string name, Mesh mesh, Material material, Vector3 position, bool castShadows)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = material;
        r.castShadows = castShadows;
        return go;
    }
}
