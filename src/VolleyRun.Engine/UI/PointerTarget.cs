namespace VolleyRun.Engine;

/// <summary>
/// A widget that takes pointer presses: the canvas hands a press to the nearest enabled one on the hit
/// graphic's node or above it. It gets down at the press, up at the release, and click when the release is
/// over the same widget. A widget that is not interactable still takes the press, so nothing behind it gets it.
/// </summary>
public abstract class PointerTarget : Component
{
    [Designer] bool interactable = true;

    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            OnStateChanged();
        }
    }

    /// <summary>Interactable itself and not made inert by a <see cref="CanvasGroup"/> above it.</summary>
    public bool IsInteractable => interactable && IsActiveAndEnabled && GroupsAllow(node);

    /// <summary>True between a press on this widget and its release.</summary>
    public bool IsPressed { get; internal set; }

    internal virtual void PointerDown() { }
    internal virtual void PointerUp() { }
    internal virtual void PointerClick() { }

    /// <summary>Called when the interactable flag or the pressed state changes.</summary>
    private protected virtual void OnStateChanged() { }

    internal void SetPressed(bool value)
    {
        if (IsPressed == value) return;
        IsPressed = value;
        OnStateChanged();
    }

    protected internal override void OnDisable()
    {
        if (IsPressed) SetPressed(false);
        World?.Ui.Forget(this);
    }

    static bool GroupsAllow(SceneNode? n)
    {
        for (; n is not null; n = n.Parent)
        {
            var comps = n.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup { IsActiveAndEnabled: true, Interactable: false }) return false;
            if (n.GetComponent<Canvas>() is not null) break;
        }
        return true;
    }
}
