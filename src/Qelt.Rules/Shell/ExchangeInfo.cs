namespace Qelt.Rules.Shell;

/// <summary>What a redeem code did.</summary>
public enum ExchangeOutcome
{
    /// <summary>Not a code of the game: nothing happens.</summary>
    Unknown,
    /// <summary>Already used by this player: refused, nothing changes.</summary>
    AlreadyUsed,
    /// <summary>The gift was given and the code marked as used.</summary>
    Granted,
}

/// <summary>
/// The redeem codes and what each one gives. A used code is written into the record
/// (<see cref="StoreData.ExchangeEdDic"/>, code → when it was used), so each works once per player.
/// The settings screen shows the outcome and saves.
/// </summary>
public class ExchangeInfo : SingleBase<ExchangeInfo>
{
    /// <summary>The one code of the game.</summary>
    public const string GiftCode = "qelt";
    public const float GiftCoin = 500;
    public const float GiftFood = 200;

    public const string UsedText = "已经使用过该兑换码";
    public const string GiftText = "兑换成功，获得500金币和200食物";

    /// <summary>Code → what it gives to the record.</summary>
    public Dictionary<string, Action<StoreData>> CodeActionDic = new();

    public ExchangeInfo()
    {
        CodeActionDic[GiftCode] = GiftAction;
    }

    /// <summary>Runs the code's action on <paramref name="data"/> once per player.</summary>
    public ExchangeOutcome HandlerChange(StoreData data, string code)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (code == null || !CodeActionDic.TryGetValue(code, out var action)) return ExchangeOutcome.Unknown;
        data.ExchangeEdDic ??= new Dictionary<string, string>();
        if (data.ExchangeEdDic.ContainsKey(code)) return ExchangeOutcome.AlreadyUsed;
        action(data);
        data.ExchangeEdDic[code] = data.TimeSecondToStr(data.GetNowTimeSecond());
        return ExchangeOutcome.Granted;
    }

    static void GiftAction(StoreData data)
    {
        data.coin += GiftCoin;
        data.food += GiftFood;
    }
}
