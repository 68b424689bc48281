/*
 * Follows one role card through its life on the canvas: shown for a fighter, updated with energy
 * and blood, hidden, then shown again for a role without an active skill. The same game object
 * serves throughout, so each stage starts from what the one before left switched on or off.
 */
namespace Qelt.Game.Tests.Battle;

[Collection("World")]
public class RoleCardTests
{
    /// <summary>
    /// Gives the card a motion part whose flag starts true, so finding it false after hiding proves
    /// that the card cleared it.
    /// </summary>
    sealed class Motion : Component, IRoleMotion
    {
        public bool isAlive { get; set; } = true;
    }

    [Fact]
    public void ACardShowsTheRoleAtRestAndPutsEverythingAwayWhenHidden()
    {
        using var w = new TestWorld().ReadyForExpeditions(roles: 1);
        var role = w.Role(0);
        role.grade = 4;
        role.level = 12;
        role.activateSkillId = 100;
        var area = new GameObject("area");
        area.SetParent(w.Game.Manager.NameObjectDict["Canvas"]);
        var card = RoleItemObject.Create(area, "card0");
        var fighter = new BattleRoleInfo(role, 0);

        card.ShowRole(fighter);

        Assert.True(card.gameObject.activeInHierarchy);
        Assert.Equal($"<color=yellow>{role.name} lv12</color>", card.nameText.text);
        Assert.Equal(fighter.blood.ToString("F0", System.Globalization.CultureInfo.InvariantCulture), card.bloodText.text);
        Assert.Equal(1f, card.bloodSlider.value);
        Assert.True(card.skill.activeSelf);
        Assert.Same(w.Game.Manager.ResourceDict.GetResSprite("arts/icons/skill/s3"), card.skillIcon.sprite);
        Assert.Same(w.Game.Manager.ResourceDict.GetResSprite(role.icon), card.icon.sprite);
        Assert.Equal(RuleColors.Grade(4), card.frame.color);
        Assert.All(card.energys, p => Assert.False(p.activeSelf));
        Assert.Equal(BaseData.MaxEndPoint, card.energys.Count);

        card.ShowEnergy(3);
        Assert.Equal(new[] { true, true, true, false }, card.energys.Take(4).Select(p => p.activeSelf));
        // The number is rounded to a whole, 123.4 to "123", while the slider takes the given
        // fraction as it is.
        card.UpdateBloodInfo(123.4f, 0.25f);
        Assert.Equal(("123", 0.25f), (card.bloodText.text, card.bloodSlider.value));

        var motion = card.gameObject.AddComponent<Motion>();
        // Wrapped again because Motion was added after the first card was made over this object.
        card = new RoleItemObject(card.gameObject);
        // Switched on by hand so that hiding has a buff slot to clear; three energy pips are still
        // lit from above.
        card.buffs[1].SetActive(true);
        card.UnActivateObjects();
        Assert.False(card.gameObject.activeSelf);
        Assert.False(card.skill.activeSelf);
        Assert.All(card.buffs.Concat(card.energys), o => Assert.False(o.activeSelf));
        Assert.False(motion.isAlive);

        // a role without an active skill shows no skill icon
        role.activateSkillId = -1;
        card.ShowRole(new BattleRoleInfo(role, 0));
        Assert.False(card.skill.activeSelf);
    }
}
