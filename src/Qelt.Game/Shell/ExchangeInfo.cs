namespace Qelt.Game.Shell;

/// <summary>
/// The redeem codes and what each one gives. A used code is written into the record
/// (<see cref="StoreData.ExchangeEdDic"/>, code → when it was used), so each works once per player.
/// </summary>
public class ExchangeInfo : SingleBase<ExchangeInfo>
{
    /// <summary>The one code of the game.</summary>
    public const string GiftCode = "qelt";
    public const float GiftCoin = 500;
    public const float GiftFood = 200;

    public const string UsedText = "已经使用过该兑换码";
    public const string GiftText = "兑换成功，获得500金币和200食物";

    /// <summary>Code → what it does.</summary>
    public Dictionary<string, Action> CodeActionDic = new();

    public ExchangeInfo()
    {
        var manager = Manager.Instance;
        if (manager.StoreData.ExchangeEdDic == null)
        {
            manager.StoreData.ExchangeEdDic = new Dictionary<string, string>();
            manager.Save();
        }
        CodeActionDic[GiftCode] = GiftAction;
    }

    /// <summary>Runs the code's action once; a used code is refused with a message box, an unknown one is ignored.</summary>
    public void HandlerChange(string code)
    {
        if (code == null || !CodeActionDic.TryGetValue(code, out var action)) return;
        var manager = Manager.Instance;
        if (manager.StoreData.ExchangeEdDic.ContainsKey(code))
        {
            manager.AudioHandler.PromptClickAudioSource();
            manager.PanelManager.Push(new PromptPanel(UsedText));
            return;
        }
        action();
    }

    static void GiftAction()
    {
        var manager = Manager.Instance;
        var data = manager.StoreData;
        data.coin += GiftCoin;
        data.food += GiftFood;
        data.ExchangeEdDic[GiftCode] = data.TimeSecondToStr(data.GetNowTimeSecond());
        manager.Save();
        manager.AudioHandler.ClickAudioSource();
        manager.PromptScri.AddText(GiftText, GradeGather.GetBlackGreenColor(), 3);
    }
}
