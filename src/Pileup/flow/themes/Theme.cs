namespace Pileup;

/// <summary>
/// A colour theme: the colours of the ground's sides, its top and the tiles (taken from three
/// source materials), the water and sky pictures, and the fog.
/// </summary>
public class Theme : Object
{
    public Material Ground_mat = null!;
    public Material TopGround_mat = null!;
    public Material Stack_mat = null!;
    public Texture? Water_Tex;
    public Texture? SkyBox_Tex;
    public Color FogColor;
    public float fogdensity;

    /// <summary>Recolours the five shared materials and sets the scene's fog.</summary>
    public void SetColors(Material Ground, Material Topground, Material stack, Material Water_Mat, Material SkyBox_Mat)
    {
        Ground.SetColor("_Color", Ground_mat.color);
        Topground.SetColor("_Color", TopGround_mat.color);
        stack.SetColor("_Color", Stack_mat.color);
        // A ground theme with a final show keeps the water it has.
        GameManager manager = GameManager.Instance;
        if (!Object.IsAlive(manager) || !Object.IsAlive(manager.FinalStage)) Water_Mat.SetTexture("_MainTex", Water_Tex);
        SkyBox_Mat.SetTexture("_MainTex", SkyBox_Tex);
        RenderSettings.fog = true;
        RenderSettings.fogColor = FogColor;
        RenderSettings.fogDensity = fogdensity;
    }
}
