namespace VolleyRun.Engine;

/// <summary>
/// Plays a clip. The engine keeps the playback time in real (unscaled) time, so pausing the game with a time scale
/// of 0 does not hold music, and <see cref="IsPlaying"/> is exact headless: a one-shot ends after its length ÷ pitch.
/// A source that is disabled, on a node that is deactivated or destroyed, stops.
/// The clip and the settings are designer values (copied with the node); the playback state is not.
/// </summary>
public sealed class AudioSource : Component
{
    enum State { Stopped, Delayed, Playing, Paused }

    [Designer] AudioClip? clip;
    [Designer] float volume = 1f;
    [Designer] float pitch = 1f;
    [Designer] bool loop;
    [Designer] bool mute;

    State state;
    double position;     // clip seconds
    double delayLeft;    // real seconds before a delayed play starts
    int voice = -1;
    int startedFrame = -1;
    internal int playingSlot = -1;

    /// <summary>Setting another clip stops the source.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (clip == value) return;
            Stop();
            clip = value;
        }
    }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set { volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); PushSettings(); }
    }

    /// <summary>Speed and pitch together: 2 plays twice as fast. Playing backwards is not offered, so below 0 counts as 0.</summary>
    public float Pitch
    {
        get => pitch;
        set { pitch = float.IsNaN(value) ? 0f : Math.Max(0f, value); PushSettings(); }
    }

    public bool Loop
    {
        get => loop;
        set { loop = value; PushSettings(); }
    }

    /// <summary>Silences the source; it keeps playing (and keeps time).</summary>
    public bool Mute
    {
        get => mute;
        set { mute = value; PushSettings(); }
    }

    /// <summary>True from <see cref="Play"/> (or <see cref="PlayDelayed"/>, during the delay too) until it stops or a one-shot ends.</summary>
    public bool IsPlaying => state is State.Playing or State.Delayed;

    public bool IsPaused => state == State.Paused;

    /// <summary>
    /// Playback position in clip seconds, 0 to the clip's length. It goes back to 0 when the source stops or a
    /// one-shot ends; setting it while playing jumps there.
    /// </summary>
    public float Time
    {
        get => (float)position;
        set
        {
            double max = clip?.Length ?? 0;
            position = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, max);
            if (state == State.Playing && voice >= 0) { StopVoice(); StartVoice(); }
        }
    }

    /// <summary>Starts from <see cref="Time"/>; a source that is already playing starts again from the beginning.</summary>
    public void Play()
    {
        if (!CanPlay()) return;
        if (IsPlaying) { StopVoice(); position = 0; }
        Begin();
    }

    /// <summary>Like <see cref="Play"/>, after <paramref name="seconds"/> of real time. 0 or less plays now.</summary>
    public void PlayDelayed(float seconds)
    {
        if (!(seconds > 0)) { Play(); return; }
        if (!CanPlay()) return;
        if (IsPlaying) { StopVoice(); position = 0; }
        var audio = Live.Audio;
        state = State.Delayed;
        delayLeft = seconds;
        startedFrame = audio.World.Time.FrameCount;
        audio.Track(this);
    }

    public void Stop()
    {
        StopVoice();
        position = 0;
        delayLeft = 0;
        if (state != State.Stopped) { state = State.Stopped; World?.Audio.Untrack(this); }
    }

    /// <summary>Holds the position; <see cref="UnPause"/> goes on from there. A delayed play is cancelled.</summary>
    public void Pause()
    {
        if (state == State.Delayed) { Stop(); return; }
        if (state != State.Playing) return;
        StopVoice();
        state = State.Paused;
        World?.Audio.Untrack(this);
    }

    public void UnPause()
    {
        if (state == State.Paused && CanPlay()) Begin();
    }

    bool CanPlay()
    {
        if (clip is null) return false; // no clip: nothing to hear, and the source stays free
        if (IsActiveAndEnabled) return true;
        World?.Log.Error($"AudioSource on '{Name}' cannot play while it is disabled or its node is inactive");
        return false;
    }

    void Begin()
    {
        var audio = Live.Audio;
        state = State.Playing;
        startedFrame = audio.World.Time.FrameCount;
        audio.Track(this);
        StartVoice();
    }

    /// <summary>Real-time step from the audio stage of the frame.</summary>
    internal void Advance(double seconds)
    {
        // Time before a play (or a delayed play) that happened earlier in this frame is not the clip's.
        if (startedFrame == World!.Time.FrameCount) return;
        if (state == State.Delayed)
        {
            delayLeft -= seconds;
            if (delayLeft > 0) return;
            // The part of this step after the delay ran out already counts as playback.
            double over = -delayLeft;
            delayLeft = 0;
            state = State.Playing;
            position = Math.Min(position + over * pitch, clip!.Length);
            StartVoice();
            AfterAdvance();
            return;
        }
        if (state != State.Playing) return;
        position += seconds * pitch;
        AfterAdvance();
    }

    void AfterAdvance()
    {
        double length = clip!.Length;
        if (position < length - 1e-6) return;
        if (loop && length > 0)
        {
            position %= length;
            return; // the device loops the voice itself
        }
        Stop();
    }

    void StartVoice()
    {
        if (World?.Audio is not { Backend: { } backend } audio) return;
        audio.Prepare(clip!);
        voice = backend.StartVoice(clip!, EffectiveVolume(audio), pitch, loop, (float)position);
    }

    void StopVoice()
    {
        if (voice < 0) return;
        World?.Audio.Backend?.StopVoice(voice);
        voice = -1;
    }

    internal void PushSettings()
    {
        if (voice >= 0 && World?.Audio is { Backend: { } backend } audio)
            backend.UpdateVoice(voice, EffectiveVolume(audio), pitch, loop);
    }

    float EffectiveVolume(AudioSystem audio) => mute ? 0f : volume * audio.ListenerVolume;

    protected internal override void OnDisable() => Stop();
}
