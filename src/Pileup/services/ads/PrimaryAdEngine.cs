using System.Collections.Concurrent;

namespace Pileup;

/// <summary>
/// The primary ad network's rewarded ad: preloaded by the game itself, polled every 3 s, reloaded
/// whenever it was used up or failed. The network's notifications come on a worker thread: they only
/// set the state fields, and the reward is run from <see cref="Update"/> on the main thread, in the
/// frame after it was earned.
/// </summary>
public class PrimaryAdEngine : Behaviour
{
    /// <summary>Seconds between polls; a missing ad is requested at the next one.</summary>
    public const float PollSeconds = 3f;

    /// <summary>
    /// The devices that get test ads only: 18 entries, one of them listed twice, as the list has
    /// always been kept; two were copied in lower case.
    /// </summary>
    public static readonly string[] TestDeviceIds =
    [
        "A4C123B1612DD272D1371C17149D4395",
        "36B3216FDAEEB975729FAE923D5A4FD1",
        "2AABFE228F219E9CB0EB53F16947CCF2",
        "5EC84D8DBC74254770F58904DBA41ECC",
        "CC3FC1626E53A13043B026C48BBF33FE",
        "FF9243A8F506B40928B5B7A767C76FB0",
        "08F86BEBB2737F6A6F0FB23C6F5DA2CE",
        "C255404E4FB440034D6608697A8D41BE",
        "D440E50454F31AF3176813E02EA68EF7",
        "86E4D3CEA27D26934B484E73CF575DCA",
        "36B3216FDAEEB975729FAE923D5A4FD1",
        "D6BA2B0AEE0CA923732881584D8C4FA2",
        "815D2802827283E0AD84173581569969",
        "E58B081006F7E3DFC967A64CB14028D5",
        "12C9791E558E08BAA7196B50AC2F8670",
        "2824C1C099724CAF4941D4072014B3CE",
        "107f80e222f828767efc2f91624a8940",
        "f1f836f99eee3692f09e2e8c662248b4",
    ];

    public volatile bool adNetworkInited;
    public string rewardedAdId = "";
    public volatile IRewardedAd? rewardedAd;
    public volatile AdsState rewardedState = AdsState.None;
    public AdRequest? rewardedRequest;
    public Action? rewardedComlete;
    public AdRequestConfiguration? requestConfiguration;
    public float updateTimer = 3f;
    public volatile bool GiveReward;

    // The ad on screen, from its show until it is closed or fails to show.
    private volatile IRewardedAd? _shownAd;
    // The shown ad whose reward is still to come: one reward per show, however often it is reported.
    private volatile IRewardedAd? _rewardDueFrom;
    // Log lines of the worker-thread notifications, written by Update: the log is the main thread's.
    private volatile bool _initializedLinePending;
    private readonly ConcurrentQueue<string> _loadErrors = new();
    private IPrimaryAdNetwork? _network;

    private IPrimaryAdNetwork Network => _network ??= AdNetworks.primary;

    /// <summary>True while an ad this engine showed is on screen.</summary>
    public bool isShowing => _shownAd != null;

    public override void Start()
    {
        DontDestroyOnLoad(gameObject);
        requestConfiguration = new AdRequestConfiguration(new List<string>(TestDeviceIds));
        Network.SetRequestConfiguration(requestConfiguration);
        Debug.Log(">>>>>>>> Initializing the primary ad network");
        Network.Initialize(OnNetworkInitialized);
        GiveReward = false;
    }

    private void OnNetworkInitialized(AdNetworkStatus status)
    {
        adNetworkInited = true;
        _initializedLinePending = true;
    }

    public override void Update()
    {
        WriteNetworkLog();
        if (!adNetworkInited) return;
        updateTimer += Time.deltaTime;
        if (updateTimer >= PollSeconds)
        {
            if (rewardedState == AdsState.None) loadRewardedAd();
            updateTimer = 0f;
        }
        if (GiveReward)
        {
            // Cleared first: a completion action that throws must not pay again every frame.
            GiveReward = false;
            rewardedComlete?.Invoke();
        }
    }

    private void WriteNetworkLog()
    {
        if (_initializedLinePending)
        {
            _initializedLinePending = false;
            Debug.Log(">>>>>>>> The primary ad network is initialized");
        }
        while (_loadErrors.TryDequeue(out string? message)) Debug.LogError($">>>>>>>> {message}");
    }

    /// <summary>Shows the loaded ad; false, and nothing else, unless one is <see cref="AdsState.Ready"/>.</summary>
    public bool showRewardedAd(Action rewardedComlete)
    {
        IRewardedAd? ad = rewardedAd;
        if (rewardedState != AdsState.Ready || ad == null) return false;
        this.rewardedComlete = rewardedComlete;
        _rewardDueFrom = ad;
        _shownAd = ad;
        ad.Show();
        return true;
    }

    public void loadRewardedAd()
    {
        InitRewarded();
        rewardedState = AdsState.Loading;
        rewardedAd!.Load(rewardedRequest!);
    }

    public void InitRewarded()
    {
        IRewardedAd ad = Network.CreateRewardedAd(rewardedAdId);
        rewardedAd = ad;
        ad.Loaded += HandleRewardedAdLoaded;
        ad.FailedToLoad += HandleRewardedAdFailedToLoad;
        ad.FailedToShow += HandleRewardedAdFailedToShow;
        ad.EarnedReward += HandleUserEarnedReward;
        ad.Closed += HandleRewardedAdClosed;
        rewardedRequest = new AdRequest();
    }

    // ---- the network's notifications, on its worker thread ----
    // Every ad ever loaded keeps its handlers; news from an ad that a later load replaced must not
    // move the state of the current one.

    private bool IsCurrent(object? sender) => ReferenceEquals(sender, rewardedAd);

    public void HandleRewardedAdLoaded(object? sender, EventArgs args)
    {
        if (IsCurrent(sender)) rewardedState = AdsState.Ready;
    }

    public void HandleRewardedAdFailedToLoad(object? sender, AdFailure error)
    {
        _loadErrors.Enqueue(error.message);
        if (IsCurrent(sender)) rewardedState = AdsState.None;
    }

    public void HandleRewardedAdFailedToShow(object? sender, AdFailure error)
    {
        if (IsCurrent(sender)) rewardedState = AdsState.None;
        if (ReferenceEquals(sender, _rewardDueFrom)) _rewardDueFrom = null;
        if (ReferenceEquals(sender, _shownAd)) _shownAd = null;
    }

    public void HandleUserEarnedReward(object? sender, AdReward reward)
    {
        if (IsCurrent(sender)) rewardedState = AdsState.None;
        if (sender == null || !ReferenceEquals(sender, _rewardDueFrom)) return;
        _rewardDueFrom = null;
        GiveReward = true;
    }

    public void HandleRewardedAdClosed(object? sender, EventArgs args)
    {
        if (IsCurrent(sender)) rewardedState = AdsState.None;
        if (ReferenceEquals(sender, _shownAd)) _shownAd = null;
    }
}
