namespace VolleyRun.Engine;

/// <summary>
/// Settings for a whole subtree: its alpha multiplies every graphic below (groups nest by multiplying),
/// and it can make the widgets below not interactable or let presses pass through them.
/// </summary>
public sealed class CanvasGroup : Component
{
    [Designer] float alpha = 1f;
    [Designer] bool interactable = true;
    [Designer] bool blocksRaycasts = true;

    public float Alpha { get => alpha; set => alpha = Math.Clamp(value, 0f, 1f); }
    public bool Interactable { get => interactable; set => interactable = value; }
    public bool BlocksRaycasts { get => blocksRaycasts; set => blocksRaycasts = value; }
}
