using Qelt.Game.Town;
using Qelt.Rules;

namespace Qelt.Game.Start;

/// <summary>
/// The first screen: start (after the privacy consent), settings, quit, the player group link and the
/// privacy notice. It stays at the bottom of the stack for the whole run.
/// </summary>
public class StartPanel : BaseUIPanel
{
    public static readonly string Path = "panel/StartPanel";

    public const string ConsentText = "<color=whilte>需仔细阅读并同意隐私协议后，才能开始游戏</color>";

    Toggle? consent;

    public StartPanel() : base(new UIType(Path)) { }

    /// <summary>The group link: the run's (<see cref="GameOptions.GroupLink"/>).</summary>
    public static string ConfiguredGroupLink() => RunContext.Current.Options.GroupLink;

    public override void OnEnter()
    {
        Bind("mid/开始游戏", StartClick);
        Bind("mid/游戏设置", SettingClick);
        Bind("mid/退出游戏", QuitClick);
        Bind("mid/一键加群", GroupClick);
        Bind("隐私相关/隐私内容获取", ConcealClick);
        consent = GetUIComponent<Toggle>("隐私相关/勾选toggle");

        // A save that could not be used, or one from a newer version: say so once, and where the old file
        // is. A damaged save with a readable backup beside it offers that backup instead of only the new game.
        // The path shows as written and short, whatever the folder is called.
        string? notice = NoticeText.WithPath(SaveReadStoreData.TakeDamagedNotice(), SaveReadStoreData.LastDamagedPath)
            ?? NoticeText.WithPath(SaveReadStoreData.TakeNewerNotice(), SaveReadStoreData.LastNewerPath);
        var backup = Manager.Instance.TakeBackupOffer();
        if (notice != null && backup != null)
            Manager.Instance.PanelManager.Push(new SurePanel(BackupQuestion(notice, backup), () => RestoreClick(backup)));
        else if (notice != null)
            Manager.Instance.PanelManager.Push(new PromptPanel(notice));
        // The last run ended in a crash: said once, with where its report is.
        if (Manager.Instance.TakeCrashNotice() is { } crash) Manager.Instance.PanelManager.Push(new PromptPanel(crash));
    }

    /// <summary>The confirm box's question after a damaged save: what happened, and which backup is offered.</summary>
    public static string BackupQuestion(string notice, SaveBackup backup)
        => notice + "\n是否恢复" + backup.Taken.ToString("yyyy-MM-dd HH:00", System.Globalization.CultureInfo.InvariantCulture) + "的备份存档？";

    /// <summary>Text of the green prompt once a backup is back.</summary>
    public const string RestoredText = "已恢复备份存档";

    void RestoreClick(SaveBackup backup)
    {
        Manager.Instance.RestoreBackup(backup);
        Manager.Instance.PromptScri.AddText(RestoredText, RuleColors.BlackGreen, 3);
    }

    void Bind(string path, Action action)
    {
        var button = GetUIComponent<Button>(path);
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(action);
    }

    /// <summary>Starts only with the consent ticked: the intro for a new player, the town otherwise.</summary>
    public void StartClick()
    {
        var manager = Manager.Instance;
        if (consent?.isOn != true)
        {
            manager.AudioHandler.PromptClickAudioSource();
            manager.PanelManager.Push(new PromptPanel(ConsentText));
            return;
        }
        manager.AudioHandler.ClickAudioSource();
        if (manager.StoreData.FirstSchedule <= 0) manager.PanelManager.Push(new FirstPanel());
        else manager.PanelManager.Push(new MainPanel());
    }

    void SettingClick()
    {
        Manager.Instance.AudioHandler.PromptClickAudioSource();
        Manager.Instance.PanelManager.Push(new SettingPanel());
    }

    void QuitClick() => Manager.Instance.World.Platform.Quit();

    /// <summary>Asks the platform to open the group link; whether it could does not matter.</summary>
    void GroupClick()
    {
        try
        {
            Manager.Instance.World.Platform.OpenUrl(ConfiguredGroupLink());
        }
        catch (Exception)
        {
            // No browser or messaging app to hand the link to: nothing to tell the player.
        }
    }

    void ConcealClick() => Manager.Instance.PanelManager.Push(new ConcealPanel());
}
