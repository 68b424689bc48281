/*
 * Checks the smithy's prices, grade options and crafting against small hand-built records. The
 * first tests pin the cost functions and the grade list by themselves; the later ones run
 * Smithy.Craft and compare both its outcome and the StoreData it changed, down to which essence
 * stack was used. Each test builds its own StoreData, but RandomNum is shared, which is why the
 * class belongs to the World collection, whose tests do not run side by side.
 */
using Qelt.Rules.Trade;

namespace Qelt.Rules.Tests.Trade;

[Collection("World")]
public class SmithyTests
{
    /// <summary>
    /// Template ids passed as a drawing's source. The suit one changes both the grades on offer and
    /// the number of essences needed.
    /// </summary>
    const int OrdinaryWeapon = 0, SuitWeapon = 3;

    /// <summary>
    /// At layer 16 grade 5 costs half as much again as grade 0, 480 against 320; at layer 0 the
    /// iron is free at both grades tried.
    /// </summary>
    [Theory]
    [InlineData(16, 0, 320f)]
    [InlineData(16, 5, 480f)]
    [InlineData(0, 0, 0f)]
    [InlineData(0, 5, 0f)]
    [InlineData(1, 2, 6f)]
    public void IronGrowsWithTheLayerAndTheGrade(int layer, int grade, float iron)
        => Assert.Equal(iron, Smithy.GetNeed(new StoreData { TowerLayer = layer }, grade));

    [Theory]
    [InlineData(false, 2, 0)]
    [InlineData(false, 3, 3)]
    [InlineData(false, 5, 3)]
    [InlineData(true, 5, 5)]
    public void EssencesFromGrade3AndFiveForASuitPiece(bool suit, int grade, int count)
        => Assert.Equal(count, Smithy.GetNeedJh(suit, grade));

    [Fact]
    public void ADrawingOffersItsGradeAndBelowAndASuitDrawingOnlyTheTop()
    {
        var gather = TemplateFixture.NewGather();
        // The order counts as well as the content: grades are expected from 0 upwards.
        Assert.Equal(new[] { 0, 1, 2 }, Smithy.GradeOptions(SmithyFixture.Drawing(2, OrdinaryWeapon), gather));
        Assert.Equal(new[] { 5 }, Smithy.GradeOptions(SmithyFixture.Drawing(5, SuitWeapon), gather));
        Assert.Equal(6, Smithy.GradeOptions(SmithyFixture.Drawing(5, OrdinaryWeapon), gather).Count);
    }

    [Fact]
    public void ACraftMakesTheTemplatesItemAtTheLayerInTheSmithsRangeAndKeepsTheDrawing()
    {
        var gather = TemplateFixture.NewGather();
        var drawing = SmithyFixture.Drawing(2, 40); // an ordinary belt
        var data = new StoreData { TowerLayer = 16, ForgeLevel = 50, iron = 1000 };
        data.DrawingInfoList.Add(drawing);
        RandomNum.Seed(11);

        var outcome = Smithy.Craft(data, drawing, 2, gather);

        Assert.Equal(CraftResult.Done, outcome.Result);
        var item = Assert.Single(data.EquipBaseInfoList);
        Assert.Same(item, outcome.Item);
        // The id is the drawing's source, 40, and the level is the tower layer, 16, not a value
        // stored in the drawing.
        Assert.Equal((40, 3, 2, 16, 0), (item.id, item.type, item.grade, item.level, item.qhLevel));
        Assert.Equal(3, item.EquipOnePropertyList.Count);
        for (int i = 0; i < 3; i++)
        {
            var p = item.EquipOnePropertyList[i];
            // Dividing by the stat's maximum at level 16 turns the value back into the rolled
            // ratio, expected from 0.4 to 1.1; the extra 0.0001 at each end allows for float
            // rounding.
            Assert.InRange(p.value / EquipStoneEnemyGather.GetMaxProperty(16, p.index), 0.3999f, 1.1001f);
        }
        Assert.Equal((1000f - 384, 384f, 0), (data.iron, outcome.Iron, outcome.Essences));
        Assert.Same(drawing, Assert.Single(data.DrawingInfoList));
    }

    /// <summary>
    /// The last number is what the stack should still hold, 7 - 3 = 4 in the first row; -1 means
    /// the stack itself must be gone.
    /// </summary>
    [Theory]
    [InlineData(OrdinaryWeapon, 5, 3, 7f, 4f)]
    [InlineData(SuitWeapon, 5, 5, 7f, 2f)]
    [InlineData(OrdinaryWeapon, 3, 3, 3f, -1f)] // the stack is used up and goes
    [InlineData(SuitWeapon, 5, 5, 5f, -1f)]
    public void EssencesOfTheGradeAreTakenAndAnEmptiedStackGoes(int source, int grade, int taken, float held, float left)
    {
        var gather = TemplateFixture.NewGather();
        var data = new StoreData { TowerLayer = 16, iron = 1000 };
        var stack = SmithyFixture.Essence(grade, held);
        // Placed ahead of the right stack, so a craft that took the first essence it met, without
        // looking at the grade, would fail.
        data.MaterialInstanceInfoList.Add(SmithyFixture.Essence(grade == 3 ? 4 : 3, 9)); // another grade's essence is left alone
        data.MaterialInstanceInfoList.Add(stack);

        var outcome = Smithy.Craft(data, SmithyFixture.Drawing(5, source), grade, gather);

        Assert.Equal((CraftResult.Done, taken), (outcome.Result, outcome.Essences));
        if (left < 0) Assert.DoesNotContain(stack, data.MaterialInstanceInfoList);
        else Assert.Equal(left, stack.num);
        Assert.Equal(9f, data.MaterialInstanceInfoList[0].num);
        Assert.NotNull(outcome.Item);
        Assert.Equal(grade == 5 && source == SuitWeapon, outcome.Item.suitId >= 0);
    }

    /// <summary>
    /// Several rows lack two things at once to fix the order of the checks: grade, room, iron,
    /// essence. A full warehouse with no iron must answer BagFull. Iron of 446 and 447 brackets the
    /// exact price of grade 4 at layer 16.
    /// </summary>
    public static TheoryData<string, int, int, float, float, CraftResult> Refusals => new()
    {
        // name, chosen grade, items already in the warehouse (of 50), iron, red essences, outcome
        { "no grade chosen", -1, 0, 1000, 9, CraftResult.NoGrade },
        { "above the drawing", 5, 0, 1000, 9, CraftResult.NoGrade },
        { "the warehouse is full, also without iron", 4, 50, 0, 0, CraftResult.BagFull },
        { "no iron, also without essence", 4, 49, 446, 0, CraftResult.NoIron },
        { "no stack of the grade's essence", 4, 0, 1000, 0, CraftResult.NoEssence },
        { "too few of them", 4, 0, 1000, 2, CraftResult.NoEssence },
        { "exactly enough iron and essence", 4, 49, 447, 3, CraftResult.Done },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void RefusalsComeInOrderAndChangeNothing(string name, int grade, int held, float iron, float yellow, CraftResult result)
    {
        _ = name;
        var gather = TemplateFixture.NewGather();
        var data = new StoreData { TowerLayer = 16, iron = iron };
        for (int i = 0; i < held; i++) data.EquipBaseInfoList.Add(SmithyFixture.Item());
        // Zero adds no stack at all, which keeps a missing stack apart from one that holds too
        // few.
        if (yellow > 0) data.MaterialInstanceInfoList.Add(SmithyFixture.Essence(4, yellow));
        // A text of the whole record, so a refusal that altered any part it covers shows up, not
        // just iron or items.
        var before = GraphText.Of(data);

        var outcome = Smithy.Craft(data, SmithyFixture.Drawing(4, OrdinaryWeapon), grade, gather);

        Assert.Equal(result, outcome.Result);
        if (result == CraftResult.Done)
        {
            Assert.Equal(held + 1, data.EquipBaseInfoList.Count);
            // The Done row brings exactly 447 iron and 3 essences, so both must end at nothing.
            Assert.Equal(0f, data.iron);
            Assert.Empty(data.MaterialInstanceInfoList);
        }
        else
        {
            Assert.Null(outcome.Item);
            Assert.Equal(before, GraphText.Of(data));
        }
    }

    [Fact]
    public void TheFirstStackOfTheEssenceIsTheOneUsed()
    {
        var data = new StoreData();
        var first = SmithyFixture.Essence(5, 1);
        // The earlier grade-5 stack holds 1 and the later one 8, so position in the list decides,
        // not size.
        data.MaterialInstanceInfoList.AddRange([SmithyFixture.Essence(3, 4), first, SmithyFixture.Essence(5, 8)]);
        Assert.Same(first, Smithy.GetMaterialBaseInfo(data, 5));
        Assert.Null(Smithy.GetMaterialBaseInfo(data, 4));
        Assert.Null(Smithy.GetMaterialBaseInfo(data, 2));
    }
}
