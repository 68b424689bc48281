namespace Qelt.Game.Widgets;

/// <summary>Shrinks a button while it is held down.</summary>
public class ButtonScaleScript : Behaviour
{
    public float theScale = 0.9f;

    Vec2 startScale = Vec2.one;

    // Taken when the object is built, so a press in the very first frame already has it.
    public override void Awake() => startScale = transform.localScale;

    public override void OnPointerDown(PointerEventData e) => transform.localScale = startScale * theScale;

    public override void OnPointerUp(PointerEventData e) => transform.localScale = startScale;
}
