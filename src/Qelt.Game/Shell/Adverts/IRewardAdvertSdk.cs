namespace Qelt.Game.Shell;

/// <summary>
/// The rewarded-video part of an advertising SDK, as the game uses it: initialise once, register the
/// handlers of its eight events, load a video for a placement, ask whether one is ready, show it. An
/// implementation raises its events on the main thread (inside a frame), never from inside the call
/// that caused them.
/// </summary>
public interface IRewardAdvertSdk
{
    /// <summary>Switches the SDK's own debug logging on or off.</summary>
    void SetDebugLog(bool on);

    void Init(string appId, string appKey);

    /// <summary>Loads a video for the placement; ends in <see cref="LoadSucceeded"/> or <see cref="LoadFailed"/>.</summary>
    void LoadAd(string placementId, IReadOnlyDictionary<string, string> extra);

    bool IsReady(string placementId);

    /// <summary>Shows the loaded video for the placement.</summary>
    void ShowAd(string placementId);

    event Action? LoadSucceeded;
    /// <summary>The load failed; the argument is the SDK's error message.</summary>
    event Action<string>? LoadFailed;
    event Action? VideoStarted;
    event Action? VideoEnded;
    /// <summary>The video could not be played; the argument is the SDK's error message.</summary>
    event Action<string>? VideoFailed;
    event Action? AdClicked;
    /// <summary>The player watched long enough: the reward is earned.</summary>
    event Action? RewardEarned;
    event Action? VideoClosed;
}
