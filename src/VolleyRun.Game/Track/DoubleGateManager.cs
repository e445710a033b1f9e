using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>On the common parent of gates offered side by side: taking one takes the others away.</summary>
public sealed class DoubleGateManager : Component
{
    [Designer] List<SceneNode> Gates = new();

    protected override void OnStart() => CollectGates();

    void CollectGates()
    {
        Gates.Clear();
        for (int i = 0; i < Node.ChildCount; i++) Gates.Add(Node.GetChild(i));
    }

    public void DeactivateGates(SceneNode chosenGate)
    {
        // A gate taken before this manager's first frame still takes its siblings.
        if (Gates.Count == 0) CollectGates();
        foreach (var gate in Gates)
        {
            if (gate == chosenGate || !gate.IsAlive) continue;
            if (gate.GetComponent<GateController>() is { } controller) controller.DeactivateGate(false);
            else Live.Log.Error($"DoubleGateManager on '{Node.Name}': child '{gate.Name}' carries no gate");
        }
    }
}
