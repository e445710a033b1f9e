namespace VolleyRun.Game;

/// <summary>A plain panel the designer may switch to; it has no behaviour of its own.</summary>
public class MainMenuPanel : Panel
{
    public override void Initialize() { }
}
