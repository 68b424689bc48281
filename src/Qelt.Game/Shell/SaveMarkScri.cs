namespace Qelt.Game.Shell;

/// <summary>
/// The top bar's mark "未保存": shows its child "标记" for as long as the game is not being saved
/// (a failing save, or a run played in memory) and hides it once a save succeeds again.
/// </summary>
public class SaveMarkScri : Behaviour
{
    public const string MarkPath = "Top/未保存/标记";
    public const string MarkText = "未保存";

    GameObject? mark;

    public override void Start() => mark = gameObject.Find("标记");

    public override void Update(float dt)
    {
        if (mark == null || !Manager.HasInstance) return;
        bool failing = Manager.Instance.IsSaveFailing;
        if (mark.activeSelf != failing) mark.SetActive(failing);
    }
}
