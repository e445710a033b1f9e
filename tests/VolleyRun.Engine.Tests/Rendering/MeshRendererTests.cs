/*
 * Checks how mesh renderers hold materials, how the world's graphics lists drawable components,
 * and how draw lists and blend shapes come out. Two ways to a material matter throughout:
 * SharedMaterial gives the asset itself, while reading Material or Materials first gives the
 * renderer a copy of its own. Templates are nodes built outside a world, and Instantiate puts
 * copies of them into the host's world. Items turns a render list into a plain list for comparing.
 */
using System.Numerics;

namespace VolleyRun.Engine.Tests.Rendering;

public class MeshRendererTests
{
    static SceneNode Stickman(Material body)
    {
        // Built with no world, so it serves as a template and its renderer enters no list.
        var t = new SceneNode("Stickman");
        var r = t.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Capsule;
        r.SharedMaterial = body;
        return t;
    }

    [Fact]
    public void Reading_the_material_gives_each_copy_its_own_while_the_template_asset_stays_shared()
    {
        using var host = new HeadlessHost();
        var body = new Material(Color.Blue, "Body");
        var template = Stickman(body);
        var a = host.World.Instantiate(template).GetComponent<MeshRenderer>()!;
        var b = host.World.Instantiate(template).GetComponent<MeshRenderer>()!;

        Assert.Same(body, a.SharedMaterial);
        Assert.Same(body, b.SharedMaterial);

        // The read makes the copy, so the red goes to a's own material and body stays blue for the
        // rest.
        a.Material!.Color = Color.Red;
        Assert.NotSame(body, a.SharedMaterial);
        Assert.Same(a.Material, a.Material); // copied once, not on every read
        Assert.Equal(Color.Blue, body.Color);
        // This read gives b a copy too, taken from the untouched asset.
        Assert.Equal(Color.Blue, b.Material!.Color);
        Assert.Same(body, template.GetComponent<MeshRenderer>()!.SharedMaterial);
    }

    [Fact]
    public void Assigning_a_material_swaps_it_and_the_next_read_copies_rather_than_changing_the_asset()
    {
        using var host = new HeadlessHost();
        var first = new Material(Color.Blue);
        var swap = new Material(Color.Green);
        var r = host.World.Instantiate(Stickman(first)).GetComponent<MeshRenderer>()!;
        // Makes an own copy first, so the assignment below has to replace an own material and not
        // just a shared one.
        _ = r.Material;

        r.Material = swap;
        Assert.Same(swap, r.SharedMaterial);
        // After the swap the read must copy again; otherwise the red would land on the swap asset.
        r.Material!.Color = Color.Red;
        Assert.Equal(Color.Green, swap.Color);
    }

    [Fact]
    public void Swapping_a_copy_s_shared_material_in_play_allocates_nothing_and_it_still_copies_on_a_read()
    {
        using var host = new HeadlessHost();
        var first = new Material(Color.Blue);
        var seeThrough = new Material(Color.White) { Transparent = true };
        var r = host.World.Instantiate(Stickman(first)).GetComponent<MeshRenderer>()!;

        // Both materials and the renderer exist before the count starts, so only the three
        // assignments are measured.
        long before = GC.GetAllocatedBytesForCurrentThread();
        r.SharedMaterial = seeThrough;
        r.SharedMaterial = first;
        r.SharedMaterial = seeThrough;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Assigning the shared material makes no copy; the read on the next line does.
        Assert.False(r.HasOwnMaterial(0));
        r.Material!.Color = Color.Red;
        Assert.True(r.HasOwnMaterial(0));
        Assert.Equal(Color.White, seeThrough.Color);
        // Assigning a shared material also drops the own copy made above.
        r.SharedMaterial = first;
        Assert.False(r.HasOwnMaterial(0));
    }

    [Fact]
    public void A_kept_material_takes_every_value_but_the_name_from_another()
    {
        var texture = new Texture(TextureKind.Stripes, Color.White, Color.Gray);
        var source = new Material(Color.Green, "Source")
        {
            MainTexture = texture, TextureOffset = new Vector2(0.5f, 0), TextureScale = new Vector2(2, 3),
            Transparent = true, DoubleSided = true, Unlit = true,
        };
        var kept = new Material("Kept");
        kept.CopyFrom(source);

        Assert.Equal("Kept", kept.Name);
        // The three flags are compared with literal true, so a flag lost on both sides could not
        // pass as equal.
        Assert.Equal((source.Color, source.MainTexture, source.TextureOffset, source.TextureScale, true, true, true),
            (kept.Color, kept.MainTexture, kept.TextureOffset, kept.TextureScale, kept.Transparent, kept.DoubleSided, kept.Unlit));
        Assert.Equal(kept.Unlit, source.Clone().Unlit);
    }

    [Fact]
    public void Materials_gives_own_copies_of_every_slot_and_the_second_slot_scrolls_alone()
    {
        using var host = new HeadlessHost();
        var floor = new Material("Floor");
        var bands = new Material("Bands") { MainTexture = new Texture(TextureKind.Stripes, Color.White, Color.Gray) };
        var node = host.World.CreateNode("Band");
        var r = node.AddComponent<MeshRenderer>();
        r.SharedMaterials = [floor, bands];

        var own = r.Materials;
        // Reads and writes the offset on the renderer's copy: 0 - 0.5 gives -0.5, while the asset
        // stays at zero.
        own[1]!.TextureOffset -= new Vector2(0.5f, 0);
        // A second read must return the same array, or the offset just set would be lost to a new
        // set of copies.
        Assert.Same(own, r.Materials);
        Assert.Equal(new Vector2(-0.5f, 0), r.GetSharedMaterial(1)!.TextureOffset);
        Assert.Equal(Vector2.Zero, bands.TextureOffset);
        // The copy has its own offset but still points to the same texture object.
        Assert.Same(bands.MainTexture, own[1]!.MainTexture);
    }

    [Fact]
    public void Registry_lists_enabled_renderers_on_active_nodes_only()
    {
        using var host = new HeadlessHost();
        var g = host.World.Graphics;
        var parent = host.World.CreateNode("parent");
        var child = host.World.CreateNode("child", parent);
        var r = child.AddComponent<MeshRenderer>();
        var label = child.AddComponent<TextLabel3D>();
        var light = child.AddComponent<Light>();
        var other = host.World.CreateNode("other").AddComponent<MeshRenderer>();
        // The renderers are r and other; the label and the light on the child are kept in lists of
        // their own.
        Assert.Equal(2, g.Renderers.Count);
        Assert.Equal(1, g.Labels.Count);
        Assert.Same(light, g.MainLight);

        r.Enabled = false;
        Assert.Equal([other], Items(g.Renderers));
        r.Enabled = true;
        // The child's components stay enabled themselves, yet an inactive parent must take all
        // three out of their lists.
        parent.SetActive(false);
        Assert.Equal([other], Items(g.Renderers));
        Assert.Equal(0, g.Labels.Count);
        Assert.Null(g.MainLight);
        parent.SetActive(true);
        Assert.Equal(2, g.Renderers.Count);

        host.World.Destroy(parent);
        // The lists are read after a step has followed the Destroy.
        host.Step();
        Assert.Equal([other], Items(g.Renderers));
        Assert.Equal(0, g.Lights.Count + g.Labels.Count);
        _ = label;
    }

    [Fact]
    public void A_copy_of_a_live_drawn_node_is_listed_on_its_own_and_outlives_its_original()
    {
        using var host = new HeadlessHost();
        var g = host.World.Graphics;
        var original = host.World.CreateNode("Hit");
        original.AddComponent<MeshRenderer>().Mesh = Mesh.Box;
        original.AddComponent<SkinnedMeshRenderer>();
        original.AddComponent<TextLabel3D>();
        original.AddComponent(new ParticleSystem { EmissionRate = 600, Looping = true });
        original.AddComponent<Camera>();
        original.AddComponent<Light>();
        host.Step(3);

        var copy = host.World.Instantiate(original);
        // A skinned renderer is listed with the renderers, so two nodes with one of each make 4.
        Assert.Equal([4, 2, 2, 2, 2], new[] { g.Renderers.Count, g.Labels.Count, g.ParticleSystems.Count, g.Cameras.Count, g.Lights.Count });
        Assert.True(copy.GetComponent<ParticleSystem>()!.IsEmitting);

        host.World.Destroy(original);
        host.Step();
        // false sorts before true, which puts the plain renderer first whatever order the list
        // has.
        Assert.Equal([copy.GetComponent<MeshRenderer>()!, copy.GetComponent<SkinnedMeshRenderer>()!], Items(g.Renderers).OrderBy(r => r is SkinnedMeshRenderer));
        Assert.Same(copy.GetComponent<TextLabel3D>(), Assert.Single(Items(g.Labels)));
        Assert.Same(copy.GetComponent<ParticleSystem>(), Assert.Single(Items(g.ParticleSystems)));
        Assert.Same(copy.GetComponent<Camera>(), g.MainCamera);
        Assert.Same(copy.GetComponent<Light>(), g.MainLight);
        Assert.True(g.ParticleSystems[0].ParticleCount > 0);
    }

    [Fact]
    public void Template_renderers_are_not_registered()
    {
        using var host = new HeadlessHost();
        _ = Stickman(new Material());
        Assert.Equal(0, host.World.Graphics.Renderers.Count);
    }

    [Fact]
    public void Draw_list_puts_transparent_slots_last_farthest_first()
    {
        using var host = new HeadlessHost();
        var glass = new Material("Glass") { Transparent = true };
        var solid = new Material("Solid");
        // The draw list is built from the origin, so z is also each node's distance.
        MeshRenderer Make(string name, float z, params Material[] mats)
        {
            var n = host.World.CreateNode(name);
            n.Position = new Vector3(0, 0, z);
            var r = n.AddComponent<MeshRenderer>();
            r.Mesh = Mesh.Box;
            r.SharedMaterials = mats;
            return r;
        }
        var near = Make("near", 2, glass);
        var far = Make("far", 20, glass);
        var mixed = Make("mixed", 10, solid, glass);
        // Has a transparent material but no mesh, so it must appear in neither list.
        host.World.CreateNode("no mesh").AddComponent<MeshRenderer>().SharedMaterial = glass;

        var opaque = new List<DrawItem>();
        var transparent = new List<DrawItem>();
        host.World.Graphics.BuildDrawList(Vector3.Zero, opaque, transparent);
        // The mixed node is split by slot: its solid slot 0 is drawn here and its glass slot 1
        // with the transparent ones.
        Assert.Equal([(mixed, 0)], opaque.Select(d => (d.Renderer, d.MaterialIndex)));
        // Distances 20, 10 and 2: what lies behind is drawn before what is blended over it.
        Assert.Equal([(far, 0), (mixed, 1), (near, 0)], transparent.Select(d => (d.Renderer, d.MaterialIndex)));
    }

    [Fact]
    public void Blend_shape_weights_are_kept_per_renderer_clamped_and_copied_with_the_template()
    {
        using var host = new HeadlessHost();
        // Takes a copy, so the shape is added to this mesh and not to Mesh.Quad.
        var mesh = Mesh.Quad.Copy("Cut-out");
        var deltas = new Vector3[mesh.VertexCount];
        // At full weight, 100, this moves each vertex by -1 in z.
        Array.Fill(deltas, new Vector3(0, 0, -1));
        mesh.AddBlendShape("Flat", deltas);
        var template = new SceneNode("Stickman2D");
        var skin = template.AddComponent<SkinnedMeshRenderer>();
        skin.Mesh = mesh;
        skin.SetBlendShapeWeight(0, 100);

        var a = host.World.Instantiate(template).GetComponent<SkinnedMeshRenderer>()!;
        var b = host.World.Instantiate(template).GetComponent<SkinnedMeshRenderer>()!;
        Assert.Equal(100, a.GetBlendShapeWeight(0));
        int version = a.WeightsVersion;
        a.SetBlendShapeWeight(0, 25);
        Assert.Equal(25, a.GetBlendShapeWeight(0));
        Assert.Equal(100, b.GetBlendShapeWeight(0));
        // The version must change with a weight, so that a reader can tell its last result is out
        // of date.
        Assert.NotEqual(version, a.WeightsVersion);
        // Weights are held between 0 and 100: 150 becomes 100, and -3 becomes 0.
        a.SetBlendShapeWeight(0, 150);
        Assert.Equal(100, a.GetBlendShapeWeight(0));
        a.SetBlendShapeWeight(0, -3);
        Assert.Equal(0, a.GetBlendShapeWeight(0));

        a.SetBlendShapeWeight(0, 50);
        var pos = new Vector3[mesh.VertexCount];
        var nrm = new Vector3[mesh.VertexCount];
        mesh.ApplyBlendShapes(a.BlendShapeWeights, pos, nrm);
        // Weight 50 is half of 100, so half of the -1 is added.
        Assert.Equal(mesh.Vertices[0] + new Vector3(0, 0, -0.5f), pos[0]);
        Assert.Contains(a, Items(host.World.Graphics.Renderers));
    }

    [Fact]
    public void A_blend_shape_the_mesh_lacks_is_logged_once_and_ignored()
    {
        using var host = new HeadlessHost();
        var skin = host.World.CreateNode("Stub").AddComponent<SkinnedMeshRenderer>();
        skin.Mesh = Mesh.Box;
        skin.SetBlendShapeWeight(0, 100);
        // A second try at the same missing shape, with another weight, must add no second log
        // line.
        skin.SetBlendShapeWeight(0, 50);
        Assert.Equal(0, skin.GetBlendShapeWeight(0));
        Assert.Equal(["SkinnedMeshRenderer on 'Stub': mesh 'Box' has no blend shape 0"], host.Logs.ErrorLines);
    }

    static List<T> Items<T>(RenderList<T> list) where T : class
    {
        var items = new List<T>();
        foreach (var x in list) items.Add(x);
        return items;
    }
}
