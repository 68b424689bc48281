using System.Globalization;
namespace Qelt.Rules.Data;

// The enemy team of a tower layer: recruits' rules plus gear, gems, skills and a bonus that grow with the layer.
public partial class EquipStoneEnemyGather
{
    public GenerateEnemyBaseInfo GenerateEnemyBaseInfo = new();

    /// <summary>The enemies of tower layer <paramref name="level"/>, in creation order.</summary>
    public List<RoleBaseInfo> GetEnemyRoleBaseInfoList(int level)
    {
        int count = GetEnemyNum(level);
        float minValue = GetEquipMinValue(level);
        float maxValue = GetEquipMaxValue(level);
        int equipNum = GetEquipNum(level);
        int stoneNum = GetStoneNum(level);
        int maxStoneLevel = GetMaxStoneLevel(level);
        int minStoneLevel = (int)Math.Max(0.8 * maxStoneLevel, 1);

        var enemies = new List<RoleBaseInfo>(count);
        for (int e = 0; e < count; e++)
        {
            int grade = GetEnemyGrade(level);
            var enemy = GenerateEnemyBaseInfo.GenerateEnemyBaseInfoByLevel(level, grade);

            foreach (int slot in RandomNum.GenerateNums(BaseData.EquipNum, equipNum))
                enemy.equips[slot] = GenerateEquipBaseInfo(level, GetEquipGrade(level), minValue, maxValue, slot);

            // Gems fill the gem slots from the first: at most six, as for a player's role.
            for (int s = 0; s < stoneNum; s++)
                enemy.stones[s] = GenerateOneStoneByLevel(RandomNum.GenerateInt(minStoneLevel, maxStoneLevel + 1));

            SetActivateSkillId(level, enemy);
            SetUnActivateSkill(level, enemy);

            var p = enemy.baseRoleProperty;
            p.attack += 2 * level;
            p.defense += 2 * level;
            p.resistance += 2 * level;
            p.blood += 5 * level;
            p.hitRate += level / 50;
            p.critical += level / 50;
            p.dodge += level / 20;
            p.unCritical += level / 20;
            enemies.Add(enemy);
        }
        return enemies;
    }

    public int GetEnemyNum(int layer)
    {
        if (layer <= 0) return 1;
        if (layer <= 2) return 2;
        if (layer <= 6) return 3;
        return BaseData.MaxRolesCount;
    }

    public int GetEnemyGrade(int level)
    {
        if (level < 7) return 0;
        if (level < 12) return 1;
        if (level < 18) return 2;
        if (level < 26) return 3;
        if (level < 35) return 4;
        if (level < 50) return RandomNum.GenerateInt(0, 2) + 4;
        return 5;
    }

    /// <summary>Items per enemy.</summary>
    public int GetEquipNum(int level)
    {
        if (level < 5) return 0;
        if (level < 10) return 1;
        if (level < 15) return 3;
        if (level < 20) return 5;
        if (level < 25) return 7;
        return 9;
    }

    /// <summary>Grade of one enemy item, drawn per item.</summary>
    public int GetEquipGrade(int level)
    {
        if (level < 8) return 0;
        if (level < 12) return 1;
        if (level < 16) return 2;
        if (level < 21) return 3;
        if (level < 30) return 4;
        if (level < 50) return RandomNum.GenerateInt(0, 2) + 4;
        return 5;
    }

    /// <summary>Gems per enemy: one per ten layers, at most a full set of slots.</summary>
    public int GetStoneNum(int layer) => layer >= 10 ? Math.Min(layer / 10, BaseData.StoneNum) : 0;

    public float GetEquipMinValue(int level)
    {
        float b = level < 20 ? 0.5f
            : level < 50 ? 0.6f
            : level < 80 ? 0.7f
            : level < 150 ? 0.8f
            : level < 210 ? 0.85f
            : level < 300 ? 0.9f
            : 0.95f;
        return b + BaseData.UpIncreValue * level;
    }

    public float GetEquipMaxValue(int level) => BaseData.EquipMaxValue + BaseData.UpIncreValue * level;

    /// <summary>From layer 5 on an enemy uses one of its job's active skills.</summary>
    public void SetActivateSkillId(int level, RoleBaseInfo roleBaseInfo)
    {
        if (level < 5) { roleBaseInfo.activateSkillId = -1; return; }
        var ids = roleBaseInfo.job.activateSkillIds;
        roleBaseInfo.activateSkillId = ids[RandomNum.GenerateInt(0, ids.Count)];
    }

    /// <summary>
    /// Spreads the layer's passive points over one to five distinct passive skills and writes their
    /// gains straight into the base stats.
    /// </summary>
    public void SetUnActivateSkill(int level, RoleBaseInfo roleBaseInfo)
    {
        int points = level < 5 ? level : level - 5;
        if (points <= 0) return;
        points += 1;
        var skills = BattleInitInfo.Instance.SkillBaseInfoIdMap;
        var drawn = RandomNum.GenerateNums(9, RandomNum.GenerateInt(1, 6));
        for (int i = 0; i < drawn.Count && points > 0; i++)
        {
            int lvl = i < drawn.Count - 1 ? RandomNum.GenerateInt(1, points) : points;
            var skill = skills[drawn[i] + 200];
            roleBaseInfo.baseRoleProperty.IncreasePropertyById(skill.typeIndex, skill.UnActivateEffect(lvl));
            points -= lvl;
        }
    }
}

/// <summary>Makes one enemy the way the pub makes a recruit, then levels it to its layer.</summary>
public class GenerateEnemyBaseInfo
{
    public List<string> enemyIcons = new();

    public GenerateEnemyBaseInfo()
    {
        for (int i = 0; i < 12; i++) enemyIcons.Add(string.Format(CultureInfo.InvariantCulture, "arts/icons/role/enemy/e{0}", i));
    }

    /// <summary>One enemy of <paramref name="grade"/> at <paramref name="level"/>, without gear.</summary>
    public RoleBaseInfo GenerateEnemyBaseInfoByLevel(int level, int grade)
    {
        int magicOrPhysics = RandomNum.GenerateInt(0, 2);
        var property = CardDataGather.GetPropertyByGrade(grade, magicOrPhysics);
        string name = CardDataGather.GenerateName();
        int jobId = BattleInitInfo.Instance.GenerateJob(magicOrPhysics).id;
        var role = new RoleBaseInfo
        {
            uid = "",
            name = name,
            jobId = jobId,
            icon = GetIcon(),
            price = 0,
            grade = grade,
            description = "",
            level = level,
            baseRoleProperty = property,
        };
        UpLevelProperty(property, level, grade, magicOrPhysics);
        return role;
    }

    public string GetIcon() => enemyIcons[RandomNum.GenerateInt(0, enemyIcons.Count)];

    /// <summary>Adds <paramref name="level"/> levels of random gains to power, wisdom and blood.</summary>
    public void UpLevelProperty(TheProperty theProperty, int level, int grade, int magicOrPhysics)
    {
        theProperty.power += CardDataGather.GenerateLevlPower(grade, level, magicOrPhysics);
        theProperty.wisdom += CardDataGather.GenerateLevlWisdom(grade, level, magicOrPhysics);
        theProperty.blood += CardDataGather.GenerateLevelBlood(grade, level);
    }
}
