using static Pileup.LevelSettings;

namespace Pileup;

public sealed partial class LevelBuilder
{
    /// <summary>The level's light and sky: a warm sun from behind the player's left shoulder, soft ambient light, a gradient sky.</summary>
    private static void BuildLook()
    {
        RenderSettings.skybox = new Material("Sky")
        {
            mainTexture = Texture2D.SkyGradient(8, 256, SkyGroundColour, SkyHorizonColour, SkyZenithColour),
            lit = false,
        };
        RenderSettings.fog = false;
        RenderSettings.ambientLight = AmbientColour;
        var sunObject = new GameObject("Sun");
        sunObject.transform.rotation = MathUtil.Euler(SunAngles.X, SunAngles.Y, SunAngles.Z);
        Light sun = sunObject.AddComponent<Light>();
        sun.color = SunColour;
        sun.intensity = SunIntensity;
        sun.shadowStrength = SunShadowStrength;
    }
}
