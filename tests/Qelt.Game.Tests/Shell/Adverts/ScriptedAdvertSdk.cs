namespace Qelt.Game.Tests.Shell.Adverts;

/// <summary>
/// An advertising SDK that does nothing by itself: it notes every call and raises each of its events
/// when the test says so. A loaded video stays ready until it is shown.
/// </summary>
public sealed class ScriptedAdvertSdk : IRewardAdvertSdk
{
    public readonly List<string> Calls = new();
    public bool Ready;

    public int Loads => Calls.Count(c => c.StartsWith("load", StringComparison.Ordinal));
    public int Shows => Calls.Count(c => c.StartsWith("show", StringComparison.Ordinal));

    /// <summary>Makes this the SDK of the running game (the world must be started).</summary>
    public ScriptedAdvertSdk Install()
    {
        RewardAdScript.Reset(() => this);
        return this;
    }

    public void SetDebugLog(bool on) => Calls.Add("debug " + on);
    public void Init(string appId, string appKey) => Calls.Add("init " + appId + " " + appKey);
    public void LoadAd(string placementId, IReadOnlyDictionary<string, string> extra) => Calls.Add("load " + placementId + " " + extra.Count);
    public bool IsReady(string placementId) => Ready;
    public void ShowAd(string placementId)
    {
        Calls.Add("show " + placementId);
        Ready = false;
    }

    public event Action? LoadSucceeded;
    public event Action<string>? LoadFailed;
    public event Action? VideoStarted;
    public event Action? VideoEnded;
    public event Action<string>? VideoFailed;
    public event Action? AdClicked;
    public event Action? RewardEarned;
    public event Action? VideoClosed;

    public void RaiseLoaded() { Ready = true; LoadSucceeded?.Invoke(); }
    public void RaiseLoadFailed(string message) => LoadFailed?.Invoke(message);
    public void RaiseStarted() => VideoStarted?.Invoke();
    public void RaiseEnded() => VideoEnded?.Invoke();
    public void RaisePlayFailed(string message) => VideoFailed?.Invoke(message);
    public void RaiseClicked() => AdClicked?.Invoke();
    public void RaiseReward() => RewardEarned?.Invoke();
    public void RaiseClosed() => VideoClosed?.Invoke();

    /// <summary>How many handlers are registered on each of the eight events.</summary>
    public int[] HandlerCounts() => new Delegate?[] { LoadSucceeded, LoadFailed, VideoStarted, VideoEnded, VideoFailed, AdClicked, RewardEarned, VideoClosed }
        .Select(d => d?.GetInvocationList().Length ?? 0).ToArray();
}
