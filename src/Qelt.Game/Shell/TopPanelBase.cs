using System.Globalization;
using Qelt.Basics;

namespace Qelt.Game.Shell;

/// <summary>
/// A full-screen panel with the resource bar at the top ("Top", template piece "common/TopBar") and
/// the back button at the bottom ("Down/返回", template piece "common/BackBar").
/// </summary>
public abstract class TopPanelBase : BaseUIPanel
{
    public const string GoldTextPath = "Top/金币/Text";
    public const string FoodTextPath = "Top/食物/Text";
    public const string WoodTextPath = "Top/木头/Text";
    public const string StoneTextPath = "Top/石块/Text";
    public const string IronTextPath = "Top/铁块/Text";
    public const string BackButtonPath = "Down/返回";

    protected TopPanelBase(UIType uIType) : base(uIType) { }

    /// <summary>Binds the back button to <see cref="CloseClick"/>.</summary>
    public void CloseBind()
    {
        var button = GetUIComponent<Button>(BackButtonPath);
        button.onClick.RemoveListener(CloseClick);
        button.onClick.AddListener(CloseClick);
    }

    /// <summary>Back: saves, clicks, leaves the screen.</summary>
    public virtual void CloseClick()
    {
        Manager.Instance.Save();
        Manager.Instance.AudioHandler.ClickAudioSource();
        Manager.Instance.PanelManager.Pop();
    }

    /// <summary>
    /// Back on top: what the screens above spent or gained is written to this bar too, so no screen shows
    /// amounts older than the record.
    /// </summary>
    public override void OnResume(bool isSuspend)
    {
        base.OnResume(isSuspend);
        TopShowText();
    }

    public void TopShow() => TopShowText();

    /// <summary>Writes the five amounts of the record to the top bar.</summary>
    public void TopShowText()
    {
        var data = Manager.Instance.StoreData;
        SetAmount(GoldTextPath, data.coin);
        SetAmount(FoodTextPath, data.food);
        SetAmount(WoodTextPath, data.wood);
        SetAmount(StoneTextPath, data.stone);
        SetAmount(IronTextPath, data.iron);
    }

    public void UpdateGoldCoinText() => SetAmount(GoldTextPath, Manager.Instance.StoreData.coin);

    public void UpdateWoodText() => SetAmount(WoodTextPath, Manager.Instance.StoreData.wood);

    /// <summary>A red message with the default life time in the town prompt area.</summary>
    public void AddPromt(string text) => Manager.Instance.PromptScri.AddText(text);

    public void AddPromt(string text, RgbaColor color, float times) => Manager.Instance.PromptScri.AddText(text, color, times);

    /// <summary>Clears both prompt areas.</summary>
    public void ClearPromptText()
    {
        Manager.Instance.PromptScri.ClearText();
        Manager.Instance.BattlePromptScri.ClearText();
    }

    void SetAmount(string path, float amount)
        => GetUIComponent<Text>(path).text = amount.ToString("F0", CultureInfo.InvariantCulture);
}
