/*
 * Checks that Flash blends the drawn colour toward white without touching its alpha, and that a
 * copied node starts with no flash.
 */
namespace VolleyRun.Engine.Tests.Rendering;

public class MeshFlashTests
{
    [Theory]
    [InlineData(0f, 0.2f, 0.4f)]
    [InlineData(0.5f, 0.6f, 0.7f)]
    [InlineData(1f, 1f, 1f)]
    [InlineData(3f, 1f, 1f)]
    public void A_flash_pushes_the_drawn_colour_toward_white_and_keeps_its_alpha(float flash, float red, float green)
    {
        var renderer = new SceneNode("Block").AddComponent<MeshRenderer>();
        renderer.Flash = flash;
        // Each channel goes the flash's share of the way to 1: at 0.5, red 0.2 becomes 0.6 and
        // green 0.4 becomes 0.7. A flash of 3 counts as 1.
        var drawn = renderer.Flashed(new Color(0.2f, 0.4f, 0.6f, 0.5f));
        Assert.Equal(red, drawn.R, 4);
        Assert.Equal(green, drawn.G, 4);
        Assert.Equal(0.5f, drawn.A);
    }

    [Fact]
    public void A_copy_of_a_flashing_node_does_not_flash()
    {
        var node = new SceneNode("Block");
        node.AddComponent<MeshRenderer>().Flash = 1;
        using var host = new HeadlessHost();
        var copy = host.World.Instantiate(node);
        Assert.Equal(0f, copy.GetComponent<MeshRenderer>()!.Flash);
    }
}
