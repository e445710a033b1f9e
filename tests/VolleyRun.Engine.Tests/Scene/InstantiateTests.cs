/*
 * Checks how World.Instantiate copies a node tree: which references are redirected into the copy,
 * which are shared, which fields are carried over, and when the copy wakes. Template builds a
 * small tree outside any world whose Holder has one field for each copying rule. Tests instantiate
 * it and compare the copy's Holder with the template's. Wake order is read from a MomentRecorder
 * that template and copy share, and the last tests cover inactive parents, world placement and
 * nodes already marked for destruction.
 */
using VolleyRun.Engine;

namespace VolleyRun.Engine.Tests.Scene;

public class InstantiateTests
{
    sealed class Tunable : Asset;

    [Serializable]
    public sealed class Entry
    {
        public string Id = "";
        public SceneNode? Target;
    }

    sealed class Holder : Component
    {
        public SceneNode? Inner;
        public Probe? InnerProbe;
        public Holder? Self;
        public SceneNode? Outside;
        public Tunable? Asset;
        public List<SceneNode> Nodes = new();
        public int[] Numbers = [];
        public List<Entry> Entries = new();
        public int Plain;
        /// <summary>
        /// Three ways a field is treated: a private one is copied if marked Designer, an unmarked
        /// private one is left at its initial value, and a public one is skipped if marked
        /// NotCopied.
        /// </summary>
        [Designer] int secret;
        int runtime = 7;
        [NotCopied] public int Counter;

        /// <summary>
        /// Has to reach the copy as the same instance, since the tests read the entries from the
        /// recorder they passed in.
        /// </summary>
        public MomentRecorder? Recorder;

        public int Secret { get => secret; set => secret = value; }
        public int Runtime { get => runtime; set => runtime = value; }

        // Sees whether the child was already filled in when this wakes.
        protected internal override void OnCreate() => Recorder?.Add($"holder:create child={InnerProbe?.Label} inWorld={Inner?.World is not null}");
    }

    static (SceneNode template, Holder holder, SceneNode inner, SceneNode outside, Tunable asset) Template(MomentRecorder? rec = null)
    {
        // Nodes made with new belong to no world, so the template does not wake and the recorder
        // receives entries from copies alone.
        var outside = new SceneNode("outside");
        var asset = new Tunable { Name = "tunable" };
        var template = new SceneNode("enemy");
        var inner = new SceneNode("gun");
        inner.SetParent(template, keepWorldPlacement: false);
        var innerProbe = (Probe)inner.AddComponent(new Probe { Recorder = rec, Label = "gun" });
        var holder = template.AddComponent<Holder>();
        holder.Recorder = rec;
        holder.Inner = inner;
        holder.InnerProbe = innerProbe;
        holder.Self = holder;
        holder.Outside = outside;
        holder.Asset = asset;
        // One node from inside the tree and one from outside, so a single list shows both
        // redirecting and sharing.
        holder.Nodes = [inner, outside];
        holder.Numbers = [1, 2, 3];
        holder.Entries = [new Entry { Id = "a", Target = inner }];
        holder.Plain = 5;
        holder.Secret = 11;
        holder.Runtime = 99;
        holder.Counter = 3;
        return (template, holder, inner, outside, asset);
    }

    [Fact]
    public void References_inside_the_tree_point_into_the_copy_and_the_rest_is_shared()
    {
        using var host = new HeadlessHost();
        var (template, holder, inner, outside, asset) = Template();
        var copy = host.World.Instantiate(template);
        var h = copy.GetComponent<Holder>()!;
        var gun = copy.Find("gun")!;

        Assert.NotSame(holder, h);
        Assert.Same(gun, h.Inner);
        Assert.Same(gun.GetComponent<Probe>(), h.InnerProbe);
        Assert.Same(h, h.Self);
        Assert.Same(outside, h.Outside);
        Assert.Same(asset, h.Asset);
        Assert.Null(template.World); // the template stays out of the scene
        // Redirecting must change the copy and leave the template's own references as they were.
        Assert.Same(inner, holder.Inner);
    }

    [Fact]
    public void Collections_are_new_and_plain_data_is_copied_with_the_same_rules()
    {
        using var host = new HeadlessHost();
        var (template, holder, _, outside, _) = Template();
        var h = host.World.Instantiate(template).GetComponent<Holder>()!;
        var gun = h.Node.Find("gun")!;

        Assert.NotSame(holder.Nodes, h.Nodes);
        Assert.Equal([gun, outside], h.Nodes);
        Assert.NotSame(holder.Numbers, h.Numbers);
        Assert.Equal([1, 2, 3], h.Numbers);
        Assert.NotSame(holder.Entries[0], h.Entries[0]);
        Assert.Equal(("a", gun), (h.Entries[0].Id, h.Entries[0].Target));

        // Changing the copy's collections and then reading the template's shows that they share no
        // storage.
        h.Numbers[0] = 100;
        h.Nodes.Clear();
        Assert.Equal(1, holder.Numbers[0]);
        Assert.Equal(2, holder.Nodes.Count);
    }

    [Fact]
    public void Designer_fields_are_copied_and_runtime_state_starts_from_the_constructor()
    {
        using var host = new HeadlessHost();
        var (template, _, _, _, _) = Template();
        var h = host.World.Instantiate(template).GetComponent<Holder>()!;
        // Plain and Secret carry over. Runtime is 7 and not the template's 99, and Counter is 0
        // and not 3.
        Assert.Equal((5, 11, 7, 0), (h.Plain, h.Secret, h.Runtime, h.Counter));
    }

    [Fact]
    public void Copy_wakes_parent_first_after_the_whole_tree_is_built_and_placed()
    {
        using var host = new HeadlessHost();
        var rec = new MomentRecorder();
        var (template, _, _, _, _) = Template(rec);
        var parent = host.World.CreateNode("parent");
        var copy = host.World.Instantiate(template, parent);
        Assert.Same(parent, copy.Parent);
        // The parent's OnCreate already sees the child's label and its world, so fields and
        // placement are finished before anything wakes. No step has run, so waking happens inside
        // Instantiate.
        Assert.Equal(["holder:create child=gun inWorld=True", "gun:create@0", "gun:enable@0"], rec.Entries);
    }

    [Fact]
    public void Copy_under_an_inactive_parent_or_of_an_inactive_template_sleeps_until_activated()
    {
        using var host = new HeadlessHost();
        var rec = new MomentRecorder();
        var template = new SceneNode("t");
        template.AddComponent(new Probe { Recorder = rec, Label = "t" });
        var hidden = host.World.CreateNode("hidden");
        hidden.SetActive(false);
        var underHidden = host.World.Instantiate(template, hidden);
        // Deactivated after the first copy was taken, so underHidden is itself active and asleep
        // only because of its parent, while the second copy inherits the inactive state.
        template.SetActive(false);
        var inactiveCopy = host.World.Instantiate(template);
        host.Step();
        Assert.Empty(rec.Entries);
        Assert.False(inactiveCopy.ActiveSelf);

        hidden.SetActive(true);
        // One pair of entries: underHidden wakes within SetActive, and inactiveCopy stays asleep.
        Assert.Equal(["t:create@1", "t:enable@1"], rec.Entries);
        Assert.True(underHidden.ActiveInHierarchy);
    }

    [Fact]
    public void Copy_at_a_world_position_and_rotation_under_a_moved_parent_lands_there()
    {
        using var host = new HeadlessHost();
        var parent = host.World.CreateNode("parent");
        parent.Position = new(10, 0, 0);
        parent.EulerAngles = new(0, 90, 0);
        var rotation = Euler.ToQuaternion(new(0, 45, 0));
        var copy = host.World.Instantiate(new SceneNode("t"), new System.Numerics.Vector3(1, 2, 3), rotation, parent);
        // The arguments are world values. Under a parent turned by 90 degrees, a world angle of 45
        // needs a local angle of -45; taken as local, 45 would come out as 135.
        TransformTests.AssertNear(new(1, 2, 3), copy.Position);
        TransformTests.AssertNear(new(0, 45, 0), copy.EulerAngles);
    }

    [Fact]
    public void Copy_of_a_live_node_waiting_to_be_destroyed_lives_on_without_the_parts_that_go()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        var original = w.CreateNode("original");
        original.AddComponent<MeshRenderer>();
        var doomedChild = w.CreateNode("doomed", original);
        var dropped = original.AddComponent<Animator>();
        // Destroy marks its target and the removal follows later, so the original can still be
        // copied here. The mark on the root does not pass to the copy, while the marked component
        // and child are left out of it.
        w.Destroy(original);
        w.Destroy(dropped);
        w.Destroy(doomedChild);

        var copy = w.Instantiate(original);
        host.Step(2);

        Assert.False(original.IsAlive);
        Assert.True(copy.IsAlive && copy.ActiveInHierarchy);
        Assert.True(copy.GetComponent<MeshRenderer>()!.IsActiveAndEnabled);
        Assert.Null(copy.GetComponent<Animator>());
        Assert.Equal(0, copy.ChildCount);
    }
}
