using Qelt.Rules;

namespace Qelt.Game.Shell;

/// <summary>
/// The game's thin layer over the advertising SDK: initialises it at the first request, asks for a
/// rewarded video, shows it when one is ready, reports the loading state through the asking screen's
/// status text and runs the asking screen's reward when the SDK says the reward is earned.
/// Asking screens go through <see cref="Request"/>.
/// </summary>
public static class RewardAdScript
{
    /// <summary>The advertising account of the run (<see cref="GameOptions.Adverts"/>): the game's own unless the host names another.</summary>
    static AdvertAccount Account => RunContext.Current.Options.Adverts;
    public static string placementId => Account.PlacementId;
    public static string appId => Account.AppId;
    public static string appKey => Account.AppKey;

    public const string LoadingText = "正在加载广告";
    public const string LoadedText = "广告加载成功";
    public const string LoadFailedText = "广告加载失败, ";
    /// <summary>A press within this many seconds of the last request is ignored.</summary>
    public const long RequestThrottle = 4;

    static readonly IReadOnlyDictionary<string, string> NoExtras = new Dictionary<string, string>();

    /// <summary>Makes the SDK at the first request of a run: the game's own stand-in unless replaced.</summary>
    public static Func<IRewardAdvertSdk> SdkFactory = StandIn;

    /// <summary>The game's own stand-in, failing every load when the run's settings say so (<see cref="GameOptions.AdvertsFail"/>).</summary>
    static IRewardAdvertSdk StandIn() => new StandInAdvertSdk { FailLoads = RunContext.Current.Options.AdvertsFail };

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
        SdkFactory = factory ?? StandIn;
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
