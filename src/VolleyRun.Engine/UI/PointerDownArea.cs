namespace VolleyRun.Engine;

/// <summary>
/// An area that reports the press itself, not a click: pointer-down listeners run at the press, pointer-up
/// listeners at its release, wherever the pointer is then. It needs a raycast-target graphic on its node
/// or below (a transparent image will do) to be hit.
/// </summary>
public sealed class PointerDownArea : PointerTarget
{
    public PointerDownArea()
    {
        OnPointerDown = new UiEvent(this, "OnPointerDown");
        OnPointerUp = new UiEvent(this, "OnPointerUp");
    }

    public UiEvent OnPointerDown { get; }
    public UiEvent OnPointerUp { get; }

    internal override void PointerDown()
    {
        if (IsInteractable) OnPointerDown.Invoke();
    }

    internal override void PointerUp()
    {
        if (IsInteractable) OnPointerUp.Invoke();
    }
}
