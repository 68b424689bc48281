namespace Qelt.Game.Widgets;

/// <summary>
/// Long press: holding the button for longer than <see cref="pressDurationTime"/> runs
/// <see cref="onPress"/> once. Another long press fires only after the pointer has left the button.
/// </summary>
public class UpLevelLongClick : Behaviour
{
    public float pressDurationTime = 1f;
    public Action? onPress;
    public bool isDown;
    public bool isPress;
    public float downTime;

    public void Init(Action onPress) => this.onPress = onPress;

    public override void OnPointerDown(PointerEventData e)
    {
        isDown = true;
        downTime = 0;
    }

    public override void Update(float dt)
    {
        if (!isDown || isPress) return;
        downTime += dt;
        if (downTime > pressDurationTime)
        {
            isPress = true;
            onPress?.Invoke();
            downTime = 0;
            isDown = false;
        }
    }

    public override void OnPointerUp(PointerEventData e) => isDown = false;

    public override void OnPointerExit(PointerEventData e)
    {
        isDown = false;
        isPress = false;
    }
}
