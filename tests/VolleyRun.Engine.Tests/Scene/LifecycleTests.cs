using VolleyRun.Engine;

namespace VolleyRun.Engine.Tests.Scene;

public class LifecycleTests
{
    static (HeadlessHost host, MomentRecorder rec) Make()
    {
        var host = new HeadlessHost();
        return (host, new MomentRecorder());
    }

    [Fact]
    public void Component_created_during_play_is_created_and_enabled_inside_the_call_and_starts_before_its_first_update()
    {
        var (host, rec) = Make();
        using var _ = host;
        host.Step(2);
        var node = host.World.CreateNode("n");
        var probe = new Probe { Recorder = rec, Label = "p" };
        node.AddComponent(probe);
        Assert.Equal(["p:create@2", "p:enable@2"], rec.Entries);
        host.Step();
        Assert.Equal(["p:create@2", "p:enable@2", "p:start@3", "p:update@3"], rec.Entries);
    }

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

    [Fact]
    public void Throwing_component_is_logged_with_its_node_and_the_frame_goes_on()
    {
        using var host = new HeadlessHost();
        var rec = new MomentRecorder();
        host.World.CreateNode("bad").AddComponent(new Probe { OnUpdateAction = _ => throw new InvalidOperationException("boom") });
        host.World.CreateNode("good").AddComponent(new Probe { Recorder = rec, Label = "good" });
        host.Step(2);
        Assert.Contains(rec.Entries, e => e == "good:update@2");
        Assert.Equal(2, host.Logs.ErrorLines.Count);
        Assert.Contains("'bad'", host.Logs.ErrorLines[0]);
        Assert.Contains("boom", host.Logs.ErrorLines[0]);
    }
}
