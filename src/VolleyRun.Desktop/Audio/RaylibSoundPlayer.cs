using Raylib_cs;
using VolleyRun.Engine;

namespace VolleyRun.Desktop;

/// <summary>
/// Plays PCM clips on the audio device. A clip is prepared once (mono float samples and their rate); each play
/// takes a voice on one of the clip's sound aliases, so several plays of one clip overlap instead of restarting
/// each other. Voices are numbered from 1; 0 means "no voice". Looping voices are started again by
/// <see cref="Update"/> when they end. Without a device every call still works and nothing is heard.
/// </summary>
public sealed unsafe class RaylibSoundPlayer : IAudioBackend, IDisposable
{
    /// <summary>Overlapping plays per clip; a further play takes over the oldest voice.</summary>
    public const int VoicesPerClip = 8;

    sealed class Clip
    {
        public Sound Sound;
        public readonly List<Sound> Aliases = new();
        public readonly int[] Voice = new int[VoicesPerClip];
        public readonly bool[] Loop = new bool[VoicesPerClip];
        public readonly float[] Volume = new float[VoicesPerClip];
        public readonly float[] Pitch = new float[VoicesPerClip];
        public int Next;
    }

    readonly List<Clip> clips = new();
    readonly Dictionary<int, (int clip, int slot)> voices = new();
    readonly Log log;
    readonly bool ownsDevice;
    int nextVoice = 1;
    float listener = 1f;
    bool disposed;

    /// <param name="openDevice">False gives a silent player without touching the device (headless runs).</param>
    public RaylibSoundPlayer(Log log, bool openDevice = true)
    {
        this.log = log;
        if (openDevice)
        {
            Raylib.InitAudioDevice();
            ownsDevice = true;
            Available = Raylib.IsAudioDeviceReady();
        }
        if (!Available) log.Debug("Audio: no output device, the game runs silent");
    }

    public bool Available { get; }

    /// <summary>The listener (master) volume, 0 to 1.</summary>
    public float ListenerVolume
    {
        get => listener;
        set
        {
            listener = float.IsFinite(value) ? Math.Clamp(value, 0, 1) : 0;
            if (Available) Raylib.SetMasterVolume(listener);
        }
    }

    /// <summary>Makes a clip from mono samples (−1 to 1). Returns its id, or −1 for samples that cannot be played (reported).</summary>
    public int PrepareClip(ReadOnlySpan<float> samples, int sampleRate)
    {
        if (samples.Length == 0 || sampleRate is < 1000 or > 384000)
        {
            log.Error($"Sound clip of {samples.Length} samples at {sampleRate} Hz cannot be played");
            return -1;
        }
        var clip = new Clip();
        if (Available)
        {
            float* data = (float*)Raylib.MemAlloc((uint)(samples.Length * sizeof(float)));
            for (int i = 0; i < samples.Length; i++)
                data[i] = float.IsFinite(samples[i]) ? Math.Clamp(samples[i], -1f, 1f) : 0f;
            var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = (uint)sampleRate, SampleSize = 32, Channels = 1, Data = data };
            clip.Sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
            // Aliases only of a valid sound: aliasing an invalid one crashes the process.
            if (Raylib.IsSoundValid(clip.Sound))
            {
                clip.Aliases.Add(clip.Sound);
                for (int i = 1; i < VoicesPerClip; i++) clip.Aliases.Add(Raylib.LoadSoundAlias(clip.Sound));
            }
        }
        clips.Add(clip);
        return clips.Count - 1;
    }

    /// <summary>Starts a voice of <paramref name="clip"/>; returns its id (0 for an unknown clip).</summary>
    public int Play(int clip, float volume = 1f, float pitch = 1f, bool loop = false)
    {
        if ((uint)clip >= (uint)clips.Count) return 0;
        var c = clips[clip];
        int slot = FreeSlot(c);
        if (c.Voice[slot] != 0) voices.Remove(c.Voice[slot]);
        int id = nextVoice++;
        if (nextVoice == int.MaxValue) nextVoice = 1;
        c.Voice[slot] = id;
        c.Loop[slot] = loop;
        voices[id] = (clip, slot);
        SetVolume(id, volume);
        SetPitch(id, pitch);
        if (slot < c.Aliases.Count) Raylib.PlaySound(c.Aliases[slot]);
        return id;
    }

    int FreeSlot(Clip c)
    {
        for (int i = 0; i < VoicesPerClip; i++)
        {
            int s = (c.Next + i) % VoicesPerClip;
            if (c.Voice[s] == 0 || s < c.Aliases.Count && !c.Loop[s] && !Raylib.IsSoundPlaying(c.Aliases[s]))
            {
                c.Next = (s + 1) % VoicesPerClip;
                return s;
            }
        }
        int oldest = c.Next;
        c.Next = (oldest + 1) % VoicesPerClip;
        return oldest;
    }

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        var c = clips[v.clip];
        c.Voice[v.slot] = 0;
        c.Loop[v.slot] = false;
        if (v.slot < c.Aliases.Count) Raylib.StopSound(c.Aliases[v.slot]);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        var c = clips[v.clip];
        c.Volume[v.slot] = float.IsFinite(volume) ? Math.Clamp(volume, 0, 1) : 0;
        if (v.slot < c.Aliases.Count) Raylib.SetSoundVolume(c.Aliases[v.slot], c.Volume[v.slot]);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        var c = clips[v.clip];
        c.Pitch[v.slot] = float.IsFinite(pitch) ? Math.Clamp(pitch, 0.05f, 8f) : 1f;
        if (v.slot < c.Aliases.Count) Raylib.SetSoundPitch(c.Aliases[v.slot], c.Pitch[v.slot]);
    }

    public void SetLoop(int voice, bool loop)
    {
        if (voices.TryGetValue(voice, out var v)) clips[v.clip].Loop[v.slot] = loop;
    }

    /// <summary>False once a one-shot voice has ended, been stopped or been taken over; always false without a device.</summary>
    public bool IsPlaying(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return false;
        var c = clips[v.clip];
        return v.slot < c.Aliases.Count && Raylib.IsSoundPlaying(c.Aliases[v.slot]);
    }

    /// <summary>Once a frame: starts looping voices again that have reached their end.</summary>
    public void Update()
    {
        if (!Available) return;
        foreach (var c in clips)
            for (int s = 0; s < c.Aliases.Count; s++)
                if (c.Voice[s] != 0 && c.Loop[s] && !Raylib.IsSoundPlaying(c.Aliases[s]))
                    Raylib.PlaySound(c.Aliases[s]);
    }

    // The engine's side: it keeps playback time itself and folds mute and the listener volume into each voice's
    // volume, so the device's master volume stays at 1. Raylib sounds cannot start part-way, so a voice started
    // at an offset plays from the beginning.
    readonly Dictionary<AudioClip, int> engineClips = new(ReferenceEqualityComparer.Instance);

    void IAudioBackend.PrepareClip(AudioClip clip)
    {
        if (engineClips.ContainsKey(clip)) return;
        engineClips[clip] = clip.Channels == 1 ? PrepareClip(clip.Samples, clip.SampleRate) : PrepareClip(Mono(clip), clip.SampleRate);
    }

    static float[] Mono(AudioClip clip)
    {
        var src = clip.Samples;
        int ch = clip.Channels;
        var mono = new float[clip.FrameCount];
        for (int f = 0; f < mono.Length; f++)
        {
            float sum = 0;
            for (int c = 0; c < ch; c++) sum += src[f * ch + c];
            mono[f] = sum / ch;
        }
        return mono;
    }

    int IAudioBackend.StartVoice(AudioClip clip, float volume, float pitch, bool loop, float startSeconds)
    {
        if (!engineClips.TryGetValue(clip, out int id)) { ((IAudioBackend)this).PrepareClip(clip); id = engineClips[clip]; }
        return Play(id, volume, pitch, loop);
    }

    void IAudioBackend.StopVoice(int voice) => Stop(voice);

    void IAudioBackend.UpdateVoice(int voice, float volume, float pitch, bool loop)
    {
        SetVolume(voice, volume);
        SetPitch(voice, pitch);
        SetLoop(voice, loop);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var c in clips)
        {
            for (int i = 1; i < c.Aliases.Count; i++) Raylib.UnloadSoundAlias(c.Aliases[i]);
            if (c.Aliases.Count > 0) Raylib.UnloadSound(c.Sound);
        }
        clips.Clear();
        voices.Clear();
        engineClips.Clear();
        if (ownsDevice) Raylib.CloseAudioDevice();
    }
}
