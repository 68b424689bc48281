using System.Globalization;
using Qelt.Engine;

namespace Qelt.Desktop.Samples;

/// <summary>
/// The host's own sample screens, built from templates in the engine's format: what the window can
/// draw, before and besides the game. <c>--sample showcase</c> (buttons, a text field and a list that
/// report what they get on standard output) and <c>--sample list</c> (a scrolling list of 300 rows);
/// <c>--sample list-scroll</c> scrolls that list up and down by itself, for measuring frame rates while it
/// moves; <c>--sample glyphs</c> shows characters the font lacks.
/// </summary>
public static class SampleScenes
{
    public static readonly string[] Names = ["showcase", "list", "list-scroll", "glyphs"];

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
                Report(world, "Canvas/Buttons/Ok", "Canvas/Buttons/Cancel", "Canvas/Buttons/Right");
                var input = world.scene.FindRequired("Canvas/Name").GetRequiredComponent<InputField>();
                input.onValueChanged.AddListener(t => Console.Out.WriteLine("sample: typed " + t));
                input.onEndEdit.AddListener(t => Console.Out.WriteLine("sample: entered " + t));
                ReportScroll(world, "Canvas/List");
                break;
            case "list":
                world.LoadScene(Load(world, "list"));
                FillList(world, 300);
                ReportScroll(world, "Canvas/List");
                break;
            case "glyphs":
                world.LoadScene(Load(world, "glyphs"));
                break;
            case "list-scroll":
                world.LoadScene(Load(world, "list"));
                FillList(world, 300);
                world.scene.FindRequired("Canvas/List").AddComponent<AutoScroll>();
                break;
            default:
                return false;
        }
        // Esc on a sample closes the window.
        world.onBack.AddListener(() =>
        {
            Console.Out.WriteLine("sample: back");
            world.Platform.Quit();
        });
        return true;
    }

    // The samples say on stdout what the player did, so a test driving the real window can follow it.
    static void Report(EngineWorld world, params string[] buttons)
    {
        var effects = world.scene.FindRequired("音效播放器").GetRequiredComponent<AudioSource>();
        var click = world.Resources.LoadAudio("Arts/Audio/点击声") ?? throw new InvalidOperationException("the samples need the click sound 'Arts/Audio/点击声'");
        foreach (var path in buttons)
        {
            string name = path[(path.LastIndexOf('/') + 1)..];
            world.scene.FindRequired(path).GetRequiredComponent<Button>().onClick.AddListener(() =>
            {
                effects.Play(click);
                Console.Out.WriteLine("sample: clicked " + name);
            });
        }
    }

    static void ReportScroll(EngineWorld world, string path) => world.scene.FindRequired(path).AddComponent<ScrollReporter>();

    /// <summary>Moves a scroll view's content from top to bottom and back, once every eight seconds.</summary>
    sealed class AutoScroll : Behaviour
    {
        float t;

        public override void Update(float dt)
        {
            var scroll = gameObject.GetRequiredComponent<ScrollRect>();
            t += dt;
            scroll.verticalNormalizedPosition = 0.5f + 0.5f * MathF.Cos(t * MathF.PI / 4f);
        }
    }

    /// <summary>Says where a scroll view's content went, once per frame in which it moved.</summary>
    sealed class ScrollReporter : Behaviour
    {
        RectTransform? content;
        float last;

        public override void Start()
        {
            content = gameObject.GetRequiredComponent<ScrollRect>().content;
            last = content?.anchoredPosition.y ?? 0;
        }

        public override void Update(float dt)
        {
            if (content == null) return;
            float y = content.anchoredPosition.y;
            if (MathF.Abs(y - last) < 0.5f) return;
            last = y;
            Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"sample: scrolled {y:F0}"));
        }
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
            go.FindRequired("Name").GetRequiredComponent<Text>().text =
                $"{Kinds[kind]} <color={GradeColours[grade]}>{Grades[grade]}</color> +{i % 31}";
            go.FindRequired("Info").GetRequiredComponent<Text>().text = $"等级 {1 + i % 60}  攻击 +{10 + i * 7 % 90}  售价 {(i + 1) * 35} 金币";
            var icon = world.Resources.LoadSprite($"arts/icons/equips/{kind % 9}/d{i % 8}");
            if (icon != null) go.FindRequired("Frame/Icon").GetRequiredComponent<Image>().sprite = icon;
        }
    }
}
