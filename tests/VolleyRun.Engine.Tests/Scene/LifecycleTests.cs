/*
 * Checks when a component's moments (create, enable, start, update, disable, destroy, pause,
 * resume) run, and in what order. A typical test builds a `HeadlessHost`, hangs `Probe` components
 * on nodes of its world, and drives frames with `Step`. A probe given a `Recorder` appends entries
 * such as "p:start@3", that is label, moment and frame count, and the test compares the whole
 * list, so an extra, missing or misplaced moment fails it. The count is 0 until the first step.
 * `rec.Clear()` drops setup entries, so its place decides what the next comparison covers.
 */
using VolleyRun.Engine;

namespace VolleyRun.Engine.Tests.Scene;

public class LifecycleTests
{
    /// <summary>
    /// The recorder isn't tied to the host: a probe writes to it only when handed it as `Recorder`.
    /// The caller takes over disposal of the host.
    /// </summary>
    static (HeadlessHost host, MomentRecorder rec) Make()
    {
        var host = new HeadlessHost();
        return (host, new MomentRecorder());
    }

    [Fact]
    public void Component_created_during_play_is_created_and_enabled_inside_the_call_and_starts_before_its_first_update()
    {
        var (host, rec) = Make();
        // A deconstruction can't carry `using`, so this second variable is what disposes the host
        // when the test ends.
        using var _ = host;
        host.Step(2);
        var node = host.World.CreateNode("n");
        var probe = new Probe { Recorder = rec, Label = "p" };
        node.AddComponent(probe);
        // Compared before another step, which proves that `AddComponent` itself ran create and
        // enable.
        Assert.Equal(["p:create@2", "p:enable@2"], rec.Entries);
        host.Step();
        Assert.Equal(["p:create@2", "p:enable@2", "p:start@3", "p:update@3"], rec.Entries);
    }

    /// <summary>
    /// Builds a tree outside the world under an inactive parent. The child is active in itself, yet
    /// the inactive ancestor must keep it asleep through the add and a whole frame.
    /// </summary>
    [Fact]
    public void Node_created_inactive_wakes_on_first_activation_parent_first()
    {
        using var host = new HeadlessHost();
        var rec = new MomentRecorder();
        var parent = new SceneNode("parent");
        parent.SetActive(false);
        parent.AddComponent(new Probe { Recorder = rec, Label = "parent" });
        var child = new SceneNode("child");
        child.AddComponent(new Probe { Recorder = rec, Label = "child" });
        child.SetParent(parent);
        host.World.Add(parent);
        host.Step();
        Assert.Empty(rec.Entries);

        parent.SetActive(true);
        Assert.Equal(["parent:create@1", "parent:enable@1", "child:create@1", "child:enable@1"], rec.Entries);
        rec.Clear();

        // Off and on again before any start has run. Create must not repeat, and the start still
        // owed comes once, in frame 2. Both disables come before the first enable because each
        // `SetActive` call walks the whole tree.
        parent.SetActive(false);
        parent.SetActive(true);
        host.Step();
        Assert.Equal(["parent:disable@1", "child:disable@1", "parent:enable@1", "child:enable@1",
            "parent:start@2", "child:start@2", "parent:update@2", "child:update@2"], rec.Entries);
    }

    [Fact]
    public void Destruction_is_deferred_to_the_end_of_the_frame()
    {
        using var host = new HeadlessHost();
        var rec = new MomentRecorder();
        var a = host.World.CreateNode("a");
        var b = host.World.CreateNode("b");
        // The frame check limits the request to frame 2, since this action runs on each update.
        // Node a was created first and so updates first, which means b's update comes after the
        // request for its destruction.
        a.AddComponent(new Probe { Recorder = rec, Label = "a", OnUpdateAction = p => { if (p.World!.Time.FrameCount == 2) p.World.Destroy(b); } });
        b.AddComponent(new Probe { Recorder = rec, Label = "b" });
        host.Step();
        rec.Clear();
        host.Step();
        // b still gets its update in the frame it was destroyed, then disable and destroy at the end.
        Assert.Equal(["a:update@2", "b:update@2", "b:disable@2", "b:destroy@2"], rec.Entries);
        Assert.False(b.IsAlive);
        Assert.DoesNotContain(b, host.World.Roots);
    }

    /// <summary>
    /// An exception in one component's update must not stop the updates after it. The bad node is
    /// created before the good one, so the good one's entry shows that the loop carried on past the
    /// throw.
    /// </summary>
    [Fact]
    public void Throwing_component_is_logged_with_its_node_and_the_frame_goes_on()
    {
        using var host = new HeadlessHost();
        var rec = new MomentRecorder();
        host.World.CreateNode("bad").AddComponent(new Probe { OnUpdateAction = _ => throw new InvalidOperationException("boom") });
        host.World.CreateNode("good").AddComponent(new Probe { Recorder = rec, Label = "good" });
        host.Step(2);
        Assert.Contains(rec.Entries, e => e == "good:update@2");
        // Two frames give two lines: a component that throws stays in the update loop and is
        // logged again on its next throw.
        Assert.Equal(2, host.Logs.ErrorLines.Count);
        Assert.Contains("'bad'", host.Logs.ErrorLines[0]);
        Assert.Contains("boom", host.Logs.ErrorLines[0]);
    }

    [Fact]
    public void Enabled_switch_runs_disable_and_enable_and_start_comes_once_before_the_first_update()
    {
        using var host = new HeadlessHost();
        var rec = new MomentRecorder();
        var p = host.World.CreateNode("n").AddComponent(new Probe { Recorder = rec, Label = "p" });
        ((Probe)p).Enabled = false; // disabled before its first frame: no start yet
        host.Step();
        Assert.Equal(["p:create@0", "p:enable@0", "p:disable@0"], rec.Entries);
        rec.Clear();

        // Setting `Enabled` records its moment inside the setter, with the current count:
        // enable@1, then start and update in frame 2, disable@2, a silent frame 3, enable@3, and
        // only an update in frame 4, as start has already run.
        p.Enabled = true;
        host.Step();
        p.Enabled = false;
        host.Step();
        p.Enabled = true;
        host.Step();
        Assert.Equal(["p:enable@1", "p:start@2", "p:update@2", "p:disable@2", "p:enable@3", "p:update@4"], rec.Entries);
    }

    /// <summary>
    /// The list of components grows while the frame is updating it. Probe a has no recorder, so the
    /// entries belong to b alone: create and enable at once in frame 2, but start and update not
    /// until frame 3.
    /// </summary>
    [Fact]
    public void Component_added_during_an_update_is_created_at_once_and_first_runs_next_frame()
    {
        using var host = new HeadlessHost();
        var rec = new MomentRecorder();
        var node = host.World.CreateNode("n");
        node.AddComponent(new Probe
        {
            Label = "a",
            OnUpdateAction = a =>
            {
                if (a.World!.Time.FrameCount == 2) a.Node.AddComponent(new Probe { Recorder = rec, Label = "b" });
            },
        });
        host.Step(3);
        Assert.Equal(["b:create@2", "b:enable@2", "b:start@3", "b:update@3"], rec.Entries);
    }

    [Fact]
    public void Application_pause_and_resume_reach_only_active_enabled_components_once_each()
    {
        using var host = new HeadlessHost();
        var rec = new MomentRecorder();
        host.World.CreateNode("on").AddComponent(new Probe { Recorder = rec, Label = "on" });
        var off = (Probe)host.World.CreateNode("off").AddComponent(new Probe { Recorder = rec, Label = "off" });
        // Sets up the two ways to be left out: this component is disabled itself, while the one
        // called "hidden" sits on a node whose parent gets switched off. Both were enabled for a
        // moment, so having been awake before is not enough.
        off.Enabled = false;
        var hidden = host.World.CreateNode("hidden");
        host.World.CreateNode("child", hidden).AddComponent(new Probe { Recorder = rec, Label = "hidden" });
        hidden.SetActive(false);
        host.Step();
        rec.Clear();

        host.World.SetApplicationPaused(true);
        // Repeating the value already set must tell nobody; the single pause entry below depends
        // on it.
        host.World.SetApplicationPaused(true);
        Assert.True(host.World.IsApplicationPaused);
        host.World.SetApplicationPaused(false);
        Assert.Equal(["on:pause@1", "on:resume@1"], rec.Entries);
    }

    [Fact]
    public void Node_destroyed_during_the_frame_stays_reachable_until_the_end_of_it()
    {
        using var host = new HeadlessHost();
        var doomed = host.World.CreateNode("doomed");
        doomed.AddComponent(new Probe());
        (bool alive, bool requested, bool found, bool hasProbe) seen = default;
        // Updates follow creation order, so the killer has asked for the destruction before the
        // witness looks. Created the other way round, the witness would see `IsDestroyRequested`
        // still false.
        host.World.CreateNode("killer").AddComponent(new Probe { OnUpdateAction = p => p.World!.Destroy(doomed) });
        // `seen` starts as all false, so the comparison below also fails if the witness never gets
        // its update.
        host.World.CreateNode("witness").AddComponent(new Probe
        {
            OnUpdateAction = p => seen = (doomed.IsAlive, doomed.IsDestroyRequested, p.World!.Find("doomed") == doomed, doomed.GetComponent<Probe>() is not null),
        });
        host.Step();
        Assert.Equal((true, true, true, true), seen);
        Assert.False(doomed.IsAlive);
        Assert.Null(host.World.Find("doomed"));
    }

    [Fact]
    public void Children_go_with_their_parent_and_only_created_components_get_destroy()
    {
        using var host = new HeadlessHost();
        var rec = new MomentRecorder();
        var parent = host.World.CreateNode("parent");
        parent.AddComponent(new Probe { Recorder = rec, Label = "parent" });
        var child = host.World.CreateNode("child", parent);
        child.AddComponent(new Probe { Recorder = rec, Label = "child" });
        // The sleeper is inactive when it joins the live tree, so its probe never gets create. It
        // must therefore get no disable or destroy either, though its node still dies with the
        // parent.
        var sleeper = new SceneNode("sleeper");
        sleeper.SetActive(false);
        sleeper.AddComponent(new Probe { Recorder = rec, Label = "sleeper" });
        sleeper.SetParent(parent, keepWorldPlacement: false);
        host.Step();
        rec.Clear();

        host.World.Destroy(parent);
        // Outside a frame the request is only noted too; the moments wait for the end of the next
        // step.
        Assert.Empty(rec.Entries);
        host.Step();
        // The tree still updates in frame 2. Then come two passes, each parent first: all
        // disables, then all destroys, so no destroy runs while another component of the tree is
        // still enabled.
        Assert.Equal(["parent:update@2", "child:update@2",
            "parent:disable@2", "child:disable@2", "parent:destroy@2", "child:destroy@2"], rec.Entries);
        Assert.All([parent, child, sleeper], n => Assert.False(n.IsAlive));
        Assert.DoesNotContain(parent, host.World.Roots);
    }

    /// <summary>
    /// Overlapping requests for a node and its own component, made between two frames, must
    /// collapse into one disable and one destroy, whichever comes first. The error log must stay
    /// empty as well, so a request for something already gone counts as normal.
    /// </summary>
    [Theory]
    [InlineData("node twice")]
    [InlineData("component then node")]
    [InlineData("node then component")]
    public void Destroy_asked_twice_runs_the_moments_once(string how)
    {
        using var host = new HeadlessHost();
        var rec = new MomentRecorder();
        var node = host.World.CreateNode("n");
        var p = node.AddComponent(new Probe { Recorder = rec, Label = "p" });
        host.Step();
        rec.Clear();
        switch (how)
        {
            case "node twice": host.World.Destroy(node); host.World.Destroy(node); break;
            case "component then node": host.World.Destroy(p); host.World.Destroy(node); break;
            case "node then component": host.World.Destroy(node); host.World.Destroy(p); break;
        }
        host.Step();
        host.World.Destroy(node); // after the fact: nothing left to do
        host.Step();
        Assert.Equal(["p:update@2", "p:disable@2", "p:destroy@2"], rec.Entries);
        Assert.Empty(host.Logs.ErrorLines);
    }

    [Fact]
    public void Editor_mode_destroys_at_once()
    {
        using var host = new HeadlessHost();
        var rec = new MomentRecorder();
        host.World.EditorMode = true;
        var node = host.World.CreateNode("n");
        var p = node.AddComponent(new Probe { Recorder = rec, Label = "p" });
        var other = host.World.CreateNode("other").AddComponent(new Probe { Recorder = rec, Label = "q" });
        // Destroying a component takes it off its node but leaves the node in place, so the lookup
        // on that node returns null.
        host.World.Destroy(p);
        Assert.False(p.IsAlive);
        Assert.Null(node.GetComponent<Probe>());
        host.World.Destroy(other.Node);
        Assert.False(other.Node.IsAlive);
        Assert.Equal(["p:create@0", "p:enable@0", "q:create@0", "q:enable@0", "p:disable@0", "p:destroy@0", "q:disable@0", "q:destroy@0"], rec.Entries);
    }

    /// <summary>
    /// Asks for another destruction from inside its own destroy moment. A target left null is
    /// skipped, so a test sets just the one it needs.
    /// </summary>
    sealed class DestroysOnDestroy : Component
    {
        public SceneNode? NodeTarget;
        public Component? ComponentTarget;

        protected internal override void OnDestroy()
        {
            if (NodeTarget is not null) Live.Destroy(NodeTarget);
            if (ComponentTarget is not null) Live.Destroy(ComponentTarget);
        }
    }

    /// <summary>
    /// The victim is requested while the end-of-frame destruction is already under way. Just one
    /// step follows the trigger's request, so requests that arrive during that work must be taken
    /// up before the frame ends. The victim's component is what gets checked, since it has to die
    /// whether it or its node was the target.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Destruction_asked_for_by_a_destroy_moment_happens_in_the_same_frame(bool targetIsComponent)
    {
        using var host = new HeadlessHost();
        var victim = host.World.CreateNode("victim");
        var victimProbe = victim.AddComponent(new Probe());
        var trigger = host.World.CreateNode("trigger").AddComponent<DestroysOnDestroy>();
        if (targetIsComponent) trigger.ComponentTarget = victimProbe; else trigger.NodeTarget = victim;
        host.Step();
        host.World.Destroy(trigger.Node);
        host.Step();
        Assert.False(victimProbe.IsAlive);
    }

    /// <summary>
    /// Runs a test's own code in create or enable. The fields must be set before the component
    /// wakes, so the node has to be inactive, or have an inactive parent, when the hook is added.
    /// </summary>
    sealed class Hook : Component
    {
        public Action<Hook>? Create, Enable;
        protected internal override void OnCreate() => Create?.Invoke(this);
        protected internal override void OnEnable() => Enable?.Invoke(this);
    }

    /// <summary>
    /// Activation walks lists of children and components that the callbacks change on the way.
    /// `mover` sits between two other hooks, and `first` comes before `last`, so each removal has a
    /// later entry that an index-based walk could skip. Example: when `mover` at index 1 removes
    /// itself, `lastOnFirst` slides from 2 to 1 and must still wake.
    /// </summary>
    [Theory]
    [InlineData("child moves under an inactive node in its enable")]
    [InlineData("child moves to the root in its create")]
    [InlineData("component destroys itself at once in its create")]
    [InlineData("component destroys the one before it at once in its enable")]
    public void Activation_cascade_reaches_everything_when_a_callback_removes_what_it_walks(string how)
    {
        using var host = new HeadlessHost();
        var w = host.World;
        // The case text steers the test: "at once" turns on immediate destruction, and the switch
        // below matches whole strings. Rewording a case means changing these places too.
        w.EditorMode = how.Contains("at once");
        var shelf = w.CreateNode("shelf");
        shelf.SetActive(false);
        var parent = new SceneNode("parent");
        parent.SetActive(false);
        var first = new SceneNode("first");
        first.SetParent(parent);
        var last = new SceneNode("last");
        last.SetParent(parent);
        var before = first.AddComponent<Hook>();
        var mover = first.AddComponent<Hook>();
        var lastOnFirst = first.AddComponent<Hook>();
        var lastChild = last.AddComponent<Hook>();
        switch (how)
        {
            case "child moves under an inactive node in its enable": mover.Enable = h => h.Node.SetParent(shelf); break;
            case "child moves to the root in its create": mover.Create = h => h.Node.SetParent(null); break;
            case "component destroys itself at once in its create": mover.Create = h => w.Destroy(h); break;
            default: mover.Enable = _ => w.Destroy(before); break;
        }
        w.Add(parent);

        parent.SetActive(true);

        // Each callback removes an entry from the list being walked; the one that slides into its place still wakes.
        Assert.True(lastChild.IsActiveAndEnabled);
        // Only the shelf case expects false: there `first` ends up under an inactive node, so its
        // remaining hook must stay asleep. Moved to the root, or left under the parent, it is
        // active and the hook wakes.
        Assert.Equal(first.Parent != shelf, lastOnFirst.IsActiveAndEnabled);
        Assert.Equal(first.Parent != shelf, first.ActiveInHierarchy);
        host.Step();
        Assert.Empty(host.Logs.ErrorLines);
    }

    /// <summary>
    /// Switches its node off and on from within its own disable, trying to wake it in the middle of
    /// its destruction. `Recorder` must be set before the component is added to a live node,
    /// because enable runs inside that call and uses it at once.
    /// </summary>
    sealed class Clinger : Component
    {
        public MomentRecorder? Recorder;
        protected internal override void OnEnable() => Recorder!.Add("enable");
        protected internal override void OnDisable() { Recorder!.Add("disable"); Node.SetActive(false); Node.SetActive(true); }
        protected internal override void OnDestroy() => Recorder!.Add("destroy");
    }

    [Fact]
    public void Node_re_activated_from_its_own_disable_while_being_destroyed_is_not_woken_again()
    {
        using var host = new HeadlessHost();
        var rec = new MomentRecorder();
        var root = host.World.CreateNode("root");
        root.AddComponent(new Clinger { Recorder = rec });
        host.World.Destroy(root);
        host.Step();
        Assert.Equal(["enable", "disable", "destroy"], rec.Entries);
        Assert.Empty(host.Logs.ErrorLines);
    }

    /// <summary>
    /// The first tree is destroyed as a warm-up, so buffers that grow on first use have done so.
    /// The second has the same shape and needs no more room.
    /// </summary>
    [Fact]
    public void Destroying_trees_in_play_allocates_nothing_once_one_has_gone()
    {
        using var host = new HeadlessHost();
        SceneNode Tree(string name)
        {
            var root = host.World.CreateNode(name);
            root.AddComponent<MeshRenderer>();
            var child = host.World.CreateNode("child", root);
            child.AddComponent<MeshRenderer>();
            child.AddComponent<SphereCollider>();
            return root;
        }
        var first = Tree("first");
        var second = Tree("second");
        host.Step();
        host.World.Destroy(first);
        host.Step();

        // Both trees exist by now, so building them isn't counted. The counter covers this thread
        // alone, and the difference is worked out before `Assert.Equal` is entered, which keeps
        // the assertion's own allocations out of it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.World.Destroy(second);
        host.Step();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.False(second.IsAlive);
        Assert.Empty(host.World.Roots);
    }
}
