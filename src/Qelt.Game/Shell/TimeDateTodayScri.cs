namespace Qelt.Game.Shell;

/// <summary>
/// The clock on the scene: drives the network time schedule with the frame time and saves after each
/// network time that changed the record.
/// </summary>
public class TimeDateTodayScri : Behaviour
{
    /// <summary>The clock itself (after start).</summary>
    public TimeDateToday? TimeDateToday { get; private set; }

    NetTimeFetcher? fetcher;

    /// <summary>The servers the clock asks (after start; null before).</summary>
    public IReadOnlyList<string>? Servers => fetcher?.Servers;

    public override void Start()
    {
        fetcher = new NetTimeFetcher(NetTimeFetcher.ConfiguredServers());
        TimeDateToday = new TimeDateToday(fetcher, () => Manager.Instance.StoreDataIfLoaded);
        TimeDateToday.NetTimeApplied += _ => Manager.Instance.Save();
        TimeDateToday.Start();
    }

    public override void Update(float dt) => TimeDateToday?.Tick(dt);

    public override void OnDestroy() => fetcher?.Dispose();
}
