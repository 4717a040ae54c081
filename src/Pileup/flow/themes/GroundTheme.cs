namespace Pileup;

/// <summary>
/// A ground theme, sold in the theme shop: the look of the level's ground, the decorations placed at
/// its spawn points, the tree that grows beside the drop points and the show behind the finish.
/// Its name means something: "Castle" crowns the character, "Normal" keeps the water moving.
/// </summary>
public class GroundTheme : Object
{
    public const string CastleName = "Castle";
    public const string NormalName = "Normal";

    /// <summary>Water scroll speed under the "Normal" theme, texture units per second on both axes.</summary>
    public const float NormalWaterSpeed = 0.025f;

    /// <summary>The character's child that the "Castle" theme shows (its crown).</summary>
    public const int CrownChild = 5;

    public int Cost;
    public Material GroundMat = null!;
    public Material GroundMaterial = null!;
    public List<GameObject> inlevelPbjects = new();
    public GameObject? GrowoingItem;
    public GameObject? FinalShow;
    public int growingItemCount;

    public void useTheme()
    {
        GameManager manager = GameManager.Instance;
        if (!Object.IsAlive(manager))
        {
            Debug.LogError($"The ground theme {name} has no environment manager to apply it");
            return;
        }
        manager.ThemeParts = new List<GameObject>(inlevelPbjects);
        manager.growingTree = GrowoingItem;
        manager.FinalStage = FinalShow;
        manager.GrowItems = growingItemCount;
        GroundMat.SetColor("_Color", GroundMaterial.color);
        GroundMat.SetTexture("_MainTex", GroundMaterial.mainTexture);
        manager.SetGroundTheme();
        ShowCrown(name == CastleName);
        manager.speed = name == NormalName ? NormalWaterSpeed : 0f;
    }

    private static void ShowCrown(bool shown)
    {
        PLayerManager player = PLayerManager.instance;
        if (!Object.IsAlive(player)) return;
        Transform t = player.transform;
        if (t.childCount <= CrownChild)
        {
            Debug.LogError($"The character has {t.childCount} children, none at {CrownChild} to crown");
            return;
        }
        t.GetChild(CrownChild).gameObject.SetActive(shown);
    }
}
