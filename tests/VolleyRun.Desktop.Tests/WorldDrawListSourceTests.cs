/*
 * Checks how a game world is turned into the lists the renderer draws from. Each test builds a
 * small world in a HeadlessHost, steps it, and has WorldDrawListSource fill a SceneDrawList with
 * meshes, camera, light and labels and a CanvasDrawList with the flat graphics. The asserts then
 * read the items by index, in the order the nodes were created. One test keeps the source and
 * lists over many frames instead, to show that steady frames allocate nothing.
 */
using System.Numerics;
using VolleyRun.Engine;
using EMesh = VolleyRun.Engine.Mesh;

namespace VolleyRun.Desktop.Tests;

public class WorldDrawListSourceTests
{
    /// <summary>
    /// Makes a new source and empty lists on each call, so the items found come from this one fill.
    /// Step the host first, as the tests do, so that the world is up to date.
    /// </summary>
    static (SceneDrawList scene, CanvasDrawList canvas) Fill(HeadlessHost host)
    {
        var scene = new SceneDrawList();
        var canvas = new CanvasDrawList();
        new WorldDrawListSource().Fill(host.World, scene, canvas);
        return (scene, canvas);
    }

    [Fact]
    public void Renderers_become_mesh_items_with_their_own_material_and_placement()
    {
        using var host = new HeadlessHost();
        var shared = new Material("Crowd") { Color = new Color(0, 0, 1) };
        SceneNode Man(float x)
        {
            var n = host.World.CreateNode("Man");
            n.LocalPosition = new Vector3(x, 0, 0);
            var r = n.AddComponent<MeshRenderer>();
            r.Mesh = EMesh.Capsule;
            r.SharedMaterial = shared;
            return n;
        }
        Man(-1);
        var red = Man(2);
        // Reading Material instead of SharedMaterial gives this renderer a material of its own.
        // The asserts below rely on it: the first man must stay blue although both were given the
        // same shared material.
        red.GetComponent<MeshRenderer>()!.Material!.Color = new Color(1, 0, 0, 0.5f);
        host.Step();

        var (scene, _) = Fill(host);

        Assert.Equal(2, scene.Meshes.Count);
        Assert.Equal(PrimitiveKind.Capsule, scene.Meshes[0].Primitive);
        // A built-in shape travels as its PrimitiveKind alone and carries no mesh data.
        Assert.Null(scene.Meshes[0].Mesh);
        Assert.Equal(new Color(0, 0, 1), scene.Meshes[0].Color);
        Assert.False(scene.Meshes[0].Transparent);
        Assert.Equal(new Color(1, 0, 0, 0.5f), scene.Meshes[1].Color);
        // The item counts as transparent because its colour has alpha 0.5; the opaque blue one
        // does not.
        Assert.True(scene.Meshes[1].Transparent);
        Assert.Equal(new Vector3(2, 0, 0), scene.Meshes[1].World.Translation);
    }

    [Fact]
    public void Blend_shape_weights_reach_the_renderer_as_fractions_on_a_converted_mesh()
    {
        using var host = new HeadlessHost();
        var mesh = new EMesh("Tri");
        mesh.SetData([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1, 2]);
        // A blend shape holds one offset per vertex, so its array is as long as the three vertices
        // set above.
        mesh.AddBlendShape("Pull", [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ]);
        var skin = host.World.CreateNode("Skin").AddComponent<SkinnedMeshRenderer>();
        skin.Mesh = mesh;
        skin.SharedMaterial = new Material("Skin");
        // Weights are set on a scale to 100 and handed on as fractions: 40 arrives as 0.4.
        skin.SetBlendShapeWeight(0, 40);
        host.Step();

        var (scene, _) = Fill(host);

        var item = scene.Meshes[0];
        Assert.NotNull(item.Mesh);
        Assert.Equal(3, item.Mesh!.Vertices.Length);
        Assert.Single(item.Mesh.BlendShapes);
        Assert.Equal([0.4f], item.BlendWeights!);
    }

    [Fact]
    public void Renderers_sharing_a_mesh_share_its_data_unless_each_deforms_it_with_weights_of_its_own()
    {
        using var host = new HeadlessHost();
        var mesh = new EMesh("Cut-out");
        mesh.SetData([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1, 2]);
        mesh.AddBlendShape("Fold", [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ]);
        // Adds one renderer of the given type on the common mesh. The weight takes effect for a
        // SkinnedMeshRenderer alone; the plain ones have none to set.
        MeshRenderer Add<T>(float weight) where T : MeshRenderer, new()
        {
            var r = host.World.CreateNode("Part").AddComponent<T>();
            r.Mesh = mesh;
            r.SharedMaterial = new Material("Part");
            if (r is SkinnedMeshRenderer s) s.SetBlendShapeWeight(0, weight);
            return r;
        }
        Add<MeshRenderer>(0);
        Add<MeshRenderer>(0);
        Add<SkinnedMeshRenderer>(20);
        Add<SkinnedMeshRenderer>(80);
        host.Step();

        var (scene, _) = Fill(host);

        // Indices 0 and 1 are the plain renderers, 2 and 3 the skinned ones with weights 20 and
        // 80.
        var m = Enumerable.Range(0, 4).Select(i => scene.Meshes[i]).ToArray();
        Assert.Same(m[0].Mesh, m[1].Mesh);
        Assert.NotSame(m[2].Mesh, m[3].Mesh);
        Assert.NotSame(m[0].Mesh, m[2].Mesh);
        // The weighted items have mesh objects of their own, yet the vertex array underneath is
        // still the shared one, so deforming a part does not copy its vertices.
        Assert.Same(m[0].Mesh!.Vertices, m[3].Mesh!.Vertices);
        Assert.Equal([0.2f], m[2].BlendWeights!);
        Assert.Equal([0.8f], m[3].BlendWeights!);
    }

    [Fact]
    public void Camera_light_labels_and_canvas_graphics_are_carried_over()
    {
        using var host = new HeadlessHost();
        var cam = host.World.CreateNode("Cam");
        cam.LocalPosition = new Vector3(0, 5, -8);
        cam.AddComponent<Camera>().FieldOfView = 50;
        host.World.CreateNode("Sun").AddComponent<Light>().Intensity = 0.5f;
        var label = host.World.CreateNode("Label").AddComponent<TextLabel3D>();
        label.Text = "-12";
        var ui = host.World.CreateNode("Canvas");
        ui.AddComponent<Canvas>();
        var button = new SceneNode("Button");
        button.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(540, 192), new Vector2(270, 96));
        button.AddComponent<Image>().Sprite = Sprite.NamedIcon("coin");
        button.SetParent(ui, keepWorldPlacement: false);
        // The screen size has to be set before the step, since the canvas is laid out from it: 540
        // pixels across a reference width of 1080 give the half scale used below.
        host.Input.ScreenSize = new Vector2(540, 960);
        host.Step();

        var (scene, canvas) = Fill(host);

        Assert.Equal(new Vector3(0, 5, -8), scene.Camera.Position);
        Assert.Equal(50, scene.Camera.FieldOfView);
        Assert.Equal(0.5f, scene.Light.Intensity);
        Assert.Equal("-12", scene.Labels[0].Text?.ToString());
        Assert.Equal(new Vector2(540, 960), canvas.Size);
        var item = canvas.Items[0];
        Assert.Equal(CanvasItemKind.Sprite, item.Kind);
        // The sprite was made from the name "coin" and must reach the painter as the matching icon
        // kind.
        Assert.Equal(IconKind.Coin, item.Icon);
        // Reference (270, 96) and (540, 192) at half scale.
        Assert.Equal(new Vector2(135, 48), item.Position);
        Assert.Equal(new Vector2(270, 96), item.Size);
    }

    [Fact]
    public void Steady_frames_of_the_sandbox_fill_the_lists_without_allocating()
    {
        using var host = new HeadlessHost();
        host.Input.ScreenSize = new Vector2(540, 960);
        SandboxScene.Build(host.World);
        var source = new WorldDrawListSource();
        var scene = new SceneDrawList();
        var canvas = new CanvasDrawList();
        // One frame as a running game would do it: the same source and lists are used again, and
        // clearing comes before filling so that items do not pile up.
        void Frame()
        {
            host.Step();
            scene.Clear();
            canvas.Clear();
            source.Fill(host.World, scene, canvas);
        }
        // The warm-up lets lists and caches grow to the size the sandbox needs; counted in, that
        // growth would show up as allocation.
        for (int i = 0; i < 120; i++) Frame();

        // The counter belongs to the current thread, so work on other threads, such as tests
        // running alongside, does not disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) Frame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Guards the zero below: a source that filled nothing would not allocate either.
        Assert.True(scene.Meshes.Count >= 8 && canvas.Items.Count >= 20, $"{scene.Meshes.Count} meshes, {canvas.Items.Count} canvas items");
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// The smallest size of 40 becomes 20 at half scale when the text may shrink. Without AutoSize
    /// it is handed over as 0, although MinFontSize is still set.
    /// </summary>
    [Theory]
    [InlineData(true, 20f)]
    [InlineData(false, 0f)]
    public void A_text_that_may_shrink_hands_its_smallest_size_to_the_painter(bool autoSize, float expectedMin)
    {
        using var host = new HeadlessHost();
        var ui = host.World.CreateNode("Canvas");
        ui.AddComponent<Canvas>();
        var node = new SceneNode("Label");
        node.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(200, 100), new Vector2(100, 50));
        var text = node.AddComponent<Text>();
        text.Value = "A LINE TOO LONG FOR ITS BOX";
        text.FontSize = 80;
        text.MinFontSize = 40;
        text.AutoSize = autoSize;
        node.SetParent(ui, keepWorldPlacement: false);
        host.Input.ScreenSize = new Vector2(540, 960);
        host.Step();

        var (_, canvas) = Fill(host);

        Assert.Equal(1, canvas.Items.Count);
        var item = canvas.Items[0];
        Assert.Equal(CanvasItemKind.Text, item.Kind);
        // Reference sizes at half scale.
        Assert.Equal(40f, item.FontSize);
        Assert.Equal(expectedMin, item.MinFontSize);
    }
}
