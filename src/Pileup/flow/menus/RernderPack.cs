namespace Pileup;

/// <summary>One skin preview: a camera that draws one character model into a render texture.</summary>
public class RernderPack : Behaviour
{
    public Camera Cam = null!;
    public SkinnedMeshRenderer Target = null!;

    public void Init(CharacterApearance apearance, RenderTexture TargetTex)
    {
        Cam.targetTexture = TargetTex;
        apearance.SetApearance(Target);
    }
}

/// <summary>Rocks a preview model gently from side to side, so the shop's previews look alive.</summary>
public class PreviewSway : Behaviour
{
    /// <summary>Largest turn each way, in degrees.</summary>
    public float Swing = 25f;
    /// <summary>Full swings a second.</summary>
    public float Rate = 0.25f;
    /// <summary>Where in the swing this model starts, 0–1, so neighbouring previews do not move in step.</summary>
    public float Phase;

    public override void Update()
    {
        float a = Swing * MathF.Sin(MathF.Tau * (Rate * (float)Time.time + Phase));
        transform.localRotation = MathUtil.Euler(0f, a, 0f);
    }
}
