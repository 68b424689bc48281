using Qelt.Rules;

namespace Qelt.Game.Shell;

/// <summary>
/// The desktop's own rewarded-video "network": no advertising network exists for this game, so a load
/// takes <see cref="LoadSeconds"/> of game time and then succeeds (or fails with a message when
/// <see cref="FailLoads"/> is set, as <see cref="GameOptions.AdvertsFail"/> asks), and showing puts the full-screen
/// <see cref="AdvertPanel"/> over the game: its countdown reaching the end earns the reward, closing it
/// early earns nothing. Nothing leaves the machine and no sound is played. Its events are raised in the
/// frame loop, never inside the call that caused them.
/// </summary>
public sealed class StandInAdvertSdk : IRewardAdvertSdk
{
    public const float LoadSeconds = 1.2f;
    public const string NoFillText = "暂无可播放的广告";

    /// <summary>Loads fail with <see cref="NoFillText"/> (for trying the failure by hand).</summary>
    public bool FailLoads;

    bool loading;
    float loadLeft;
    bool ready;
    AdvertPanel? showing;

    public event Action? LoadSucceeded;
    public event Action<string>? LoadFailed;
    public event Action? VideoStarted;
    public event Action? VideoEnded;
    public event Action<string>? VideoFailed;
    public event Action? AdClicked;
    public event Action? RewardEarned;
    public event Action? VideoClosed;

    public void SetDebugLog(bool on) { }

    public void Init(string appId, string appKey) { }

    public void LoadAd(string placementId, IReadOnlyDictionary<string, string> extra)
    {
        if (loading) return;
        // a video already waiting answers the new load at once (in the next frame)
        loading = true;
        if (ready)
        {
            ready = false;
            loadLeft = 0;
            Manager.Instance.Updater.Add(LoadTick);
            return;
        }
        loadLeft = LoadSeconds;
        Manager.Instance.Updater.Add(LoadTick);
    }

    void LoadTick()
    {
        loadLeft -= Manager.Instance.World.deltaTime;
        if (loadLeft > 0) return;
        Manager.Instance.Updater.Remove(LoadTick);
        loading = false;
        if (FailLoads)
        {
            LoadFailed?.Invoke(NoFillText);
            return;
        }
        ready = true;
        LoadSucceeded?.Invoke();
    }

    public bool IsReady(string placementId) => ready && showing == null;

    public void ShowAd(string placementId)
    {
        if (!IsReady(placementId))
        {
            Manager.Instance.Updater.Add(FailTick);
            return;
        }
        ready = false;
        showing = new AdvertPanel(Finished);
        Manager.Instance.PanelManager.Push(showing);
        VideoStarted?.Invoke();
    }

    void FailTick()
    {
        Manager.Instance.Updater.Remove(FailTick);
        VideoFailed?.Invoke(NoFillText);
    }

    /// <summary>The overlay ended: watched to the end (reward, then close) or closed early (close only).</summary>
    void Finished(bool watched)
    {
        showing = null;
        if (watched)
        {
            VideoEnded?.Invoke();
            RewardEarned?.Invoke();
        }
        VideoClosed?.Invoke();
    }

    /// <summary>The overlay's "advert" was pressed (it links nowhere).</summary>
    internal void Clicked() => AdClicked?.Invoke();
}
