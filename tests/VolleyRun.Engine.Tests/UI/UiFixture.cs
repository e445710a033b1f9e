/*
 * Builds a headless host with one canvas for the UI tests, which lay out widgets through Widget,
 * Panel or Button and then drive the pointer through Press, Release or Tap. A press and a release
 * each run one host step, so a tap spans two frames. Disposing the fixture disposes the host.
 */
using System.Numerics;
using VolleyRun.Engine;

namespace VolleyRun.Engine.Tests.UI;

/// <summary>A headless world with one canvas, and helpers to put widgets on it and to tap them.</summary>
sealed class UiFixture : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly Canvas Canvas;

    public UiFixture(float width = 1080, float height = 1920)
    {
        Host.Input.ScreenSize = new Vector2(width, height);
        Host.Step();
        Canvas = World.CreateNode("Canvas").AddComponent<Canvas>();
    }

    public World World => Host.World;

    /// <summary>
    /// With a null parent the widget hangs directly under the canvas.
    /// </summary>
    public RectTransform Widget(string name, SceneNode? parent, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var rt = World.CreateNode(name, parent ?? Canvas.Node).AddComponent<RectTransform>();
        rt.Place(anchor, size, position);
        return rt;
    }

    public Image Panel(string name, SceneNode? parent, Vector2 anchor, Vector2 size, Vector2 position) =>
        Widget(name, parent, anchor, size, position).Node.AddComponent<Image>();

    public Button Button(string name, SceneNode? parent, Vector2 anchor, Vector2 size, Vector2 position)
    {
        Panel(name, parent, anchor, size, position);
        // The node just made is found again by name, so a button's name must be unique in the
        // world.
        return World.Find(name)!.AddComponent<Button>();
    }

    public void Press(Vector2 at) { Host.Input.Press(at); Host.Step(); }
    public void Release(Vector2 at) { Host.Input.PointerPosition = at; Host.Input.Release(); Host.Step(); }
    public void Tap(Vector2 at) { Press(at); Release(at); }
    public void Tap(Component widget) => Tap(widget.Node.GetComponent<RectTransform>()!.WorldRect.Center);

    public void Dispose() => Host.Dispose();
}
