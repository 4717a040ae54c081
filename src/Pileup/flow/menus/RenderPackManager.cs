namespace Pileup;

/// <summary>
/// The skin previews: one pack (a camera and a character model) per skin, each drawing into its
/// own render texture. Made once and kept across levels; the packs stand in a row far from any
/// level and draw only while someone switches them on.
/// </summary>
public class RenderPackManager : Behaviour
{
    /// <summary>Packs stand this far apart along the world's right axis.</summary>
    public const float PackSpacing = 20f;

    public static RenderPackManager Instance = null!;

    public CharacterApearance[] Apearances = Array.Empty<CharacterApearance>();
    public RenderTexture[] RenderTextures = Array.Empty<RenderTexture>();
    public RernderPack Renderpack_pref = null!;
    public List<Camera> Cams = new();

    // Set once someone has switched the packs: the first-frame switch-off then leaves them as they were asked to be.
    private bool _switched;

    public override void Awake()
    {
        Instance = this;
        DontDestroyOnLoad(gameObject);
        for (int i = 0; i < Apearances.Length; i++)
        {
            RernderPack pack = Instantiate(Renderpack_pref, transform.position + PackSpacing * i * Vector3.UnitX, Quaternion.Identity, transform);
            pack.Init(Apearances[i], RenderTextures[i]);
            Cams.Add(pack.Cam);
        }
    }

    public override void Start()
    {
        if (!_switched) gameObject.SetActive(false);
    }

    /// <summary>Switches every pack on or off with the manager's own object.</summary>
    public void ActiveTheCams(bool Active)
    {
        _switched = true;
        gameObject.SetActive(Active);
    }
}
