using System.Globalization;

namespace Qelt.Game.Battle.Replay;

/// <summary>
/// A role card as the battle screen uses it: portrait, name line, skill icon, blood bar and number,
/// buff slots and energy pips, and the card's motion.
/// </summary>
public sealed class BattleCard
{
    public readonly GameObject gameObject;
    public readonly RoleObjectBattleScript motion;
    readonly Image icon;
    readonly Text nameLine;
    readonly GameObject skill;
    readonly Image skillImage;
    readonly Slider blood;
    readonly Text bloodText;
    public readonly List<GameObject> buffSlots = new();
    readonly List<Image> buffImages = new();
    public readonly List<GameObject> energyPips = new();
    readonly Button button;
    Action click;
    // the blood last written, so that an unchanged number is not formatted again
    float shownBlood = float.NaN;

    public BattleCard(GameObject card)
    {
        gameObject = card;
        motion = card.GetComponent<RoleObjectBattleScript>() ?? card.AddComponent<RoleObjectBattleScript>();
        icon = Child(card, "icon").GetComponent<Image>();
        nameLine = Child(card, "name_level/text").GetComponent<Text>();
        skill = Child(card, "skill");
        skillImage = skill.GetComponent<Image>();
        blood = Child(card, "血条").GetComponent<Slider>();
        bloodText = Child(card, "血条/值").GetComponent<Text>();
        foreach (var slot in Child(card, "buffs").Children)
        {
            buffSlots.Add(slot);
            buffImages.Add(slot.GetComponent<Image>() ?? slot.GetComponentInChildren<Image>(true));
        }
        foreach (var pip in Child(card, "能量").Children) energyPips.Add(pip);
        button = card.GetComponent<Button>();
    }

    static GameObject Child(GameObject parent, string path)
        => parent.Find(path) ?? throw new InvalidOperationException($"'{parent.Path}' has no '{path}'.");

    public bool Visible => gameObject.activeSelf;

    /// <summary>Hides the card, its skill icon, buffs and pips, and stops its motion.</summary>
    public void UnActivateObjects()
    {
        gameObject.SetActive(false);
        skill.SetActive(false);
        foreach (var slot in buffSlots) slot.SetActive(false);
        foreach (var pip in energyPips) pip.SetActive(false);
        motion.Stop();
    }

    /// <summary>Portrait and name line "name lvN" in the grade's colour.</summary>
    public void ShowRole(RoleBaseInfo role)
    {
        icon.sprite = Manager.Instance.ResourceDict.GetResSprite(role.icon);
        nameLine.text = string.Format(CultureInfo.InvariantCulture, "<color={0}>{1} lv{2}</color>",
            Manager.Instance.ReadConfig.GradeGather.GetColorStrByGrade(role.grade), role.name, role.level);
    }

    /// <summary>What pressing the card does; null: nothing.</summary>
    public void OnClick(Action action)
    {
        if (button == null) return;
        if (click != null) button.onClick.RemoveListener(click);
        click = action;
        if (action != null) button.onClick.AddListener(action);
    }

    public void Show() => gameObject.SetActive(true);

    public void UnSkill() => skill.SetActive(false);

    public void ShowSkill(string iconPath)
    {
        skillImage.sprite = Manager.Instance.ResourceDict.GetResSprite(iconPath);
        skill.SetActive(true);
    }

    /// <summary>Pip i shows exactly when i &lt; <paramref name="num"/>.</summary>
    public void ShowEnergy(int num)
    {
        for (int i = 0; i < energyPips.Count; i++)
        {
            bool on = i < num;
            if (energyPips[i].activeSelf != on) energyPips[i].SetActive(on);
        }
    }

    public void UpdateBloodSlider(float value) => blood.SetValueWithoutNotify(value);

    public void UpdateBloodText(float value)
    {
        if (value == shownBlood) return;
        shownBlood = value;
        bloodText.text = value.ToString("F0", CultureInfo.InvariantCulture);
    }

    public void UpdateBloodInfo(float value, float ratio)
    {
        UpdateBloodSlider(ratio);
        UpdateBloodText(value);
    }

    public string BloodText => bloodText.text;

    /// <summary>Hides every buff slot, then shows one icon per buff in slot order, as many as there are slots.</summary>
    public void ShowBuffs(List<BattleBuff> buffs)
    {
        for (int i = 0; i < buffSlots.Count; i++)
        {
            if (i < buffs.Count)
            {
                buffImages[i].sprite = Manager.Instance.ResourceDict.GetResSprite(buffs[i].buffBaseInfo.icon);
                buffSlots[i].SetActive(true);
            }
            else buffSlots[i].SetActive(false);
        }
    }
}
