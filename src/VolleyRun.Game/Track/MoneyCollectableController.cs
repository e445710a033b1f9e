using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>Money on the track, collected once when the crowd runs into it; it stays unbanked until the next level.</summary>
public sealed class MoneyCollectableController : Component
{
    public float moneyAmount;
    BoxCollider? boxCollider;
    bool collected;

    protected override void OnStart() => boxCollider = GetComponent<BoxCollider>();

    public void MoneyCollected()
    {
        // Two contacts in one frame (the player and a member both inside) must not pay twice.
        if (collected) return;
        collected = true;
        boxCollider ??= GetComponent<BoxCollider>();
        if (GameController.instance is { } controller)
            controller.Collect(Node, moneyAmount, saveCollectable: false, destroyCollectable: true, slideOnUI: false);
        else
        {
            Live.Log.Error($"Money '{Node.Name}': no game controller to collect {moneyAmount} money");
            Live.Destroy(Node);
        }
        if (boxCollider is not null) boxCollider.Enabled = false;
    }
}
