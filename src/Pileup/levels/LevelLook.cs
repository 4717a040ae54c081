using static Pileup.LevelSettings;

namespace Pileup;

public sealed partial class LevelBuilder
{
    /// <summary>The level's light and sky: a warm sun from behind the player's left shoulder, soft ambient light, a gradient sky, a light haze far off.</summary>
    private static void BuildLook()
    {
        RenderSettings.skybox = new Material("Sky")
        {
            mainTexture = Texture2D.SkyGradient(8, 256, SkyGroundColour, SkyHorizonColour, SkyZenithColour),
            lit = false,
        };
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogStartDistance = FogStart;
        RenderSettings.fogEndDistance = FogEnd;
        RenderSettings.fogColor = FogColour;
        RenderSettings.ambientLight = AmbientColour;
        var sunObject = new GameObject("Sun");
        sunObject.transform.rotation = MathUtil.Euler(SunAngles.X, SunAngles.Y, SunAngles.Z);
        Light sun = sunObject.AddComponent<Light>();
        sun.color = SunColour;
        sun.intensity = SunIntensity;
        sun.shadowStrength = SunShadowStrength;
    }

    /// <summary>The water sheet far under the maze, its ripples drifting; it takes no shadows, which would land far off and read as holes.</summary>
    private void BuildWater(GameObject floor)
    {
        var material = new Material("Water")
        {
            mainTexture = Texture2D.WaterRipples(128, WaterDeepColour, WaterLightColour),
        };
        Vector3 mid = (CellCentre(0, 0) + CellCentre(_map.Columns - 1, _map.Rows - 1)) * 0.5f;
        var size = new Vector3(_map.Columns * Cell + 400f, 1f, _map.Rows * Cell + 700f);
        material.mainTextureScale = new Vector2(size.X / WaterRippleSize, size.Z / WaterRippleSize);
        var water = Child(floor, "Water", Mesh.Plane(1f, 1), material);
        MeshRenderer renderer = water.GetComponent<MeshRenderer>()!;
        renderer.receiveShadows = false;
        renderer.castShadows = false;
        water.transform.position = new Vector3(mid.X, WaterY, mid.Z + 150f);
        water.transform.localScale = size;
        water.AddComponent<WaterDrift>().water = material;
    }
}

/// <summary>Drifts the water's ripple texture, so the sea under the maze is never still.</summary>
public sealed class WaterDrift : Behaviour
{
    public Material water = null!;
    public Vector2 speed = WaterScrollSpeed;

    public override void Update() => water.mainTextureOffset += speed * Time.deltaTime;
}
