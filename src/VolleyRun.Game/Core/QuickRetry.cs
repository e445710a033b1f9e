using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>
/// A ticket that survives the reload of a restart from the game-over panel: the next base scene takes it and
/// starts the level at once instead of waiting on the start panel.
/// </summary>
public sealed class QuickRetry : Component
{
    public const string NodeName = "QuickRetry";

    public static void Arm(World world)
    {
        if (world.FindComponent<QuickRetry>() is { IsAlive: true }) return;
        var node = world.Add(new SceneNode(NodeName));
        node.AddComponent<QuickRetry>();
        world.Scenes.SurviveLoads(node);
    }

    /// <summary>True once after <see cref="Arm"/>: the ticket is used up.</summary>
    public static bool Take(World world)
    {
        if (world.FindComponent<QuickRetry>() is not { IsAlive: true } ticket) return false;
        world.Destroy(ticket.Node);
        return true;
    }
}
