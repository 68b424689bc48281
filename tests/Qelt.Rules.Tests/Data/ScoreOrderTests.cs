/*
 * Pins how items and gems are ranked for a particular role, and the display name of each job. Both
 * ranking tests create a role with job 0, sort a deliberately shuffled list with a comparer built
 * for that role, and compare the resulting order by name or id.
 */
namespace Qelt.Rules.Tests.Data;

[Collection("World")]
public class ScoreOrderTests
{
    /// <summary>
    /// Gives the item attack as its single property, so items of one job differ in score only
    /// through that number.
    /// </summary>
    static EquipBaseInfo Item(int jobId, int grade, float attack, string name)
    {
        var e = new EquipBaseInfo { jobId = jobId, grade = grade, name = name };
        e.EquipOnePropertyList.Add(new EquipOneProperty { index = TheProperty.AttIndex, value = attack });
        return e;
    }

    [Fact]
    public void ItemsForARoleOwnJobFirstThenAnyJobThenOthersByGrade()
    {
        var soldier = new RoleBaseInfo { jobId = 0, level = 20, baseRoleProperty = new TheProperty() };
        var items = new List<EquipBaseInfo>
        {
            Item(2, 4, 99, "guard-4"), Item(-1, 0, 30, "any-30"), Item(0, 1, 10, "own-10"),
            Item(3, 1, 50, "master-1"), Item(0, 0, 40, "own-40"), Item(-1, 5, 5, "any-5"), Item(1, 3, 1, "priest-3"),
        };
        items.Sort(new EquipScoreCompare(soldier));
        // Own and any-job items rank by score, so any-30 beats any-5 despite its lower grade.
        // Items of other jobs come last by rising grade, and their attack does not count: guard-4
        // has 99 and still ends up last.
        Assert.Equal(new[] { "own-40", "own-10", "any-30", "any-5", "master-1", "priest-3", "guard-4" }, items.Select(e => e.name));
    }

    [Fact]
    public void GemsForARoleByWhatTheyAreWorthToIt()
    {
        var soldier = new RoleBaseInfo { jobId = 0, level = 0, baseRoleProperty = new TheProperty() };
        StoneBaseInfo Gem(int stat, int level) => new() { id = stat, propertyIndex = stat, level = level };
        var gems = new List<StoneBaseInfo>
        {
            Gem(TheProperty.WisIndex, 1), Gem(TheProperty.BloIndex, 1), Gem(TheProperty.PowIndex, 3), Gem(TheProperty.DefIndex, 2),
        };
        gems.Sort(new StoneScoreCompare(soldier));
        // Raw value does not decide: the Blo gem has the largest number, 20, against 8 for Pow and
        // Def, yet it ranks third for this role.
        Assert.Equal(new[] { TheProperty.PowIndex, TheProperty.DefIndex, TheProperty.BloIndex, TheProperty.WisIndex }, gems.Select(g => g.id));
        var cmp = new StoneScoreCompare(soldier);
        Assert.Equal((1, 1), (cmp.Compare(gems[0], gems[0]), cmp.Compare(Gem(0, 1), Gem(0, 1)))); // never 0
    }

    [Theory]
    [InlineData(-1, "全职业")]
    [InlineData(0, "战士")]
    [InlineData(1, "牧师")]
    [InlineData(2, "守卫")]
    [InlineData(3, "法师")]
    public void JobNames(int jobId, string name) => Assert.Equal(name, new EquipBaseInfo { jobId = jobId }.GetJobName());
}
