using Qelt.Rules;
using Qelt.Gallery.Town;
using Qelt.Game.Town;

namespace Qelt.Gallery.Shell;

/// <summary>The shell's own boxes and marks in the gallery.</summary>
static class ShellSamples
{
    [GalleryScreen(nameof(PromptPanel))]
    static BaseUIPanel Prompt() => new PromptPanel("已经使用过该兑换码");

    /// <summary>The pub's question over the pub that asks it.</summary>
    [GalleryScreen(nameof(SurePanel))]
    static BaseUIPanel Sure()
    {
        Manager.Instance.PanelManager.Push(TownSamples.Pub());
        return new SurePanel("确定要花费100金币刷新酒馆吗？",
            () => Manager.Instance.PromptScri.AddText("刷新成功", RuleColors.BlackGreen, 3));
    }

    /// <summary>The town while saves fail: the mark under the top bar.</summary>
    [GalleryScreen("SaveMark")]
    static BaseUIPanel SaveMark()
    {
        var manager = Manager.Instance;
        var data = manager.StoreData;
        data.FirstSchedule = 6;
        data.coin = 1250; data.food = 86; data.wood = 12;
        data.NetTimeStamp = data.GetNowTimeSecond();
        data.WorkTimeStamp = data.NetTimeStamp;
        // this sample's saves go to a folder inside the save file, which cannot exist: every one fails
        manager.Shutdown();
        var run = RunContext.Current;
        RunContext.Enter(run with { Options = run.Options with { DataFolder = Path.Combine(SaveReadStoreData.SavePath, "unwritable") } });
        manager.Save();
        manager.FlushSaves();
        return new MainPanel();
    }

    /// <summary>The advert overlay over the town, five seconds into its countdown.</summary>
    [GalleryScreen(nameof(AdvertPanel))]
    static BaseUIPanel Advert()
    {
        var data = Manager.Instance.StoreData;
        data.FirstSchedule = 6;
        data.NetTimeStamp = data.GetNowTimeSecond();
        data.WorkTimeStamp = data.NetTimeStamp;
        Manager.Instance.PanelManager.Push(new MainPanel());
        var panel = new AdvertPanel(_ => { });
        panel.TimeLeft = 10.4f;
        return panel;
    }
}
