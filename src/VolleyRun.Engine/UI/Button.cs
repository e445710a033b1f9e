namespace VolleyRun.Engine;

/// <summary>
/// A push button: click listeners run when a press that started on it is released over it, if it is
/// interactable. Its state tints its target image (by default the image on its own node): normal,
/// pressed while held, disabled while not interactable. The tint multiplies the image's own colour,
/// so game code may still colour the image.
/// </summary>
public sealed class Button : PointerTarget
{
    [Designer] Graphic? targetGraphic;
    [Designer] Color normalColor = Color.White;
    [Designer] Color pressedColor = new(0.78f, 0.78f, 0.78f);
    [Designer] Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    Graphic? tinted;

    public Button() => OnClick = new UiEvent(this, "OnClick");

    public UiEvent OnClick { get; }

    public Graphic? TargetGraphic
    {
        get => targetGraphic;
        set
        {
            if (tinted is not null) tinted.tint = Color.White;
            tinted = null;
            targetGraphic = value;
            ApplyTint(IsInteractable);
        }
    }

    public Color NormalColor { get => normalColor; set { normalColor = value; ApplyTint(IsInteractable); } }
    public Color PressedColor { get => pressedColor; set { pressedColor = value; ApplyTint(IsInteractable); } }
    public Color DisabledColor { get => disabledColor; set { disabledColor = value; ApplyTint(IsInteractable); } }

    /// <summary>Runs the click listeners as a click would, if the button is interactable.</summary>
    public void Click()
    {
        if (IsInteractable) OnClick.Invoke();
    }

    protected internal override void OnCreate()
    {
        targetGraphic ??= node!.GetComponent<Image>();
    }

    protected internal override void OnEnable() => ApplyTint(IsInteractable);

    protected internal override void OnDisable()
    {
        base.OnDisable();
        if (tinted is not null) tinted.tint = Color.White;
    }

    internal override void PointerClick() => Click();

    private protected override void OnStateChanged() => ApplyTint(IsInteractable);

    /// <summary>Also run by the canvas each drawn frame, so a canvas group's switch shows at once.</summary>
    internal void ApplyTint(bool interactable)
    {
        if (targetGraphic is null) return;
        tinted = targetGraphic;
        targetGraphic.tint = !interactable ? disabledColor : IsPressed ? pressedColor : normalColor;
    }
}
