/*
 * Stores each stat in its own float field and maps the ids 0 to 10 onto those fields through a
 * pair of switches. Reading, writing and increasing by id go through these switches, so a new stat
 * needs a constant, a field, a name and a case in both.
 */
using System.Runtime.CompilerServices;

namespace Qelt.Rules.Data;

/// <summary>The eleven stats every role, item, gem, skill and fighter speaks in, addressed by id.</summary>
public partial class TheProperty
{
    public const int PowIndex = 0;
    public const int WisIndex = 1;
    public const int AttIndex = 2;
    public const int DefIndex = 3;
    public const int ResIndex = 4;
    public const int BloIndex = 5;
    public const int SeeIndex = 6;
    public const int CriIndex = 7;
    public const int UncIndex = 8;
    public const int HitIndex = 9;
    public const int DogIndex = 10;
    /// <summary>
    /// One past the last id, used as the loop bound when the gem kinds are built.
    /// </summary>
    public const int NextIndex = 11;

    /// <summary>
    /// Indexed by stat id, so the order must follow the constants above.
    /// </summary>
    public static readonly string[] propertyName =
        { "力量", "智力", "攻击", "防御", "抗性", "血量", "速度", "暴击", "抗爆", "命中", "闪避" };

    public float power;
    public float wisdom;
    public float attack;
    public float defense;
    public float resistance;
    public float blood;
    /// <summary>
    /// The stat behind SeeIndex, displayed as "速度".
    /// </summary>
    public float seed;
    public float critical;
    public float unCritical;
    public float hitRate;
    public float dodge;

    // Inlined so that a read of a fixed stat, as the fight rules make, is a plain field load.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float GetPropertyById(int id) => id switch
    {
        PowIndex => power,
        WisIndex => wisdom,
        AttIndex => attack,
        DefIndex => defense,
        ResIndex => resistance,
        BloIndex => blood,
        SeeIndex => seed,
        CriIndex => critical,
        UncIndex => unCritical,
        HitIndex => hitRate,
        DogIndex => dodge,
        _ => 0f,
    };

    /// <summary>
    /// An id outside 0 to 10 matches no case and is ignored, just as reading one gives 0.
    /// </summary>
    public void SetPropertyById(int id, float value)
    {
        switch (id)
        {
            case PowIndex: power = value; break;
            case WisIndex: wisdom = value; break;
            case AttIndex: attack = value; break;
            case DefIndex: defense = value; break;
            case ResIndex: resistance = value; break;
            case BloIndex: blood = value; break;
            case SeeIndex: seed = value; break;
            case CriIndex: critical = value; break;
            case UncIndex: unCritical = value; break;
            case HitIndex: hitRate = value; break;
            case DogIndex: dodge = value; break;
        }
    }

    public void IncreasePropertyById(int id, float value) => SetPropertyById(id, GetPropertyById(id) + value);

    /// <summary>
    /// Unlike the getter and setter, this throws for an id outside the array.
    /// </summary>
    public static string GetNameById(int id) => propertyName[id];
}
