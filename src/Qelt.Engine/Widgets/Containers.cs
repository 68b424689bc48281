namespace Qelt.Engine;

/// <summary>
/// A group over a subtree: <see cref="alpha"/> fades everything in it, <see cref="interactable"/> false makes
/// its widgets ignore presses (they still catch the pointer), <see cref="blocksRaycasts"/> false lets the
/// pointer pass through the whole subtree to what lies below.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float alphaV = 1f;

    public float alpha { get => alphaV; set => alphaV = Math.Clamp(value, 0f, 1f); }
    public bool interactable = true;
    public bool blocksRaycasts = true;
}

/// <summary>Clips the drawing and the pointer hits of its descendants to its rectangle.</summary>
public sealed class RectMask2D : Behaviour
{
}
