/*
 * Checks the audio manager's source pool, pitch climb, delayed plays, scene reloads, error reports
 * and editor tools. Each test fills a manager with sounds through Start, plays them by id, moves
 * time on with the host's steps and then reads the sources among the manager's child nodes, the
 * pool size or the error log. Times are chosen against a one-second clip, whose length in play is
 * one second divided by its pitch.
 */
using VolleyRun.Engine;
using static VolleyRun.Game.AudioManager;

namespace VolleyRun.Game.Tests;

/// <summary>The audio manager on a headless world, with silent clips of known length (one second at pitch 1).</summary>
public class AudioManagerTests
{
    static readonly AudioClip Second = AudioClip.Silence("second", 1f);

    static SimpleSound Simple(string id, bool loopOnStart = false, SoundType type = SoundType.SoundEffect) =>
        new() { id = id, clip = Second, startPitch = 1f, playAndLoopOnStart = loopOnStart, soundType = type };

    /// <summary>
    /// The step is added before the sound plays: from 0.5 the plays are heard at 0.6, 0.7 and 0.8,
    /// and a fourth stays at 0.8 because 0.9 would pass the top. Half a second without a play
    /// brings the pitch back to 0.5.
    /// </summary>
    static PitchSound Climbing(string id) =>
        new() { id = id, clip = Second, startPitch = 0.5f, pitchIncrease = 0.1f, endPitch = 0.8f, resetTime = 0.5f };

    /// <summary>
    /// The lists are filled while the node is still outside a world. The manager sets itself up as
    /// soon as the node is added, with its pool made and bad pitches reported before any step, so
    /// sounds added later would miss that.
    /// </summary>
    static SceneNode ManagerNode(string name, params Sound[] sounds)
    {
        var node = new SceneNode(name);
        var manager = node.AddComponent<AudioManager>();
        foreach (var s in sounds)
            if (s is PitchSound p) manager.pitchingSounds.Add(p);
            else manager.simpleSounds.Add((SimpleSound)s);
        return node;
    }

    static AudioManager Start(HeadlessHost host, params Sound[] sounds) =>
        host.World.Add(ManagerNode("AudioManager", sounds)).GetComponent<AudioManager>()!;

    /// <summary>
    /// Lists the pool's sources in child order, which is the order in which free ones are taken, so
    /// tests can address them by index. Nodes already marked for destruction are skipped, because
    /// they stay among the children until a later step.
    /// </summary>
    static List<AudioSource> Sources(AudioManager manager)
    {
        var list = new List<AudioSource>();
        foreach (var child in manager.Node.Children)
            if (child.Name == "SoundObject" && !child.IsDestroyRequested) list.Add(child.GetComponent<AudioSource>()!);
        return list;
    }

    [Fact]
    public void Five_one_shots_at_once_use_the_five_first_sources_and_a_sixth_grows_the_pool()
    {
        using var host = new HeadlessHost(0.1);
        var manager = Start(host, Simple("Pop"));
        Assert.Equal(5, manager.PoolSize);
        Assert.True(manager.IsMusicOn && manager.IsSoundEffectsOn);

        for (int i = 0; i < 5; i++) manager.Play("Pop");
        Assert.Equal(5, manager.PoolSize);
        Assert.All(Sources(manager), s => Assert.True(s.IsPlaying));

        // All five sources are still busy, as no time has passed, so this play has to add one at
        // the end, at index 5.
        manager.Play("Pop");
        Assert.Equal(6, manager.PoolSize);
        Assert.True(Sources(manager)[5].IsPlaying);

        // Once they end, the first source is the one taken again and the pool keeps its size.
        host.StepSeconds(1.2);
        manager.Play("Pop");
        Assert.Equal(6, manager.PoolSize);
        Assert.Equal([true, false, false, false, false, false], Sources(manager).ConvertAll(s => s.IsPlaying));
    }

    [Fact]
    public void A_pitching_sound_climbs_to_its_top_in_quick_plays_and_falls_back_after_its_reset_time()
    {
        using var host = new HeadlessHost(0.1);
        var manager = Start(host, Climbing("Coin"));

        for (int i = 0; i < 4; i++) manager.Play("Coin");
        var pitches = Sources(manager).ConvertAll(s => s.Pitch);
        Assert.Equal([0.6f, 0.7f, 0.8f, 0.8f], pitches.GetRange(0, 4), new FloatComparer());

        // Each play restarts the wait; a pause shorter than the reset time keeps the climb.
        host.StepSeconds(0.3);
        // The first four plays last at least 1 / 0.8 = 1.25 seconds and only 0.3 have passed, so
        // this one takes the fifth source, index 4.
        manager.Play("Coin");
        Assert.Equal(0.8f, Sources(manager)[4].Pitch, 4);

        // Game time: a paused game holds the climb.
        host.World.Time.TimeScale = 0;
        // A full second is twice the reset time, so the climb would be lost here if the wait ran
        // on real time.
        host.StepSeconds(1);
        Assert.Equal(0.8f, manager.pitchingSounds[0].currentPitch, 4);
        host.World.Time.TimeScale = 1;

        host.StepSeconds(0.6);
        Assert.Equal(0.5f, manager.pitchingSounds[0].currentPitch, 4);
        // The climb starts over from 0.5, so this play is heard at 0.6. The sources are all
        // searched, as the test does not depend on which one was free.
        manager.Play("Coin");
        Assert.Contains(Sources(manager), s => s.IsPlaying && MathF.Abs(s.Pitch - 0.6f) < 1e-4f);
    }

    [Fact]
    public void A_burst_of_pitching_plays_allocates_nothing_once_the_pool_has_grown()
    {
        using var host = new HeadlessHost(0.1);
        var manager = Start(host, Climbing("Coin"));
        // Two rounds warm every path: the pool grows, the climb falls back.
        for (int round = 0; round < 2; round++)
        {
            for (int i = 0; i < 8; i++) manager.Play("Coin");
            // The slowest play, at pitch 0.6, lasts about 1.67 seconds, so 2.5 seconds free every
            // source and also pass the reset time. Each round therefore begins in the same state
            // as the measured one.
            host.StepSeconds(2.5);
        }
        int size = manager.PoolSize;

        // The counter covers this thread alone, so the result speaks for work done on the test's
        // own thread. The second reading is taken before the assertion is entered, which keeps the
        // assertion's own allocations out of the difference.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 8; i++) manager.Play("Coin");
        host.StepSeconds(2.5);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(size, manager.PoolSize);
    }

    [Fact]
    public void Unknown_and_ambiguous_ids_play_nothing_and_take_no_source()
    {
        using var host = new HeadlessHost(0.1);
        var both = Simple("Both");
        // The same id stands in both lists. Such an id is passed over without a log line, which is
        // why the only error expected below is the one for the unknown id.
        var manager = Start(host, both, new PitchSound { id = "Both", clip = Second, startPitch = 1, endPitch = 1 });

        manager.Play("Both");
        manager.Play("Nope", true, 0.5f);

        Assert.Equal(0, host.World.Audio.PlayingCount);
        Assert.Equal(5, manager.PoolSize);
        Assert.Equal(["[SoundManager] There is no Sound Info with the given id: Nope"], host.Logs.ErrorLines);
    }

    [Fact]
    public void Stopping_all_sound_effects_stops_looping_music_too_and_takes_the_playing_sources_out()
    {
        using var host = new HeadlessHost(0.1);
        var manager = Start(host, Simple("Tune", loopOnStart: true, SoundType.Music), Simple("Pop"));
        manager.Play("Pop");
        // Three seconds outlast the one-second effect, so the looping tune, which took the first
        // source at the start, is what still plays.
        host.StepSeconds(3);
        Assert.True(Sources(manager)[0].IsPlaying && Sources(manager)[0].Loop);

        manager.Play("Pop");
        manager.StopAllSounds(SoundType.SoundEffect);

        Assert.Equal(0, host.World.Audio.PlayingCount);
        // The tune and the second effect were playing, and both their sources leave the pool
        // instead of returning to it: 5 - 2 = 3. The step that follows lets the requested
        // destruction finish, and the child nodes must then agree with the pool.
        Assert.Equal(3, manager.PoolSize);
        host.Step();
        Assert.Equal(3, Sources(manager).Count);
    }

    [Fact]
    public void A_delayed_simple_sound_waits_and_then_plays_once()
    {
        using var host = new HeadlessHost(0.1);
        var manager = Start(host, Simple("Pop"));
        manager.Play("Pop", false, 0.5f);
        var source = Sources(manager)[0];
        // The source is reserved at once and counts as playing during the delay, so no other sound
        // can take it, while its time stays at 0.
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        host.StepSeconds(0.3);
        Assert.Equal(0f, source.Time);
        // 1.6 seconds have passed by now, just over the delay of 0.5 plus the clip's one second.
        host.StepSeconds(1.3);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_second_manager_after_a_reload_removes_itself_with_nothing_of_its_own_playing()
    {
        using var host = new HeadlessHost(0.1);
        // The builder runs on every load and makes a fresh manager each time, so the second load
        // brings a rival for the one that survived the first.
        host.World.Scenes.Register("Menu", w => w.Add(ManagerNode("AudioManager", Simple("Tune", loopOnStart: true, SoundType.Music), Simple("Pop"))));
        host.World.Scenes.LoadNow("Menu");
        host.Step();
        var first = AudioManager.instance!;

        host.World.Scenes.LoadNow("Menu");
        host.Step(2);

        Assert.Same(first, AudioManager.instance);
        Assert.True(first.IsAlive);
        // The one source playing is the first manager's looping tune; the copy's own tune, though
        // set to play on start, must not be heard.
        Assert.Equal(1, host.World.Audio.PlayingCount);
        var second = host.World.Roots.Single(r => r.Name == "AudioManager" && r != first.Node);
        // Only the component and its child nodes go. The copy's bare node stays as an ordinary
        // node of the scene, without the mark that would carry it through the next load.
        Assert.Null(second.GetComponent<AudioManager>());
        Assert.Equal(0, second.ChildCount);
        Assert.False(second.SurvivesLoads);

        first.Play("Pop");
        Assert.Equal(2, host.World.Audio.PlayingCount);
        // The copy dies with its scene; the first manager goes on.
        host.World.Scenes.LoadNow("Menu");
        Assert.False(second.IsAlive);
        Assert.Empty(host.Logs.ErrorLines);
    }

    [Fact]
    public void A_start_pitch_of_zero_is_reported_and_plays_at_pitch_one_so_the_source_frees_up()
    {
        using var host = new HeadlessHost(0.1);
        // The start pitch is left at its default of 0. A source at that pitch would never reach
        // the end of its clip and so never become free; at pitch 1 it is done within the 1.2
        // seconds below.
        var manager = Start(host, new SimpleSound { id = "Flat", clip = Second });
        Assert.Equal(["[SoundManager] Sound 'Flat' has a start pitch of 0; it plays at pitch 1"], host.Logs.ErrorLines);

        manager.Play("Flat");
        host.StepSeconds(1.2);
        Assert.Equal(0, host.World.Audio.PlayingCount);
    }

    [Fact]
    public void Pitch_reset_and_editor_tools_report_unknown_ids_and_the_tools_run_only_in_editor_mode()
    {
        using var host = new HeadlessHost(0.1);
        var manager = Start(host, Simple("Pop"), Climbing("Coin"));

        manager.ResetPitchingSound("Nope");
        manager.TestSimpleSound("Pop");
        Assert.Equal(5, manager.PoolSize);

        host.World.EditorMode = true;
        manager.TestSimpleSound("Nope");
        // The id exists, but as a simple sound, and each tool searches only its own list.
        manager.TestPitchingSound("Pop");
        Assert.Equal(
        [
            "[SoundManager] There is no pitching sound with the given id: Nope",
            "[SoundManager] TestSimpleSound is an editor tool and runs only in editor mode",
            "[SoundManager] There is no simple sound with the given id: Nope",
            "[SoundManager] There is no pitching sound with the given id: Pop",
        ], host.Logs.ErrorLines);

        // The tester plays at the current pitch and raises it afterwards, the reverse of a normal
        // play. Two calls from 0.5 are heard at 0.5 and 0.6 and leave 0.7 for the next.
        manager.pitchingSounds[0].currentPitch = 0.5f;
        manager.TestPitchingSound("Coin");
        manager.TestPitchingSound("Coin");
        // The tester is now the manager's only child: the pool's source nodes are gone, and the
        // second call used the same tester again.
        var tester = Assert.Single(manager.Node.Children);
        Assert.Equal("EditorSoundTester", tester.Name);
        Assert.Equal(0.6f, tester.GetComponent<AudioSource>()!.Pitch, 4);
        // No upper bound in the tester.
        Assert.Equal(0.7f, manager.pitchingSounds[0].currentPitch, 4);

        Assert.True(host.World.RunEditorAction(manager, "TestSimpleSound")); // no id set: reported, nothing thrown
        Assert.Contains("[SoundManager] There is no simple sound with the given id: ", host.Logs.ErrorLines);
    }

    /// <summary>
    /// Adding 0.1 repeatedly leaves small rounding errors, so pitches count as equal within 0.0001.
    /// The constant hash keeps the rule that equal values share a hash code.
    /// </summary>
    sealed class FloatComparer : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-4f;
        public int GetHashCode(float f) => 0;
    }
}
