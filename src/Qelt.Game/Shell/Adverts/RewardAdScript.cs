namespace Qelt.Game.Shell;

/// <summary>
/// The game's thin layer over the advertising SDK: initialises it at the first request, asks for a
/// rewarded video, shows it when one is ready, reports the loading state through the asking screen's
/// status text and runs the asking screen's reward when the SDK says the reward is earned.
/// Asking screens go through <see cref="Request"/>.
/// </summary>
public static class RewardAdScript
{
    /// <summary>
    /// The advertising account: settings (QELT_ADS_PLACEMENT, QELT_ADS_APP_ID, QELT_ADS_APP_KEY) whose
    /// defaults are the account the game ships with, so a build for another account needs no code change
    /// and the key is not only in the source.
    /// </summary>
    public static readonly string placementId = Setting("QELT_ADS_PLACEMENT", "b6e2f41a09c7d3");
    public static readonly string appId = Setting("QELT_ADS_APP_ID", "a5d90c3e7b1f26");
    public static readonly string appKey = Setting("QELT_ADS_APP_KEY", "3f9c27e0b84d61a5c0e9f7d2b6a4183e");

    static string Setting(string name, string fallback)
    {
        string? value = Environment.GetEnvironmentVariable(name);
        return string.IsNullOrWhiteSpace(value) ? fallback : value.Trim();
    }

    public const string LoadingText = "正在加载广告";
    public const string LoadedText = "广告加载成功";
    public const string LoadFailedText = "广告加载失败, ";
    /// <summary>A press within this many seconds of the last request is ignored.</summary>
    public const long RequestThrottle = 4;

    static readonly IReadOnlyDictionary<string, string> NoExtras = new Dictionary<string, string>();

    /// <summary>Makes the SDK at the first request of a run: the game's own stand-in unless replaced.</summary>
    public static Func<IRewardAdvertSdk> SdkFactory = () => new StandInAdvertSdk();

    public static IRewardAdvertSdk? Sdk { get; private set; }
    public static bool listenerInit;
    public static bool isInitSdk;
    /// <summary>−1 none or failed, 0 loading (or just closed), 1 loaded, 2 being shown.</summary>
    public static int loadType = -1;
    public static Action? callBackMethod;
    public static Action<string>? propmtTextAction;
    /// <summary>Local stamp of the last request, for the throttle.</summary>
    public static long checkTime;

    /// <summary>Forgets the SDK and every state of an earlier run (a new game world starts from here).</summary>
    public static void Reset(Func<IRewardAdvertSdk>? factory = null)
    {
        SdkFactory = factory ?? (() => new StandInAdvertSdk());
        Sdk = null;
        listenerInit = false;
        isInitSdk = false;
        loadType = -1;
        callBackMethod = null;
        propmtTextAction = null;
        checkTime = 0;
    }

    /// <summary>
    /// An asking screen's press: ignored (false) within <see cref="RequestThrottle"/> seconds of the last
    /// request; otherwise the reward and the status sink become this screen's, the request time is noted
    /// and the advert is shown or loaded.
    /// </summary>
    public static bool Request(Action reward, Action<string> status)
    {
        long now = Manager.Instance.StoreData.GetNowTimeSecond();
        if (now - checkTime <= RequestThrottle) return false;
        callBackMethod = reward;
        propmtTextAction = status;
        checkTime = now;
        ShowRewardAD();
        return true;
    }

    public static void LoadRewardAD()
    {
        InitSdk();
        if (!listenerInit)
        {
            Sdk.LoadSucceeded += OnLoadSucceeded;
            Sdk.LoadFailed += OnLoadFailed;
            Sdk.VideoStarted += Nothing;
            Sdk.VideoEnded += Nothing;
            Sdk.VideoFailed += Nothing;
            Sdk.AdClicked += Nothing;
            Sdk.RewardEarned += OnRewardEarned;
            Sdk.VideoClosed += OnVideoClosed;
            listenerInit = true;
        }
        Sdk.LoadAd(placementId, NoExtras);
    }

    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(Sdk))]
    static void InitSdk()
    {
        Sdk ??= SdkFactory();
        if (isInitSdk) return;
        Sdk.SetDebugLog(false);
        Sdk.Init(appId, appKey);
        isInitSdk = true;
    }

    public static void ShowRewardAD()
    {
        Status("");
        if (Sdk != null && Sdk.IsReady(placementId))
        {
            loadType = 2;
            Sdk.ShowAd(placementId);
            return;
        }
        Status(LoadingText);
        if (loadType != -1)
        {
            LoadRewardAD();
        }
        else
        {
            loadType = 0;
            LoadRewardAD();
            // a retry after a failure is allowed sooner
            checkTime -= 3;
        }
    }

    static void Status(string text) => propmtTextAction?.Invoke(text);

    static void OnLoadSucceeded()
    {
        Status(LoadedText);
        loadType = 1;
    }

    static void OnLoadFailed(string message)
    {
        Status(LoadFailedText + message);
        loadType = -1;
    }

    static void OnRewardEarned()
    {
        callBackMethod?.Invoke();
        loadType = -1;
    }

    static void OnVideoClosed() => loadType = 0;

    static void Nothing() { }
    static void Nothing(string message) { }
}
