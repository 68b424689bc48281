namespace Qelt.Rules.Trade;

/// <summary>What a craft came to, in the order the checks run.</summary>
public enum CraftResult
{
    /// <summary>No grade chosen, or one above the drawing's: nothing happens, nothing is said.</summary>
    NoGrade,
    BagFull,
    NoIron,
    NoEssence,
    /// <summary>Paid; the new item is in the warehouse.</summary>
    Done,
}

/// <summary>A craft's outcome: the new item (when done), the iron and the essences it cost.</summary>
public sealed record CraftOutcome(CraftResult Result, EquipBaseInfo? Item, float Iron, int Essences);

/// <summary>
/// The forge table: a drawing the player keeps is made into a new item of its template at the tower's layer,
/// of a grade up to the drawing's, for iron and (grades 3 to 5) essences of that grade, rolled in the
/// blacksmith's roll range.
/// </summary>
public static class Smithy
{
    /// <summary>From this grade on a craft also takes essences.</summary>
    public const int EssenceFromGrade = 3;
    public const int EssenceCount = 3;
    /// <summary>Red essences a suit piece takes.</summary>
    public const int SuitEssenceCount = 5;
    public const int SuitGrade = 5;
    /// <summary>Essence ids are the grade plus this (10000, 10001, 10002 for grades 3, 4, 5).</summary>
    public const int EssenceIdOffset = 9997;

    /// <summary>The template a drawing crafts.</summary>
    public static EquipSourceInfo SourceOf(MarketItemInstanceInfo drawing, EquipStoneEnemyGather gather)
        => gather.EquipSourceInfoList[drawing.equipSourceInfoId];

    /// <summary>A drawing of a suit piece: it crafts only at the top grade.</summary>
    public static bool IsSuit(MarketItemInstanceInfo drawing, EquipStoneEnemyGather gather)
        => SourceOf(drawing, gather).suitId >= 0;

    /// <summary>The grades a drawing offers, lowest first: only the top one for a suit piece.</summary>
    public static List<int> GradeOptions(MarketItemInstanceInfo drawing, EquipStoneEnemyGather gather)
    {
        if (IsSuit(drawing, gather)) return [SuitGrade];
        var grades = new List<int>();
        for (int g = 0; g <= drawing.grade; g++) grades.Add(g);
        return grades;
    }

    /// <summary>Iron a craft of <paramref name="grade"/> costs at the tower's layer: more for higher layers and grades.</summary>
    public static float GetNeed(StoreData data, int grade)
        => (int)(Math.Pow(data.TowerLayer, 1.5) * 5 * (grade / 10f + 1f));

    /// <summary>Essences a craft of <paramref name="grade"/> takes: none below grade 3, five for a suit piece.</summary>
    public static int GetNeedJh(bool isSuit, int grade)
    {
        if (grade < EssenceFromGrade) return 0;
        return isSuit && grade == SuitGrade ? SuitEssenceCount : EssenceCount;
    }

    /// <summary>The first stack of the essence of <paramref name="grade"/>, or null.</summary>
    public static MaterialInstanceInfo? GetMaterialBaseInfo(StoreData data, int grade)
    {
        int id = grade + EssenceIdOffset;
        foreach (var stack in data.MaterialInstanceInfoList)
            if (stack.id == id) return stack;
        return null;
    }

    /// <summary>
    /// Crafts the drawing at <paramref name="grade"/>: refused without a valid grade, with a full warehouse,
    /// without the iron or without the essences (then nothing changes); otherwise the essences are taken (an
    /// emptied stack goes), then the iron, and the new item is appended to the warehouse. The drawing stays.
    /// </summary>
    public static CraftOutcome Craft(StoreData data, MarketItemInstanceInfo drawing, int grade, EquipStoneEnemyGather gather)
    {
        if (grade < 0 || grade > drawing.grade) return new(CraftResult.NoGrade, null, 0, 0);
        if (data.EquipBaseInfoList.Count >= data.EquipCurNum) return new(CraftResult.BagFull, null, 0, 0);
        float need = GetNeed(data, grade);
        if (need > data.iron) return new(CraftResult.NoIron, null, need, 0);

        var source = SourceOf(drawing, gather);
        int count = GetNeedJh(source.suitId >= 0, grade);
        if (count > 0)
        {
            var stack = GetMaterialBaseInfo(data, grade);
            if (stack == null || stack.num < count) return new(CraftResult.NoEssence, null, need, count);
            stack.num -= count;
            if (stack.num < 0.5f) data.MaterialInstanceInfoList.Remove(stack);
        }
        data.iron -= need;

        var item = gather.GenerateEquipBaseInfo(data.TowerLayer, grade, data.GetMinPropertyRatio(), data.GetMaxPropertyRatio(),
            source.type, source);
        data.EquipBaseInfoList.Add(item);
        return new(CraftResult.Done, item, need, count);
    }
}
