using Qelt.Game.Start;

namespace Qelt.Gallery.Start;

/// <summary>The start screen, its boxes and the settings in the gallery.</summary>
static class StartSamples
{
    /// <summary>The confirm box after a damaged save with a backup beside it.</summary>
    [GalleryScreen("BackupOffer")]
    static BaseUIPanel BackupOffer()
    {
        string kept = SaveReadStoreData.SavePath + ".damaged-20261223-101500";
        var backup = new SaveBackup(SaveReadStoreData.SavePath + ".hourly-20261223-09", new DateTime(2026, 12, 23, 9, 0, 0), new StoreData());
        return new SurePanel(StartPanel.BackupQuestion(NoticeText.WithPath(SaveReadStoreData.DamagedText + kept, kept), backup), () => { });
    }

    /// <summary>The start screen of a returning player.</summary>
    [GalleryScreen(nameof(StartPanel))]
    static BaseUIPanel Start()
    {
        Manager.Instance.StoreData.FirstSchedule = 2;
        return new StartPanel();
    }

    [GalleryScreen(nameof(SettingPanel))]
    static BaseUIPanel Setting()
    {
        var data = Manager.Instance.StoreData;
        // Music off and effects on: the window's sound test clicks the effect switch here and hears only the click.
        data.AudioSoundNum = 0.7f;
        data.IsAudioVoice = false;
        Manager.Instance.AudioHandler.SetAudioSource();
        return new SettingPanel();
    }

    [GalleryScreen(nameof(ConcealPanel))]
    static BaseUIPanel Conceal() => new ConcealPanel();

    [GalleryScreen(nameof(FirstPanel))]
    static BaseUIPanel First() => new FirstPanel();

    /// <summary>The import box: a late game offered over the settings of an early one.</summary>
    [GalleryScreen(nameof(ImportPanel))]
    static BaseUIPanel Import()
    {
        var current = Manager.Instance.StoreData;
        current.FirstSchedule = 2;
        current.TowerLayer = 3;
        current.coin = 2480;
        current.WorkTimeStamp = current.GetNowTimeSecond();
        Manager.Instance.PanelManager.Push(new SettingPanel());

        var imported = new StoreData { FirstSchedule = 12, TowerLayer = 86, coin = 1_254_300 };
        for (int i = 0; i < 14; i++) imported.RoleBaseInfoList.Add(new RoleBaseInfo());
        imported.WorkTimeStamp = current.WorkTimeStamp - 3 * 86400 - 5 * 3600;
        return new ImportPanel(new SaveImport("/home/player/Documents/qelt-save-20261220-214500.data", ImportRefusal.None, imported, null));
    }
}
