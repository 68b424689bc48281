using Qelt.Game.Widgets;
using System.Globalization;
using Qelt.Game.Town;
using Qelt.Rules.Battle;

namespace Qelt.Game.Battle;

/// <summary>
/// What moves a role card on the battle screen. The card only needs to tell it that its role is no
/// longer alive when the card is put away; the battle screen's motion behaviour implements it.
/// </summary>
public interface IRoleMotion
{
    bool isAlive { get; set; }
}

/// <summary>
/// One role's place on the expedition and battle screens, made from a card of the list-item template
/// <see cref="ItemPath"/>: portrait, grade frame, name line, blood bar with its number, the active
/// skill's icon, the buff slots and one pip per energy point. It keeps the card's parts once and sets
/// them; it decides nothing.
/// </summary>
public class RoleItemObject
{
    /// <summary>The card template, a list item addressed by name.</summary>
    public static readonly string ItemPath = "items/roleItem";

    public const string IconPath = "icon";
    public const string FramePath = "frame";
    public const string NamePath = "name_level/text";
    public const string NamePlatePath = "name_level";
    public const string SkillPath = "skill";
    public const string SkillIconPath = "skill/icon";
    public const string BloodPath = "血条";
    public const string BloodTextPath = "血条/值";
    public const string BuffsPath = "buffs";
    public const string EnergyPath = "能量";

    public readonly GameObject gameObject;
    public readonly Image icon;
    public readonly Image frame;
    public readonly Button button;
    public readonly Text nameText;
    public readonly Image namePlate;
    public readonly GameObject skill;
    public readonly Image skillIcon;
    public readonly Slider bloodSlider;
    public readonly Text bloodText;
    public readonly List<GameObject> buffs = new();
    public readonly List<GameObject> energys = new();
    /// <summary>The card's motion on the battle screen, when the card carries one.</summary>
    public IRoleMotion? RoleObjectBattleScript;

    /// <summary>Wraps an existing card (a child of a screen's role area).</summary>
    public RoleItemObject(GameObject card)
    {
        gameObject = card ?? throw new ArgumentNullException(nameof(card));
        icon = Part<Image>(IconPath);
        button = Part<Button>(IconPath);
        frame = Part<Image>(FramePath);
        nameText = Part<Text>(NamePath);
        namePlate = Part<Image>(NamePlatePath);
        skill = Find(SkillPath);
        skillIcon = Part<Image>(SkillIconPath);
        bloodSlider = Part<Slider>(BloodPath);
        bloodText = Part<Text>(BloodTextPath);
        foreach (var slot in Find(BuffsPath).Children) buffs.Add(slot);
        foreach (var pip in Find(EnergyPath).Children) energys.Add(pip);
        RoleObjectBattleScript = card.Components.OfType<IRoleMotion>().FirstOrDefault();
    }

    /// <summary>A new card from the template under <paramref name="parent"/>, named <paramref name="name"/>.</summary>
    public static RoleItemObject Create(GameObject parent, string name)
    {
        var template = Manager.Instance.ResourceDict.GetResTemplate(ItemPath)
            ?? throw new InvalidOperationException($"No template '{ItemPath}'.");
        var card = Component.Instantiate(template, parent);
        card.name = name;
        return new RoleItemObject(card);
    }

    GameObject Find(string path)
        => gameObject.Find(path) ?? throw new InvalidOperationException($"'{gameObject.Path}' has no '{path}'.");

    T Part<T>(string path) where T : class
        => Find(path).GetComponent<T>() ?? throw new InvalidOperationException($"'{gameObject.Path}/{path}' has no {typeof(T).Name}.");

    /// <summary>Hides the card, its skill icon, every buff slot and every energy pip; the role is no longer alive on it.</summary>
    public void UnActivateObjects()
    {
        gameObject.SetActive(false);
        skill.SetActive(false);
        foreach (var slot in buffs) slot.SetActive(false);
        foreach (var pip in energys) pip.SetActive(false);
        if (RoleObjectBattleScript != null) RoleObjectBattleScript.isAlive = false;
    }

    public void UnSkill() => skill.SetActive(false);

    public void ShowSkill(string iconPath)
    {
        skillIcon.sprite = Manager.Instance.ResourceDict.GetResSprite(iconPath);
        skill.SetActive(true);
    }

    /// <summary>Pip i shows exactly when i &lt; <paramref name="num"/>.</summary>
    public void ShowEnergy(int num)
    {
        for (int i = 0; i < energys.Count; i++) energys[i].SetActive(i < num);
    }

    public void UpdateBloodSlider(float value) => bloodSlider.value = value;

    public void UpdateBloodText(float blood) => bloodText.text = blood.ToString("F0", CultureInfo.InvariantCulture);

    public void UpdateBloodInfo(float blood, float ratio)
    {
        UpdateBloodSlider(ratio);
        UpdateBloodText(blood);
    }

    /// <summary>
    /// The role at rest: portrait, grade frame, the name line "&lt;color=…&gt;name lvN&lt;/color&gt;", the bar
    /// full with the fighter's whole blood, no energy, no buffs, the skill icon when the role has an active
    /// skill; the card is shown.
    /// </summary>
    public void ShowRole(BattleRoleInfo fighter)
    {
        var role = fighter.roleBaseInfo;
        var grades = Manager.Instance.ReadConfig.GradeGather;
        icon.sprite = Manager.Instance.ResourceDict.GetResSprite(role.icon);
        frame.color = RuleColors.Grade(role.grade);
        GradeMark.Show(gameObject, role.grade, new Vec2(12, 12));
        namePlate.color = PubGradeLook.PlateColor(role.grade);
        nameText.text = string.Format(CultureInfo.InvariantCulture, "<color={0}>{1} lv{2}</color>",
            grades.GetColorStrByGrade(role.grade), role.name, role.level);
        UpdateBloodInfo(fighter.blood, 1f);
        ShowEnergy(0);
        foreach (var slot in buffs) slot.SetActive(false);
        if (role.activateSkillId >= 0) ShowSkill(role.activateSkill.icon);
        else UnSkill();
        gameObject.SetActive(true);
    }

    /// <summary>Pressing the card's portrait runs <paramref name="action"/> (the previous one is dropped; none: nothing).</summary>
    public void OnClick(Action? action)
    {
        button.onClick.RemoveAllListeners();
        if (action != null) button.onClick.AddListener(action);
    }
}
