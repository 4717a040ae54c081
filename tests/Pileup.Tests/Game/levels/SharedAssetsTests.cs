/*
 * Opens levels in new headless hosts and compares what each opening holds with another opening and
 * with assets made on the spot. The tests get their level through Open, which leaves the new world
 * current and playerCamera.inctance pointing at its camera. Values read through those statics
 * therefore have to be taken before the next Open. Sharing is checked by reference for the
 * pictures, and content by exact bytes, vertices or floats, with no tolerance.
 */
using Pileup;

namespace Pileup.Tests.Game.levels;

/// <summary>
/// What a level is built from once per process (the colour themes' pictures, the level pieces'
/// meshes, the board's framing) is what a fresh making gives, and is shared by every world: a level
/// looks the same built first or again.
/// </summary>
[Collection("GameScenes")]
public class SharedAssetsTests
{
    private static (ThemeAssets themes, Camera cam, BoardFit.Framing frame) Open(int level, int width = 1080, int height = 1920)
    {
        var host = new HeadlessHost(screenWidth: width, screenHeight: height);
        SolutionRunner.Open(host, level);
        playerCamera follow = playerCamera.inctance;
        return (GameThemes.Ensure(), follow.Cam, follow.GetComponent<ViewFit>()!.Frame);
    }

    [Fact]
    public void ColourThemePictures_TwoWorlds_ShareOnePictureEachThatMatchesAFreshOne()
    {
        ThemeAssets first = Open(5).themes, second = Open(5).themes;
        // Two separate theme sets show that the second opening made its own, so the shared
        // pictures below are not just one object compared with itself.
        Assert.NotSame(first, second);
        for (int i = 0; i < GameThemes.ColourThemeTable.Length; i++)
        {
            ColourThemeValues v = GameThemes.ColourThemeTable[i];
            Theme a = first.ColourThemes[i], b = second.ColourThemes[i];
            Assert.Same(a.Water_Tex, b.Water_Tex);
            Assert.Same(a.SkyBox_Tex, b.SkyBox_Tex);
            // Has to match the seed the game's pictures were made with, or the bytes differ. The
            // cast drops the fraction: a five-letter name with density 0.015625 gives 155 + 1562 =
            // 1717.
            int seed = v.Name.Length * 31 + (int)(v.FogDensity * 1e5f);
            Assert.Equal(Texture2D.WaterRipples(128, v.WaterDeep, v.WaterLight, seed).GetRawTextureData(), ((Texture2D)a.Water_Tex!).GetRawTextureData());
            Assert.Equal(GameThemes.CloudySky(v, seed).GetRawTextureData(), ((Texture2D)a.SkyBox_Tex!).GetRawTextureData());
        }
    }

    [Fact]
    public void LevelMeshes_TwoWorlds_AreSharedAndHoldWhatAFreshMeshHolds()
    {
        static List<Mesh> Meshes()
        {
            Open(5);
            var meshes = new List<Mesh>();
            var renderers = World.Current.Rendering.renderers;
            // A mesh is added once per renderer that draws it, so the list repeats meshes and
            // keeps renderer order; both openings must agree on count and order too.
            for (int i = 0; i < renderers.Count; i++)
                if (renderers[i] is var r && r.gameObject.name.StartsWith("Ground ", StringComparison.Ordinal) && r.meshForDrawing is Mesh m) meshes.Add(m);
            return meshes;
        }
        List<Mesh> first = Meshes(), second = Meshes();
        Assert.NotEmpty(first);
        Assert.Equal(first, second);
        Mesh fresh = Mesh.RoundedTile(LevelSettings.GroundSize.X, LevelSettings.GroundSize.Y, LevelSettings.GroundSize.Z, 0.8f, 0.3f);
        Mesh light = GameThemes.CheckCell(fresh, false);
        // Picks the light variant by its first UV, to pair with the light mesh made above; First
        // throws if no ground piece uses it.
        Mesh shared = first.First(m => m.uv.Length > 0 && m.uv[0] == GameThemes.CheckLightUv);
        Assert.Equal(light.vertices, shared.vertices);
        Assert.Equal(light.normals, shared.normals);
        Assert.Equal(light.uv, shared.uv);
        Assert.Equal(light.triangles, shared.triangles);
    }

    // Every level, built first and again, portrait and landscape: the remembered framing is the one
    // worked out afresh, and the camera stands the same.
    [Fact]
    public void Framing_EveryLevelBuiltAgain_IsWhatFitForWorksOutAfresh()
    {
        foreach (int level in GameScenes.LevelNumbers())
            foreach (var (w, h) in new[] { (1080, 1920), (1920, 1080) })
            {
                // The field of view and end angle are copied out here, before the second opening
                // replaces the static camera.
                var (_, cam, frame) = Open(level, w, h);
                (float fov, Vector3 end) built = (cam.fieldOfView, playerCamera.inctance.cameraAngle_Endlevel);
                BoardFit.Fit fresh = BoardFit.FitFor(frame, cam.aspect);
                Assert.Equal(fresh, BoardFit.FitOf(frame, cam.aspect));
                Assert.Equal(fresh.FieldOfView, built.fov);
                var (_, again, _) = Open(level, w, h);
                Assert.Equal(built, (again.fieldOfView, playerCamera.inctance.cameraAngle_Endlevel));
            }
    }
}
