/*
 * Checks how an audio source keeps its own playing time, with or without a device, and what it
 * tells the device when its state changes. A test builds a HeadlessHost, makes a source through
 * the Source helper, and moves time on with host.Step, so lengths are counted in frames of 1/60
 * second. Where a RecordingAudioBackend is passed in, its list of calls and voices shows what
 * would have been heard. The second class checks how a clip is built from raw samples and which
 * data it refuses.
 */
using VolleyRun.Engine;

namespace VolleyRun.Engine.Tests.Audio;

public class AudioSourceTests
{
    // 60 frames per second: a half-second clip lasts 30 frames.
    static readonly AudioClip HalfSecond = AudioClip.Silence("half", 0.5f);

    /// <summary>
    /// A null clip falls back to HalfSecond, so a test that needs a source with no clip must build
    /// one itself. The name matters only where a message or a reader must tell sources apart.
    /// </summary>
    static AudioSource Source(HeadlessHost host, AudioClip? clip = null, string name = "speaker")
    {
        var s = host.World.CreateNode(name).AddComponent<AudioSource>();
        s.Clip = clip ?? HalfSecond;
        return s;
    }

    [Theory]
    [InlineData(1f, 30)]
    [InlineData(2f, 15)]
    [InlineData(0.5f, 60)]
    public void One_shot_stops_after_its_length_divided_by_pitch_without_a_device(float pitch, int frames)
    {
        using var host = new HeadlessHost();
        var s = Source(host);
        s.Pitch = pitch;
        s.Play();
        // Stops one frame short to pin the exact end: at pitch 2 the clip lasts 0.5 / 2 = 0.25 s,
        // or 15 frames, so it still plays after 14 and has stopped after the 15th.
        host.Step(frames - 1);
        Assert.True(s.IsPlaying);
        host.Step();
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, s.Time);
        Assert.Equal(0, host.World.Audio.PlayingCount);
    }

    [Fact]
    public void Playback_runs_in_real_time_while_the_game_is_paused()
    {
        using var host = new HeadlessHost();
        var s = Source(host);
        // A scale of 0 makes scaled frame time zero, so the clip can only end after 30 frames if
        // the source counts unscaled time.
        host.World.Time.TimeScale = 0;
        s.Play();
        host.Step(30);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Delayed_play_counts_as_playing_during_the_delay_and_starts_the_voice_after_it()
    {
        var device = new RecordingAudioBackend();
        using var host = new HeadlessHost(audio: device);
        var s = Source(host);
        s.PlayDelayed(0.25f);
        // The delay of 0.25 s is 15 frames. After 14 the source reports playing though the device
        // has no voice yet, the 15th starts the voice, and the clip's own 30 frames end at frame
        // 45.
        host.Step(14);
        Assert.True(s.IsPlaying);
        Assert.Empty(device.Voices);
        host.Step();
        Assert.Single(device.Sounding);
        host.Step(29);
        Assert.True(s.IsPlaying);
        host.Step();
        Assert.False(s.IsPlaying);
        Assert.Empty(device.Sounding);
    }

    /// <summary>
    /// Starts the source from OnUpdate, so the call lands in the middle of a frame and not between
    /// two steps as in the other tests.
    /// </summary>
    sealed class PlayOnFrame : Component
    {
        public AudioSource? Source;
        public int Frame;
        public float Delay;
        protected internal override void OnUpdate()
        {
            // Equality makes this fire in a single frame; with a "not before" test it would play
            // again each frame and the source would never run out.
            if (Live.Time.FrameCount != Frame) return;
            if (Delay > 0) Source!.PlayDelayed(Delay);
            else Source!.Play();
        }
    }

    [Theory]
    [InlineData(0f, 30)]
    [InlineData(0.25f, 45)]
    public void A_play_from_inside_a_frame_lasts_its_delay_and_length_after_that_frame(float delay, int frames)
    {
        using var host = new HeadlessHost();
        var s = Source(host);
        host.World.CreateNode("Trigger").AddComponent(new PlayOnFrame { Source = s, Frame = 2, Delay = delay });
        host.Step(2);
        Assert.True(s.IsPlaying);
        // The frame that made the call must not use up any of the delay or clip. Counting starts
        // with the next one: 30 frames without a delay, 15 + 30 = 45 with 0.25 s.
        host.Step(frames - 1);
        Assert.True(s.IsPlaying);
        host.Step();
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Looping_source_keeps_playing_and_wraps_its_time()
    {
        var device = new RecordingAudioBackend();
        using var host = new HeadlessHost(audio: device);
        var s = Source(host);
        s.Loop = true;
        s.Play();
        host.Step(100); // 1.67 s: three and a bit loops
        Assert.True(s.IsPlaying);
        // 100 frames are 1.667 s; taking off three loops of 0.5 s leaves about 0.167 s.
        Assert.InRange(s.Time, 0.16f, 0.17f);
        // One start for more than three loops: the device is told to loop, and the source must not
        // restart the voice when its time wraps.
        Assert.Equal(["prepare half", "start 0 half v=1 p=1 loop=True at=0"], device.Calls);
    }

    [Fact]
    public void Listener_volume_scales_every_voice_and_reaches_playing_ones_at_once()
    {
        var device = new RecordingAudioBackend();
        using var host = new HeadlessHost(audio: device);
        var a = Source(host, name: "a");
        var b = Source(host, name: "b");
        a.Volume = 0.5f;
        host.World.Audio.ListenerVolume = 0.5f;
        a.Play();
        b.Play();
        // Source volume times listener volume: 0.5 * 0.5 = 0.25 for a, and 1 * 0.5 = 0.5 for b.
        Assert.Equal([0.25f, 0.5f], device.Voices.Select(v => v.Volume));

        // No step follows, so the setter itself has to push the new volume to the voices already
        // sounding.
        host.World.Audio.ListenerVolume = 0;
        Assert.Equal([0f, 0f], device.Voices.Select(v => v.Volume));
        b.Mute = true;
        host.World.Audio.ListenerVolume = 1;
        // Mute outlasts the listener's change: a returns to 0.5 * 1, while b stays at 0.
        Assert.Equal([0.5f, 0f], device.Voices.Select(v => v.Volume));
    }

    [Theory]
    [InlineData("destroy node")]
    [InlineData("destroy component")]
    [InlineData("deactivate node")]
    [InlineData("deactivate parent")]
    [InlineData("disable component")]
    public void Source_stops_and_its_voice_ends_when_it_leaves_play(string how)
    {
        var device = new RecordingAudioBackend();
        using var host = new HeadlessHost(audio: device);
        var parent = host.World.CreateNode("parent");
        var node = host.World.CreateNode("speaker", parent);
        var s = node.AddComponent<AudioSource>();
        s.Clip = HalfSecond;
        // Looping rules out the clip's own end as the reason for the stop checked below.
        s.Loop = true;
        s.Play();
        host.Step();
        switch (how)
        {
            case "destroy node": host.World.Destroy(node); break;
            case "destroy component": host.World.Destroy(s); break;
            case "deactivate node": node.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "disable component": s.Enabled = false; break;
        }
        // The checks come one frame after the change, so they do not demand that the voice ends
        // within the call itself.
        host.Step();
        Assert.False(s.IsPlaying);
        Assert.True(device.Voices[0].Stopped);
        Assert.Equal(0, host.World.Audio.PlayingCount);
    }

    [Fact]
    public void Several_sources_play_one_clip_at_once_and_the_clip_is_prepared_once()
    {
        var device = new RecordingAudioBackend();
        using var host = new HeadlessHost(audio: device);
        var a = Source(host);
        var b = Source(host);
        a.Play();
        host.Step(10);
        b.Play();
        Assert.Equal(2, device.Sounding.Count());
        Assert.Single(device.PreparedClips);
        // Source a has now had 10 + 20 = 30 frames and ends, while b has had 20 and goes on, so
        // each source keeps its own position in the shared clip.
        host.Step(20);
        Assert.False(a.IsPlaying);
        Assert.True(b.IsPlaying);
        Assert.Equal([true, false], device.Voices.Select(v => v.Stopped));
    }

    [Fact]
    public void Settings_changed_while_playing_reach_the_voice_and_pitch_changes_the_remaining_time()
    {
        var device = new RecordingAudioBackend();
        using var host = new HeadlessHost(audio: device);
        var s = Source(host);
        s.Play();
        host.Step(10); // a third of the clip
        // 20 of the 30 frames remain at pitch 1. Doubling the pitch halves them to 10, so the
        // source plays through 9 more and stops on the tenth.
        s.Pitch = 2f;
        s.Loop = false;
        // Reads just the last call, so the test holds whether or not setting Loop to the value it
        // already has sends another update.
        Assert.Equal("update 0 v=1 p=2 loop=False", device.Calls[^1]);
        host.Step(9);
        Assert.True(s.IsPlaying);
        host.Step(1);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Setting_the_time_while_playing_restarts_the_voice_there()
    {
        var device = new RecordingAudioBackend();
        using var host = new HeadlessHost(audio: device);
        var s = Source(host);
        s.Play();
        s.Time = 0.25f;
        // Voices keeps stopped entries: index 0 is the voice cut off by the seek, index 1 its
        // replacement at 0.25 s, with 15 frames left to play.
        Assert.Equal(0.25f, device.Voices[1].StartSeconds);
        Assert.True(device.Voices[0].Stopped);
        host.Step(15);
        Assert.False(s.IsPlaying);

        s.Time = 9f; // beyond the end: held at the end
        // The source has already stopped here, so the limit applies to an idle source too.
        Assert.Equal(0.5f, s.Time);
    }

    [Fact]
    public void Pause_holds_the_position_and_unpause_goes_on_from_it()
    {
        var device = new RecordingAudioBackend();
        using var host = new HeadlessHost(audio: device);
        var s = Source(host);
        s.Play();
        host.Step(10);
        s.Pause();
        Assert.False(s.IsPlaying);
        // 60 frames are twice the clip's length, so any time that leaked through the pause would
        // have finished it.
        host.Step(60);
        Assert.True(s.IsPaused);
        s.UnPause();
        // Unpausing opens a second voice at the held position instead of waking the first. The 20
        // frames that follow complete the 10 played before the pause.
        Assert.Equal(s.Time, device.Voices[1].StartSeconds);
        host.Step(20);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Play_again_while_playing_starts_over()
    {
        using var host = new HeadlessHost();
        var s = Source(host);
        s.Play();
        host.Step(20);
        s.Play();
        // 20 + 29 = 49 frames is past the clip's 30, so the source can only still be playing if
        // the second Play went back to the start.
        host.Step(29);
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void Without_a_clip_nothing_plays_and_a_disabled_source_is_refused_with_a_message()
    {
        using var host = new HeadlessHost();
        var silent = host.World.CreateNode("silent").AddComponent<AudioSource>();
        // A missing clip is a quiet no-op, while playing a disabled source, further down, logs an
        // error and does not throw.
        silent.Play();
        Assert.False(silent.IsPlaying);
        Assert.Empty(host.Logs.ErrorLines);

        var off = Source(host, name: "off");
        off.Enabled = false;
        off.Play();
        Assert.False(off.IsPlaying);
        Assert.Equal(["AudioSource on 'off' cannot play while it is disabled or its node is inactive"], host.Logs.ErrorLines);
    }

    [Fact]
    public void Copy_of_a_source_shares_the_clip_keeps_the_settings_and_is_not_playing()
    {
        using var host = new HeadlessHost();
        var s = Source(host);
        s.Volume = 0.3f;
        s.Pitch = 1.5f;
        s.Loop = true;
        s.Play();
        var copy = host.World.Instantiate(s.Node).GetComponent<AudioSource>()!;
        Assert.Same(HalfSecond, copy.Clip);
        Assert.Equal((0.3f, 1.5f, true), (copy.Volume, copy.Pitch, copy.Loop));
        // Playing is state of the running source and not a setting, so the copy must not inherit
        // it although the template was playing when copied.
        Assert.False(copy.IsPlaying);
    }

    [Fact]
    public void Steady_frames_with_playing_sources_allocate_nothing()
    {
        var device = new RecordingAudioBackend();
        using var host = new HeadlessHost(audio: device);
        for (int i = 0; i < 4; i++)
        {
            var s = Source(host, name: "s" + i);
            s.Loop = i % 2 == 0;
            s.PlayDelayed(i * 0.1f);
        }
        // Two seconds of warm-up let the delays pass and the two sources that do not loop finish
        // (the later at 0.3 + 0.5 = 0.8 s). The measured frames then cover the looping pair, wraps
        // included.
        host.Step(120);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(600);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

public class AudioClipTests
{
    [Fact]
    public void Length_comes_from_frames_and_rate_and_samples_are_clipped()
    {
        // 8 samples over 2 channels make 4 frames, and 4 frames at a rate of 4 last 1 s. Values
        // outside -1 to 1 are pulled to the nearer limit, and NaN becomes 0.
        var clip = AudioClip.FromSamples("beep", [0.5f, 2f, float.NaN, -3f, 0f, 0f, 0f, 0f], sampleRate: 4, channels: 2);
        Assert.Equal(1f, clip.Length);
        Assert.Equal(4, clip.FrameCount);
        Assert.Equal([0.5f, 1f, 0f, -1f], clip.Samples[..4].ToArray());
    }

    [Theory]
    [InlineData(0, 1, 2, "sample rate")]
    [InlineData(44100, 0, 2, "channel count")]
    [InlineData(44100, 2, 3, "do not split")]
    public void Bad_data_is_refused_with_a_message_naming_it(int rate, int channels, int samples, string expected)
    {
        // ThrowsAny also accepts exceptions derived from ArgumentException, so each kind of bad
        // data may have its own type as long as the message names the fault and the clip.
        var e = Assert.ThrowsAny<ArgumentException>(() => AudioClip.FromSamples("bad", new float[samples], rate, channels));
        Assert.Contains(expected, e.Message);
        Assert.Contains("'bad'", e.Message);
    }
}
