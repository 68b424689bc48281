using System.Globalization;

namespace Qelt.Game.Start;

/// <summary>
/// An import's confirm box: what the offered file holds (tower layer, gold, roles, when it was last played)
/// beside the current save. 导入 keeps the current save beside it first, then plays on from the file's record
/// at the start screen; 取消, the corner and Esc change nothing. Files come from the window (dropped on it)
/// or the command line, both through <see cref="Offer"/>.
/// </summary>
public class ImportPanel : BaseUIPanel
{
    public static readonly string Path = "panel/ImportPanel";

    public const string UnreadableText = "无法读取该文件，当前存档没有改变：";
    public const string NotASaveText = "该文件不是本游戏的存档，或已经损坏，无法导入。当前存档没有改变：";
    public const string NewerText = "该存档来自更新版本的游戏，请先更新游戏再导入。当前存档没有改变：";
    public const string NoSaveRunText = "本次游戏无法保存，不能导入存档";
    public const string KeepFailedText = "无法备份当前存档，导入已取消，当前存档没有改变";
    public const string ImportedText = "存档已导入，原来的存档已备份在：";
    public const string UnknownStampText = "未知";
    public const string FileLabel = "文件：";

    /// <summary>The file's record, read and repaired; never the live one.</summary>
    public SaveImport Import { get; }
    readonly StoreData importing;

    public ImportPanel(SaveImport import) : base(new UIType(Path))
    {
        Import = import ?? throw new ArgumentNullException(nameof(import));
        importing = import.Data ?? throw new ArgumentException("A refused file has no confirm box.", nameof(import));
    }

    /// <summary>The value text of a row ("塔层", "金币", "角色", "最后保存") in one column ("当前" or "导入").</summary>
    public static string ValuePath(string row, string column) => "ObjectImage/" + row + "/" + column;

    /// <summary>
    /// The one way in for a file to import: read through the save reader; a refusal says why in a box and
    /// changes nothing, a readable save opens the confirm box over whatever is on screen.
    /// </summary>
    public static void Offer(string path)
    {
        var manager = Manager.Instance;
        if (!manager.IsStarted) return;
        if (!manager.CanSave)
        {
            manager.PanelManager.Push(new PromptPanel(NoSaveRunText));
            return;
        }
        var import = SaveTransfer.Read(path);
        string? refusal = import.Refusal switch
        {
            ImportRefusal.None => null,
            ImportRefusal.Unreadable => UnreadableText,
            ImportRefusal.Newer => NewerText,
            _ => NotASaveText,
        };
        if (refusal != null)
        {
            manager.AudioHandler.PromptClickAudioSource();
            manager.PanelManager.Push(new PromptPanel(NoticeText.WithPath(refusal + path, path)));
            return;
        }
        manager.PanelManager.Push(new ImportPanel(import));
    }

    public override void OnEnter()
    {
        // Drawn over the screen it came to, under the dim backdrop, like the other confirm boxes.
        var below = Manager.Instance.PanelManager.stackPanel.Skip(1).FirstOrDefault();
        below?.PanelObject.SetActive(true);

        Bind("ObjectImage/关闭", CloseClick);
        Bind("ObjectImage/取消", CloseClick);
        Bind("ObjectImage/确定", ImportClick);
        GetUIComponent<Text>("ObjectImage/文件").text = FileLabel + RichText.Escape(NoticeText.ShortPath(System.IO.Path.GetFileName(Import.Path), 40));
        Show("当前", Manager.Instance.StoreData);
        Show("导入", importing);
    }

    void Show(string column, StoreData data)
    {
        Set("塔层", column, "第" + N(data.TowerLayer) + "层");
        Set("金币", column, Math.Floor(data.coin).ToString("F0", CultureInfo.InvariantCulture));
        Set("角色", column, N(data.RoleBaseInfoList?.Count ?? 0) + "名");
        long stamp = SaveTransfer.LastStamp(data);
        Set("最后保存", column, stamp > 0 ? TimeDateToday.StampToDateTime(stamp).ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture) : UnknownStampText);
    }

    void Set(string row, string column, string value) => GetUIComponent<Text>(ValuePath(row, column)).text = value;

    static string N(long value) => value.ToString(CultureInfo.InvariantCulture);

    void ImportClick()
    {
        var manager = Manager.Instance;
        manager.PanelManager.Pop();
        string kept;
        try
        {
            kept = manager.ImportSave(importing);
        }
        catch (SaveFailedException)
        {
            manager.AudioHandler.PromptClickAudioSource();
            manager.PanelManager.Push(new PromptPanel(KeepFailedText));
            return;
        }
        manager.AudioHandler.ClickAudioSource();
        // Every screen showed the old record: the game goes on from the start screen, as after a restart.
        manager.PanelManager.PopAll();
        manager.PanelManager.Push(new StartPanel());
        manager.PanelManager.Push(new PromptPanel(NoticeText.WithPath(ImportedText + kept, kept)));
    }

    void CloseClick() => Manager.Instance.PanelManager.Pop();

    void Bind(string path, Action action)
    {
        var button = GetUIComponent<Button>(path);
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(action);
    }
}
