/*
 * Checks how scenes registered by name are built, replaced and reported. A scene is a callback
 * that fills the world it is given. `LoadNow` builds inside the call and serves as setup, while
 * `Load` only leaves a request that is carried out at the end of the next or current frame.
 */
using VolleyRun.Engine;

namespace VolleyRun.Engine.Tests.Scene;

public class SceneLoadTests
{
    /// <summary>
    /// Both scenes write to the caller's recorder, and the caller disposes the host. Registering
    /// builds nothing; the callbacks run on each load.
    /// </summary>
    static HeadlessHost HostWithScenes(MomentRecorder rec)
    {
        var host = new HeadlessHost();
        host.World.Scenes.Register("Loader", w => w.CreateNode("loader").AddComponent(new Probe { Recorder = rec, Label = "loader" }));
        host.World.Scenes.Register("Level Base", w =>
        {
            var root = w.CreateNode("base");
            w.CreateNode("player", root).AddComponent(new Probe { Recorder = rec, Label = "player" });
        });
        return host;
    }

    [Fact]
    public void Load_happens_at_the_end_of_the_frame_and_replaces_everything_but_the_survivors()
    {
        var rec = new MomentRecorder();
        using var host = HostWithScenes(rec);
        host.World.Scenes.LoadNow("Loader");
        var keeper = host.World.CreateNode("audio");
        var keeperChild = host.World.CreateNode("source", keeper);
        keeperChild.AddComponent(new Probe { Recorder = rec, Label = "keeper" });
        host.World.Scenes.SurviveLoads(keeperChild); // marks the whole tree
        var loader = host.World.Find("loader")!;
        host.Step();
        Assert.Equal("Loader", host.World.Scenes.ActiveSceneName);
        rec.Clear();

        bool loaderSeenAfterRequest = false;
        host.World.CreateNode("asker").AddComponent(new Probe
        {
            OnUpdateAction = p =>
            {
                // The asker has no recorder, so its own moments stay out of the list below.
                p.World!.Scenes.Load("Level Base");
                loaderSeenAfterRequest = p.World.Find("loader") is not null && p.World.Scenes.ActiveSceneName == "Loader";
            },
        });
        host.Step();

        Assert.True(loaderSeenAfterRequest);
        Assert.Equal("Level Base", host.World.Scenes.ActiveSceneName);
        Assert.False(loader.IsAlive);
        Assert.True(keeperChild.IsAlive);
        Assert.Equal(["audio", "base"], host.World.Roots.Select(r => r.Name));
        // All in frame 2: the updates finish, the old scene is taken down, and only then is the
        // new one built. The keeper shows nothing but its update, and the player's start has to
        // wait for frame 3.
        Assert.Equal(["loader:update@2", "keeper:update@2", "loader:disable@2", "loader:destroy@2", "player:create@2", "player:enable@2"], rec.Entries);
        Assert.Empty(host.Logs.ErrorLines);
    }

    [Fact]
    public void Loading_the_active_scene_again_builds_it_anew()
    {
        var rec = new MomentRecorder();
        using var host = HostWithScenes(rec);
        host.World.Scenes.LoadNow("Level Base");
        var first = host.World.Find("player")!;
        host.World.Scenes.Load("Level Base");
        host.Step();
        var second = host.World.Find("player")!;
        Assert.NotSame(first, second);
        Assert.False(first.IsAlive);
        // A single root shows that the old "base" went with its player.
        Assert.Single(host.World.Roots);
    }

    [Fact]
    public void Unknown_scene_is_reported_and_the_current_one_stays()
    {
        var rec = new MomentRecorder();
        using var host = HostWithScenes(rec);
        host.World.Scenes.LoadNow("Loader");
        host.World.Scenes.Load("Level 9");
        host.Step();
        Assert.Equal("Loader", host.World.Scenes.ActiveSceneName);
        Assert.NotNull(host.World.Find("loader"));
        Assert.Equal(["Scene 'Level 9' is not registered"], host.Logs.ErrorLines);
    }

    [Fact]
    public void Scene_that_fails_to_build_is_reported_and_the_frame_goes_on()
    {
        using var host = new HeadlessHost();
        // The callback throws after it has already made a node, so the build stops halfway.
        host.World.Scenes.Register("Broken", w => { w.CreateNode("half"); throw new InvalidOperationException("no level data"); });
        host.World.Scenes.Load("Broken");
        host.Step(2);
        // A failed scene still becomes the active one. The second step adds no further error line,
        // so the build isn't tried again.
        Assert.Equal("Broken", host.World.Scenes.ActiveSceneName);
        Assert.Equal(["Scene 'Broken' failed to build: InvalidOperationException: no level data"], host.Logs.ErrorLines);
    }
}
