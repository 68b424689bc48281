/*
 * Checks the two ways between an item's enhancement level and enhancer stacks: Enhancers.UseQhs
 * spends one enhancer to set an item's level, and Enhancers.Strip destroys an item to gain an
 * enhancer of its level. Both work on the lists of a StoreData, materials in one and equipment in
 * the other. The tests therefore compare the result, the stack counts and the list contents,
 * including that a refusal leaves them as they were.
 */
using Qelt.Rules.Trade;

namespace Qelt.Rules.Tests.Trade;

public class EnhancerTests
{
    [Theory]
    [InlineData(12, 14)]
    [InlineData(0, 14)]
    [InlineData(5, 3)] // assigned, not added: a weaker enhancer lowers the item
    public void AnEnhancerSetsTheLevel(int before, int enhancer)
    {
        var data = new StoreData();
        var stack = SmithyFixture.Enhancer(enhancer, 2);
        data.MaterialInstanceInfoList.Add(stack);
        // The item is locked on purpose: a lock does not stop an enhancer, although it does stop
        // stripping.
        var equip = SmithyFixture.Item(qhLevel: before, locked: true);

        Assert.Equal(UseEnhancerResult.Done, Enhancers.UseQhs(data, equip, stack));
        Assert.Equal(enhancer, equip.qhLevel);
        Assert.Equal(1f, Assert.Single(data.MaterialInstanceInfoList).num);
    }

    [Fact]
    public void TheLastEnhancerOfAStackTakesTheStackAway()
    {
        var data = new StoreData();
        var other = SmithyFixture.Enhancer(12, 1);
        var stack = SmithyFixture.Enhancer(14, 1);
        data.MaterialInstanceInfoList.AddRange([other, stack]);
        // The stack falls from 1 to 0 and must leave the list, so that no empty stack remains. The
        // other enhancer stack is there to show that the right one is removed.
        Assert.Equal(UseEnhancerResult.Done, Enhancers.UseQhs(data, SmithyFixture.Item(), stack));
        Assert.Same(other, Assert.Single(data.MaterialInstanceInfoList));
    }

    [Fact]
    public void AnEnhancerIsRefusedPastPlus12AndForAnyOtherMaterial()
    {
        var data = new StoreData();
        var stack = SmithyFixture.Enhancer(14, 1);
        var essence = SmithyFixture.Essence(5, 3);
        data.MaterialInstanceInfoList.AddRange([stack, essence]);
        // Level 13 is the first level refused, since an item at 12 is still accepted in the test
        // of the level set.
        var high = SmithyFixture.Item(qhLevel: 13);
        Assert.Equal(UseEnhancerResult.TooHigh, Enhancers.UseQhs(data, high, stack));
        Assert.Equal(UseEnhancerResult.NotEnhancer, Enhancers.UseQhs(data, SmithyFixture.Item(), essence));
        // A refusal must use up nothing: the item keeps its level and both stacks keep their
        // counts.
        Assert.Equal((13, 1f, 3f), (high.qhLevel, stack.num, essence.num));
        Assert.Equal(2, data.MaterialInstanceInfoList.Count);
    }

    [Fact]
    public void StrippingJoinsTheStackOfTheSameLevel()
    {
        var data = new StoreData();
        var p14 = SmithyFixture.Enhancer(14, 1);
        var p15 = SmithyFixture.Enhancer(15, 2);
        data.MaterialInstanceInfoList.AddRange([p14, p15]);
        var equip = SmithyFixture.Item(qhLevel: 15);
        data.EquipBaseInfoList.Add(equip);

        var outcome = Enhancers.Strip(data, equip, new MaterialGather());

        // The stack is found by level, not by taking the first enhancer in the list: p14 comes
        // first but stays at 1, while p15 goes from 2 to 3 and is handed back in the outcome.
        Assert.Equal(new StripOutcome(StripResult.Done, 15, p15), outcome);
        Assert.Equal((1f, 3f), (p14.num, p15.num));
        Assert.Equal(2, data.MaterialInstanceInfoList.Count);
        Assert.Empty(data.EquipBaseInfoList);
    }

    [Fact]
    public void StrippingMakesANewLockedStackWhenNoneHasTheLevel()
    {
        var data = new StoreData();
        var p14 = SmithyFixture.Enhancer(14, 1);
        data.MaterialInstanceInfoList.Add(p14);
        var keep = SmithyFixture.Item(qhLevel: 20);
        var equip = SmithyFixture.Item(qhLevel: 15);
        data.EquipBaseInfoList.AddRange([keep, equip]);

        var outcome = Enhancers.Strip(data, equip, new MaterialGather());

        Assert.Equal(StripResult.Done, outcome.Result);
        Assert.Equal(2, data.MaterialInstanceInfoList.Count);
        // The new stack is appended after p14, hence index 1. It holds one enhancer at the
        // stripped item's level 15 and starts locked.
        var made = data.MaterialInstanceInfoList[1];
        Assert.Same(made, outcome.Stack);
        Assert.Equal((MaterialGather.EnhancerId, 1f, 15, true), (made.id, made.num, made.level, made.isLock));
        Assert.Equal(1f, p14.num);
        Assert.Same(keep, Assert.Single(data.EquipBaseInfoList));
    }

    /// <summary>
    /// The second case breaks both rules, locked and too low, and shows that the lock is named
    /// first. Level 14 is refused while 15 is stripped in the tests above, so 15 is the lowest
    /// level accepted.
    /// </summary>
    [Theory]
    [InlineData(20, true, StripResult.Locked)]
    [InlineData(10, true, StripResult.Locked)]
    [InlineData(14, false, StripResult.TooLow)]
    public void StrippingIsRefusedForALockedOrLowItem(int level, bool locked, StripResult result)
    {
        var data = new StoreData();
        var equip = SmithyFixture.Item(qhLevel: level, locked: locked);
        data.EquipBaseInfoList.Add(equip);
        Assert.Equal(result, Enhancers.Strip(data, equip, new MaterialGather()).Result);
        Assert.Same(equip, Assert.Single(data.EquipBaseInfoList));
        Assert.Empty(data.MaterialInstanceInfoList);
    }
}
