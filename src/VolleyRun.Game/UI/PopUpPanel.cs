using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>A plain panel holding a designer's list of further panels, which nothing reads yet.</summary>
public class PopUpPanel : Panel
{
    public Panel[] popUpPanels = [];

    public override void Initialize() { }
}
