using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>One list button of the developer page: opens the editor on its asset.</summary>
public class ButtonData : Component
{
    public SetVariables? SetVariables;
    public Asset? currentObject;
    Button? button;

    protected override void OnStart()
    {
        button = GetComponent<Button>();
        if (button is null) Live.Log.Error($"Developer page list button '{Node.Name}' has no button; it opens nothing");
        else button.OnClick.AddListener(Open);
    }

    protected override void OnDestroy() => button?.OnClick.RemoveListener(Open);

    /// <summary>The click: fills the editor with this button's asset and shows it.</summary>
    public void Open()
    {
        if (SetVariables is null || currentObject is null) return;
        SetVariables.Set(currentObject);
        SetVariables.Node.SetActive(true);
    }
}
