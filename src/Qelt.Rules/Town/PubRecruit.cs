namespace Qelt.Rules.Town;

/// <summary>How hiring a card went.</summary>
public enum RecruitResult
{
    Hired,
    /// <summary>The card was already hired: nothing to do.</summary>
    NoCard,
    NoGold,
    RosterFull,
}

/// <summary>What the paid redraw needs before it draws.</summary>
public enum RedrawCheck
{
    /// <summary>Draw at once.</summary>
    Draw,
    /// <summary>A card of the top grade would be thrown away: the player confirms first.</summary>
    Confirm,
    NoGold,
}

/// <summary>
/// The pub's rules: three recruit cards hired for gold, the paid and the automatic redraw, the free first
/// role and the level-up (wood, capped by the tower's cleared layer). The pub screen shows the outcomes.
/// </summary>
public static class PubRecruit
{
    public const int RecuiteCols = 3;
    public const float RecuiteOnceMoney = 100f;
    /// <summary>The grade of the free first role.</summary>
    public const int FirstRoleGrade = 2;

    static CardDataGather Cards => ReadConfig.Instance.CardDataGather;

    /// <summary>The pub's row of cards (an empty place is a hired card); the first visit draws it before any is shown.</summary>
    public static List<RoleBaseInfo?> Row(StoreData data)
        => data.RecruitCardDatas ?? throw new InvalidOperationException("The pub has not drawn its first cards.");

    /// <summary>Hires card <paramref name="index"/>: its price leaves the gold and the role joins the roster.</summary>
    public static RecruitResult Hire(StoreData data, int index)
    {
        var role = Row(data)[index];
        if (role == null) return RecruitResult.NoCard;
        if (data.coin < role.price) return RecruitResult.NoGold;
        if (data.RoleBaseInfoList.Count >= data.MaxRoleBaseCount) return RecruitResult.RosterFull;
        Row(data)[index] = null;
        data.coin -= role.price;
        data.RoleBaseInfoList.Add(role);
        return RecruitResult.Hired;
    }

    /// <summary>Whether the paid redraw may draw now, must ask first, or lacks the gold. Changes nothing.</summary>
    public static RedrawCheck CheckRedraw(StoreData data)
    {
        if (data.coin < RecuiteOnceMoney) return RedrawCheck.NoGold;
        foreach (var role in Row(data))
            if (role != null && role.grade == CardDataGather.MaxGrade) return RedrawCheck.Confirm;
        return RedrawCheck.Draw;
    }

    /// <summary>
    /// Draws three new cards at the odds of the pub level and charges the redraw. The first fill and the
    /// automatic redraws come here too, without a balance check: gold may go below 0.
    /// </summary>
    public static void Redraw(StoreData data)
    {
        var cards = Cards;
        for (int i = 0; i < RecuiteCols; i++)
        {
            int grade = cards.GenerateGrade(cards.GetRatioList(data.PubLevel));
            Row(data)[i] = CardDataGather.GenerateRoleBaseInfo(grade);
        }
        data.coin -= RecuiteOnceMoney;
    }

    /// <summary>
    /// The first visit: three fresh cards, paid like any redraw, and the automatic redraw's clock starts
    /// now. False (nothing changes) when the cards were drawn before.
    /// </summary>
    public static bool FirstFill(StoreData data)
    {
        if (data.RecruitCardDatas != null) return false;
        data.RecruitCardDatas = new List<RoleBaseInfo?>(RecuiteCols);
        for (int i = 0; i < RecuiteCols; i++) data.RecruitCardDatas.Add(null);
        Redraw(data);
        data.PubAutoReshTimeStamp = data.GetNowTimeSecond();
        return true;
    }

    /// <summary>
    /// The automatic redraw when its time has come: refused (false, nothing changes) while the clock check
    /// fails; else a redraw, and its clock starts again now.
    /// </summary>
    public static bool AutoRedraw(StoreData data)
    {
        if (!data.CheckSystemTimeNomarl()) return false;
        Redraw(data);
        data.PubAutoReshTimeStamp = data.GetNowTimeSecond();
        return true;
    }

    /// <summary>
    /// A player without any role gets one of grade 2 for free and the tutorial moves on; null when the
    /// roster is not empty (it happens once: the last role cannot be dismissed).
    /// </summary>
    public static RoleBaseInfo? GiveFirstRole(StoreData data)
    {
        if (data.RoleBaseInfoList.Count > 0) return null;
        var role = CardDataGather.GenerateRoleBaseInfo(FirstRoleGrade);
        data.RoleBaseInfoList.Add(role);
        data.FirstSchedule += 1;
        return role;
    }

    /// <summary>Wood the pub's next level costs.</summary>
    public static float LevelUpCost(StoreData data) => Worker.GetNeedWoodOrStoneByLevel(data.PubLevel + 1);

    /// <summary>Whether the pub may go up a level now (<see cref="LevelUpResult.Possible"/>) or why not. Changes nothing.</summary>
    public static LevelUpOutcome CheckLevelUp(StoreData data)
    {
        if (data.PubLevel >= data.TowerLayer) return new(LevelUpResult.TowerCap, 0);
        float need = LevelUpCost(data);
        return new(need > data.wood ? LevelUpResult.TooLittle : LevelUpResult.Possible, need);
    }

    /// <summary>Raises the pub one level for its wood, everything checked again.</summary>
    public static LevelUpOutcome LevelUp(StoreData data)
    {
        var check = CheckLevelUp(data);
        if (check.Refused) return check;
        data.wood -= check.Cost;
        data.PubLevel += 1;
        return check with { Result = LevelUpResult.Raised };
    }
}
