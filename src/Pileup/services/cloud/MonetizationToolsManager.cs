namespace Pileup;

/// <summary>Starts the second analytics service once, and lives for the whole run.</summary>
public class MonetizationToolsManager : Behaviour
{
    public static MonetizationToolsManager Instance = null!;

    public override void Awake()
    {
        DontDestroyOnLoad(gameObject);
        Instance = this;
    }

    public override void Start() => CloudServices.Current.SecondAnalytics.Initialize();
}
