using Qelt.Rules.Shell;

namespace Qelt.Game.Start;

/// <summary>
/// Settings: the volume of music and effects together, the music and effect switches, whether the sound
/// pauses while the window is in the background, exporting the save, and the redeem code. The record's changes are written
/// when the dialog is closed; the background switch is the host's own and lives in the app's settings file.
/// </summary>
public class SettingPanel : BaseUIPanel
{
    public static readonly string Path = "panel/SettingsPanel";

    public const string ExchangeInputPath = "ObjectImage/兑换码/输入框";

    /// <summary>Where the player types a redeem code.</summary>
    public InputField ExchangeInputField => GetUIComponent<InputField>(ExchangeInputPath);

    /// <summary>The corner's line: which build the player runs, for a report or a question.</summary>
    public static string VersionText => "版本 " + GameVersion.Text;

    public SettingPanel() : base(new UIType(Path)) { }

    public override void OnEnter()
    {
        var data = Manager.Instance.StoreData;

        var volume = GetUIComponent<Slider>("ObjectImage/音量条");
        volume.onValueChanged.RemoveAllListeners();
        volume.SetValueWithoutNotify(data.AudioSoundNum);
        volume.onValueChanged.AddListener(VolumeChanged);

        var music = GetUIComponent<Toggle>("ObjectImage/声音/勾选");
        music.onValueChanged.RemoveAllListeners();
        music.SetIsOnWithoutNotify(data.IsAudioVoice);
        music.onValueChanged.AddListener(MusicChanged);

        var effects = GetUIComponent<Toggle>("ObjectImage/音效/勾选");
        effects.onValueChanged.RemoveAllListeners();
        effects.SetIsOnWithoutNotify(data.IsAudioSound);
        effects.onValueChanged.AddListener(EffectsChanged);

        var pause = GetUIComponent<Toggle>("ObjectImage/后台暂停/勾选");
        pause.onValueChanged.RemoveAllListeners();
        pause.SetIsOnWithoutNotify(Manager.Instance.World.Platform.Settings.PauseSoundWhenInactive);
        pause.onValueChanged.AddListener(PauseInBackgroundChanged);

        GetUIComponent<Text>("ObjectImage/版本").text = VersionText;

        Bind("ObjectImage/兑换码/确定", ExchangeClick);
        Bind("ObjectImage/存档/导出存档", ExportClick);
        Bind("ObjectImage/统计", () => Manager.Instance.PanelManager.Push(new Stats.StatsPanel()));
        Bind("ObjectImage/关闭", CloseClick);
    }

    void Bind(string path, Action action)
    {
        var button = GetUIComponent<Button>(path);
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(action);
    }

    void VolumeChanged(float value)
    {
        if (value < 0 || value > 1) return;
        Manager.Instance.StoreData.AudioSoundNum = value;
        Manager.Instance.AudioHandler.SetAudioSource();
    }

    // The click comes before the switch changes: switching effects on is silent, switching them off still clicks.
    void MusicChanged(bool isOn)
    {
        Manager.Instance.AudioHandler.ClickAudioSource();
        Manager.Instance.StoreData.IsAudioVoice = isOn;
        Manager.Instance.AudioHandler.SetAudioSource();
    }

    void EffectsChanged(bool isOn)
    {
        Manager.Instance.AudioHandler.ClickAudioSource();
        Manager.Instance.StoreData.IsAudioSound = isOn;
        Manager.Instance.AudioHandler.SetAudioSource();
    }

    void PauseInBackgroundChanged(bool isOn)
    {
        Manager.Instance.AudioHandler.ClickAudioSource();
        var settings = Manager.Instance.World.Platform.Settings;
        settings.PauseSoundWhenInactive = isOn;
        // Not the saved game: a preference of this machine, kept in its own small file.
        settings.Save();
    }

    public const string ExportedText = "存档已导出到：";
    public const string ExportFailedText = "导出失败，请检查磁盘空间与权限";
    public const string ExportNoSaveText = "本次游戏无法保存，没有可以导出的存档";

    /// <summary>
    /// A copy of the save as it is on the disk, named with the date and time, into the documents folder (the
    /// save's own folder on a device without one); the box shows where, as plain text.
    /// </summary>
    void ExportClick()
    {
        var manager = Manager.Instance;
        if (!manager.CanSave)
        {
            manager.AudioHandler.PromptClickAudioSource();
            manager.PanelManager.Push(new PromptPanel(ExportNoSaveText));
            return;
        }
        string folder = Manager.Instance.World.Platform.DocumentsPath ?? Manager.SaveFileFolder;
        try
        {
            string written = manager.ExportSave(folder);
            manager.AudioHandler.ClickAudioSource();
            manager.PanelManager.Push(new PromptPanel(NoticeText.WithPath(ExportedText + written, written)));
        }
        catch (SaveFailedException)
        {
            manager.AudioHandler.PromptClickAudioSource();
            manager.PanelManager.Push(new PromptPanel(ExportFailedText));
        }
    }

    public const string UnknownCodeText = "兑换码无效，请检查后重新输入";

    void ExchangeClick()
    {
        string code = ExchangeInputField.text;
        if (string.IsNullOrEmpty(code)) return;
        var manager = Manager.Instance;
        switch (ExchangeInfo.Instance.HandlerChange(manager.StoreData, code))
        {
            case ExchangeOutcome.Unknown:
                manager.PromptScri.AddText(UnknownCodeText);
                break;
            case ExchangeOutcome.AlreadyUsed:
                manager.AudioHandler.PromptClickAudioSource();
                manager.PanelManager.Push(new PromptPanel(ExchangeInfo.UsedText));
                break;
            case ExchangeOutcome.Granted:
                manager.Save();
                manager.AudioHandler.ClickAudioSource();
                manager.PromptScri.AddText(ExchangeInfo.GiftText, RuleColors.BlackGreen, 3);
                break;
        }
    }

    void CloseClick()
    {
        Manager.Instance.AudioHandler.ClickAudioSource();
        Manager.Instance.Save();
        Manager.Instance.PanelManager.Pop();
    }
}
