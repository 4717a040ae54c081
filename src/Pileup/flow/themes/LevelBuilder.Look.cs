using static Pileup.LevelSettings;

namespace Pileup;

public sealed partial class LevelBuilder
{
    /// <summary>
    /// The level's light and sky: a warm sun from behind the player's left shoulder, soft ambient
    /// light, the run's shared sky, and the environment manager that themes them.
    /// </summary>
    private void BuildLook()
    {
        _themes = GameThemes.Ensure();
        RenderSettings.skybox = _themes.Sky;
        RenderSettings.ambientLight = AmbientColour;
        var sunObject = new GameObject("Sun");
        sunObject.transform.rotation = MathUtil.Euler(SunAngles.X, SunAngles.Y, SunAngles.Z);
        Light sun = sunObject.AddComponent<Light>();
        sun.color = SunColour;
        sun.intensity = SunIntensity;
        sun.shadowStrength = SunShadowStrength;
        BuildEnvironmentManager();
        BuildColorSafeMarks();
    }

    /// <summary>The sea far under the maze, reaching past the view; it takes no shadows, which would land far off and read as holes.</summary>
    private void BuildWater(GameObject floor)
    {
        var water = Child(floor, "Water", Mesh.Plane(GameThemes.WaterMeshSize, 1), _themes.Water);
        MeshRenderer renderer = water.GetComponent<MeshRenderer>()!;
        renderer.receiveShadows = false;
        renderer.castShadows = false;
        Vector3 mid = (CellCentre(0, 0) + CellCentre(_map.Columns - 1, _map.Rows - 1)) * 0.5f;
        water.transform.position = new Vector3(mid.X, WaterY, mid.Z);
        water.AddComponent<WaterGround>();
    }
}
