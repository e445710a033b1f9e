/*
 * Builds one crate node and hands its StackableController the parts it drives. The bar and the
 * counter are both built whatever the flags say; the flags only go to the controller, so its
 * references are set either way.
 */
using System.Numerics;
using VolleyRun.Engine;
using VolleyRun.Game;

namespace VolleyRun.Content.Templates.Track;

/// <summary>A crate that catches shots up to its capacity, with a fill bar and a counter over it.</summary>
public static class StackableTemplates
{
    static readonly Material Crate = Shapes.Flat(new Color(0.2f, 0.7f, 0.75f), "Stackable");
    static readonly Material Trim = Shapes.Flat(new Color(0.95f, 0.95f, 0.98f), "Stackable Trim");

    public static SceneNode Stackable(float capacity, bool bar = true, bool counter = true)
    {
        var node = new SceneNode("Stackable") { Tag = "Stackable" };
        // The collider reaches 0.1 beyond the 1.6 wide crate on each side and 0.2 above its top.
        Shapes.Box(node, new Vector3(1.8f, 1.8f, 1.8f), new Vector3(0, 0.9f, 0));
        var stack = node.AddComponent<StackableController>();
        stack.maxStackCount = capacity;
        stack.isSliderActive = bar;
        stack.isTextActive = counter;
        Shapes.Solid("Crate", node, Mesh.Box, new Vector3(0, 0.8f, 0), new Vector3(1.6f, 1.6f, 1.6f), Crate);
        Shapes.Solid("Band", node, Mesh.Box, new Vector3(0, 0.8f, 0), new Vector3(1.66f, 0.2f, 1.66f), Trim);
        // Bar at 2.1 and counter at 2.6 both sit clear of the collider's top at 1.8.
        stack.sliderParent = Shapes.Node("Slider", node, new Vector3(0, 2.1f, 0));
        stack.slider = BarMirror.Build(stack.sliderParent, Vector3.Zero, 1.6f, 0.22f, new Color(0.3f, 0.95f, 0.5f));
        stack.textParent = Shapes.Node("Counter", node, new Vector3(0, 2.6f, 0));
        stack.text = Shapes.Label("Count", stack.textParent, Vector3.Zero, 0.6f, Color.White, facesCamera: true);
        stack.text.Text = "0";
        return node;
    }
}
