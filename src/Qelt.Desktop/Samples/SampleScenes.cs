using System.Globalization;
using Qelt.Engine;

namespace Qelt.Desktop.Samples;

/// <summary>
/// The host's own sample screens, built from templates in the engine's format: what the window can
/// draw, before and besides the game. <c>--sample showcase</c> (the default while no game is plugged in)
/// and <c>--sample list</c> (a scrolling list of 300 rows, for measuring).
/// </summary>
public static class SampleScenes
{
    public static readonly string[] Names = ["showcase", "list"];

    static readonly string[] Grades = ["普通", "精良", "优秀", "史诗", "传说", "神话"];
    static readonly string[] GradeColours = ["#5D5D5D", "#1E88E5", "#43A047", "#8E24AA", "#FB8C00", "#E53935"];
    static readonly string[] Kinds = ["铁剑", "皮甲", "法杖", "戒指", "项链", "长弓", "头盔", "战靴", "盾牌"];

    static string Folder => Path.Combine(AppContext.BaseDirectory, "Samples");

    static Template Load(EngineWorld world, string name)
    {
        string file = Path.Combine(Folder, name + ".xml");
        return TemplateParser.Parse(File.ReadAllText(file), "Samples/" + name + ".xml", world.Resources);
    }

    /// <summary>Builds the named sample into the world; false when there is no such sample.</summary>
    public static bool Open(EngineWorld world, string name)
    {
        switch (name)
        {
            case "showcase":
                world.LoadScene(Load(world, "showcase"));
                break;
            case "list":
                world.LoadScene(Load(world, "list"));
                FillList(world, 300);
                break;
            default:
                return false;
        }
        // Esc on a sample closes the window.
        world.onBack.AddListener(world.Platform.Quit);
        return true;
    }

    static void FillList(EngineWorld world, int rows)
    {
        var content = world.scene.Find("Canvas/List/Viewport/Content") ?? throw new InvalidOperationException("list sample without Content");
        var row = Load(world, "list-row");
        for (int i = 0; i < rows; i++)
        {
            var go = row.Instantiate(content);
            go.name = "Row" + i.ToString(CultureInfo.InvariantCulture);
            int grade = i % Grades.Length, kind = i % Kinds.Length;
            go.Find("Name").GetComponent<Text>().text =
                $"{Kinds[kind]} <color={GradeColours[grade]}>{Grades[grade]}</color> +{i % 31}";
            go.Find("Info").GetComponent<Text>().text = $"等级 {1 + i % 60}  攻击 +{10 + i * 7 % 90}  售价 {(i + 1) * 35} 金币";
            var icon = world.Resources.LoadSprite($"arts/icons/equips/{kind % 9}/d{i % 8}");
            if (icon != null) go.Find("Frame/Icon").GetComponent<Image>().sprite = icon;
        }
    }
}
