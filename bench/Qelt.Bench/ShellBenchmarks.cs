using BenchmarkDotNet.Attributes;

namespace Qelt.Bench;

/// <summary>
/// The game shell in a started headless world: one frame with the prompt areas quiet or with all eight
/// slots showing, and a message box pushed, drawn once and popped (its template is cached after the first).
/// </summary>
[MemoryDiagnoser]
public class ShellBenchmarks
{
    // set by Setup, which BenchmarkDotNet runs before the benchmarks
    private string folder = null!;
    private GameWorld game = null!;

    [Params(false, true)]
    public bool PromptsShowing;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "qelt-bench-shell-" + Guid.NewGuid().ToString("N"));
        game = GameWorld.Start(folder, startScreen: () => null);
        if (!PromptsShowing) return;
        for (int i = 0; i < 4; i++)
        {
            game.Manager.PromptScri.AddText("收获木头30石头30", RuleColors.BlackGreen, 1e6f);
            game.Manager.BattlePromptScri.AddText("获得120金币", RuleColors.BlackGreen, 1e6f);
        }
        game.Tick();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        game.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public void Frame() => game.Tick();

    [Benchmark]
    public void Message_box_push_and_pop()
    {
        game.PanelManager.Push(new PromptPanel("已经使用过该兑换码"));
        game.Tick();
        game.PanelManager.Pop();
    }
}
