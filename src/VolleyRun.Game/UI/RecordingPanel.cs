using System.Numerics;
using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>
/// A hand drawn where the pointer is, for screen recordings. It follows the main panels the designer selects
/// through their shown and hidden events, so it subscribes for its whole life, not only while shown.
/// </summary>
public class RecordingPanel : Panel
{
    // Right of and below the fingertip, in pixels at the reference size.
    static readonly Vector3 HandOffset = new(40, -60, 0);

    [Designer] Sprite? handImage;
    [Designer] Sprite? tapHandImage;
    [Designer] SceneNode? imageObject;
    public bool showHandAlways;
    [Designer] SidePanels recordingPanelShownPanels;
    SidePanelHooks? hooks;
    // A touch already down when the overlay came up (the tap on the start area) went down before it was there.
    bool touchBeganBefore;

    public Sprite? HandImage { get => handImage; set => handImage = value; }
    public Sprite? TapHandImage { get => tapHandImage; set => tapHandImage = value; }
    public SceneNode? ImageObject { get => imageObject; set => imageObject = value; }
    public SidePanels RecordingPanelShownPanels { get => recordingPanelShownPanels; set => recordingPanelShownPanels = value; }

    public bool isSelected(SidePanels panelSelection) => (panelSelection & recordingPanelShownPanels) != 0;

    public override void Initialize()
    {
        hooks ??= new SidePanelHooks(Show, Hide);
        if (!hooks.IsHooked) hooks.Hook(recordingPanelShownPanels);
    }

    public override void Show()
    {
        base.Show();
        touchBeganBefore = Live.Input.PointerHeld;
    }

    protected override void OnDestroy() => hooks?.Release();

    protected override void OnUpdate()
    {
        if (imageObject is null) return;
        var input = Live.Input;
        bool pressed = input.PointerPressed && !touchBeganBefore;
        if (!input.PointerHeld) touchBeganBefore = false;
        if (showHandAlways)
        {
            Place(input.PointerPosition);
            if (pressed) SetSprite(tapHandImage);
            if (input.PointerReleased) SetSprite(handImage);
            return;
        }
        if (pressed) imageObject.SetActive(true);
        if (input.PointerHeld) Place(input.PointerPosition);
        if (input.PointerReleased) imageObject.SetActive(false);
    }

    void Place(Vector2 pointer) => imageObject!.Position = new Vector3(pointer, 0) + HandOffset * Live.Ui.Scale;

    void SetSprite(Sprite? sprite)
    {
        if (imageObject?.GetComponent<Image>() is { } image) image.Sprite = sprite;
    }
}
