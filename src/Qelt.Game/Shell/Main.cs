namespace Qelt.Game.Shell;

/// <summary>
/// The frame driver placed on the scene: loads the static data when the scene is created, starts the
/// game at the scene's start, and runs the per-frame callback list once per frame.
/// </summary>
public class Main : Behaviour
{
    public override void Awake()
    {
        // Before any start callback of the scene: the static data and its config text.
        _ = ReadConfig.Instance;
        Manager.Instance.World = World;
    }

    public override void Start() => Manager.Instance.Start();

    public override void Update(float dt)
    {
        Manager.Instance.TakeSaveResults();
        Manager.Instance.Updater.Handler();
    }
}
