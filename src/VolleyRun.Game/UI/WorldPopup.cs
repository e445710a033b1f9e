using System.Numerics;
using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>Short-lived popups that rise over something in the world and then go.</summary>
public static class WorldPopup
{
    /// <summary>A copy of <paramref name="template"/> under <paramref name="parent"/> at its origin, rising to local y <paramref name="localY"/>.</summary>
    public static SceneNode Rise(World world, SceneNode template, SceneNode parent, string text, float localY, float time)
    {
        var popup = world.Instantiate(template, parent);
        popup.LocalPosition = Vector3.Zero;
        SetText(popup, text);
        popup.TweenLocalMoveY(localY, time).OnComplete(() => DestroyNode(popup));
        return popup;
    }

    /// <summary>A copy of <paramref name="template"/> standing at <paramref name="position"/>, rising by <paramref name="riseBy"/>.</summary>
    public static SceneNode RiseAt(World world, SceneNode template, Vector3 position, Vector3 eulerAngles, string text, float riseBy, float time)
    {
        var popup = world.Instantiate(template, position, Quaternion.Identity);
        popup.EulerAngles = eulerAngles;
        SetText(popup, text);
        popup.TweenMoveY(riseBy, time).SetRelative().OnComplete(() => DestroyNode(popup));
        return popup;
    }

    /// <summary>The label is a UI text or a 3D label, on the popup itself or on its first child.</summary>
    public static void SetText(SceneNode popup, string text)
    {
        if (Label(popup) is { } label3D) { label3D.Text = text; return; }
        if (popup.GetComponent<Text>() is { } own) { own.Value = text; return; }
        var first = popup.ChildCount > 0 ? popup.GetChild(0) : null;
        if (first?.GetComponent<Text>() is { } ui) ui.Value = text;
        else popup.World?.Log.Error($"Popup '{popup.Name}' has no text label");
    }

    static TextLabel3D? Label(SceneNode popup) =>
        popup.GetComponent<TextLabel3D>() ?? (popup.ChildCount > 0 ? popup.GetChild(0).GetComponent<TextLabel3D>() : null);

    static void DestroyNode(SceneNode node)
    {
        if (node.IsAlive) node.World?.Destroy(node);
    }
}
