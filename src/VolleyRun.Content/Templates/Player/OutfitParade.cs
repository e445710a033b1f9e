using VolleyRun.Engine;
using VolleyRun.Game;

namespace VolleyRun.Content.Templates.Player;

/// <summary>
/// In the crowd sandbox: the leader puts on the next hand level's outfit every few seconds of play (at once with
/// the Up key) up to the last one, with the evolve effect and popup, so every outfit can be seen. Run-only: nothing is saved.
/// </summary>
public sealed class OutfitParade : Component
{
    public PlayerController? Player;
    public float Every = 2.5f;
    float clock;

    protected override void OnUpdate()
    {
        if (Player is null || !PanelManager.IsPanelActive<GamePlayPanel>()) return;
        clock += Live.Time.DeltaTime;
        if (clock < Every && !Live.Input.KeyPressed(Key.Up)) return;
        clock = 0;
        if (Player.currentHatLevel + 1 < Player.hatMeshes.Count) Player.EvolveHatTemporal(Player.currentHatLevel + 1);
    }
}
