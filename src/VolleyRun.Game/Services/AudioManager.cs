using System.Collections;
using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>
/// Plays every sound of the game by id through a pool of audio sources on child nodes "SoundObject", which grows
/// when all are busy. Pitching sounds climb a step with each play in quick succession and fall back after a pause.
/// The first manager survives scene loads and serves every level; a later one removes itself and does nothing else,
/// so no source of its own is ever heard.
/// <para>A start pitch of 0 would play a clip at speed 0: it would never end and hold its source for good. Such an
/// entry is reported when the manager starts and plays at pitch 1.</para>
/// </summary>
public sealed class AudioManager : Singleton<AudioManager>
{
    public enum SoundType { SoundEffect = 0, Music = 1 }

    [Serializable]
    public class Sound
    {
        public string id = "";
        public SoundType soundType = SoundType.SoundEffect;
        public AudioClip? clip;
        /// <summary>0 to 1.</summary>
        public float volume = 1f;
        /// <summary>0 to 1; the bottom of a pitching sound's climb.</summary>
        public float startPitch;
        /// <summary>Each play's pitch is moved by up to this fraction either way, so a sound heard many times in a row never sounds canned.</summary>
        public float pitchVariety;
    }

    [Serializable]
    public class SimpleSound : Sound
    {
        /// <summary>Played looped as soon as the manager starts (music).</summary>
        public bool playAndLoopOnStart;
        /// <summary>A jingle: the music sinks under it while it plays and comes back after.</summary>
        public bool ducksMusic;
    }

    [Serializable]
    public class PitchSound : Sound
    {
        /// <summary>Seconds of game time without a play after which the pitch falls back.</summary>
        public float resetTime;
        /// <summary>0 to 1; the top of the climb.</summary>
        public float endPitch;
        /// <summary>The pitch of the next play; runtime state.</summary>
        public float currentPitch;
        public float pitchIncrease;
    }

    /// <summary>How each pooled source was started, so the volume settings and the duck can reach it while it plays.</summary>
    struct Mix
    {
        public SoundType Type;
        public float BaseVolume;
    }

    const int InitialSources = 5;
    /// <summary>The music's share of its volume under a jingle.</summary>
    public const float DuckedMusic = 0.2f;
    /// <summary>Seconds the music takes to sink or come back.</summary>
    const float DuckFade = 0.25f;
    const string LogPrefix = "[SoundManager] ";

    public List<PitchSound> pitchingSounds = new();
    public List<SimpleSound> simpleSounds = new();
    readonly List<SceneNode> audioSources = new();
    readonly List<Mix> mixes = new();
    float musicVolume = 1f, effectsVolume = 1f, duck = 1f;
    double duckUntil = double.NegativeInfinity;
    uint varietyState = 0x2545F491;
    // The pitching sound whose climb falls back once no play of it came for its reset time (only the last one
    // played; a timer, not a routine, so a burst of hits starts nothing new).
    PitchSound? climbing;
    double climbEndsAt;
    /// <summary>The id the editor's sound tests play.</summary>
    [Designer] string testSoundId = "";

    public bool IsMusicOn { get; private set; }
    public bool IsSoundEffectsOn { get; private set; }

    /// <summary>Sources in the pool, in creation order.</summary>
    public int PoolSize => audioSources.Count;

    /// <summary>0 to 1, the player's music volume; kept in the preferences and applied to the music playing at once.</summary>
    public float MusicVolume
    {
        get => musicVolume;
        set
        {
            musicVolume = AudioPreferences.Clamp(value);
            if (World is { } world) AudioPreferences.SetMusicVolume(world.Preferences, musicVolume);
            PushVolumes();
        }
    }

    /// <summary>0 to 1, the player's effects volume; kept in the preferences.</summary>
    public float EffectsVolume
    {
        get => effectsVolume;
        set
        {
            effectsVolume = AudioPreferences.Clamp(value);
            if (World is { } world) AudioPreferences.SetEffectsVolume(world.Preferences, effectsVolume);
            PushVolumes();
        }
    }

    /// <summary>The music's share of its volume now: 1, or lower while a jingle plays.</summary>
    public float MusicDuck => duck;

    protected override void OnCreate()
    {
        base.OnCreate();
        // A second manager only removes itself: building a pool and starting its looped sounds would leave
        // sources playing that no one can reach or stop.
        if (IsDuplicate) return;
        var world = Live;
        world.Scenes.SurviveLoads(Node);
        audioSources.Clear();
        mixes.Clear();
        for (int i = Node.ChildCount - 1; i >= 0; i--) world.Destroy(Node.GetChild(i));
        musicVolume = AudioPreferences.MusicVolume(world.Preferences);
        effectsVolume = AudioPreferences.EffectsVolume(world.Preferences);
        IsMusicOn = true;
        IsSoundEffectsOn = true;
        ReportStalledPitches(world.Log);
        for (int i = 0; i < InitialSources; i++) CreateSource();
        foreach (var sound in simpleSounds)
            if (sound.playAndLoopOnStart) Play(sound.id, true, 0);
    }

    protected override void OnUpdate()
    {
        if (IsDuplicate) return;
        var time = Live.Time;
        FallBack(time.TotalTime);
        // Real time: a jingle under a frozen game (a panel at time scale 0) still lets the music back up.
        float target = time.UnscaledTotalTime < duckUntil ? DuckedMusic : 1f;
        if (duck == target) return;
        float step = (1f - DuckedMusic) * time.UnscaledDeltaTime / DuckFade;
        duck = target < duck ? MathF.Max(target, duck - step) : MathF.Min(target, duck + step);
        PushVolumes();
    }

    public void Play(string id) => Play(id, false, 0);

    public void Play(string id, bool loop, float playDelay)
    {
        var simple = FindSimple(id);
        var pitching = FindPitching(id);
        if (simple is null && pitching is null)
        {
            World?.Log.Error(LogPrefix + "There is no Sound Info with the given id: " + id);
            return;
        }
        // An id in both lists is ambiguous; it plays nothing.
        if (simple is not null && pitching is not null) return;
        Sound sound = (Sound?)simple ?? pitching!;
        if (!(sound.soundType == SoundType.Music ? IsMusicOn : IsSoundEffectsOn)) return;
        var source = GetAvailableSource();
        if (source is null) return;
        if (simple is not null) PlaySimpleSound(simple, source, loop, playDelay);
        else PlayPitchingSound(pitching!, source, false, playDelay);
    }

    public void PlaySimpleSound(SimpleSound sound, AudioSource source, bool loop, float delay)
    {
        source.Clip = sound.clip;
        source.Loop = loop;
        source.Time = 0;
        source.Pitch = Vary(Playable(sound.startPitch), sound.pitchVariety);
        SetVolume(source, sound);
        if (delay > 0) source.PlayDelayed(delay);
        else source.Play();
        if (sound.ducksMusic && sound.clip is { } clip && World is { } world)
        {
            double ends = world.Time.UnscaledTotalTime + delay + clip.Length / source.Pitch;
            if (ends > duckUntil) duckUntil = ends;
        }
    }

    /// <summary>Plays once and at once whatever <paramref name="loop"/> and <paramref name="delay"/> say.</summary>
    public void PlayPitchingSound(PitchSound sound, AudioSource source, bool loop, float delay)
    {
        if (sound.clip is null) return;
        Climb(sound);
        source.Clip = sound.clip;
        // The source may last have held a looped entry that had no clip to play.
        source.Loop = false;
        source.Time = 0;
        source.Pitch = Vary(Playable(sound.currentPitch), sound.pitchVariety);
        SetVolume(source, sound);
        source.Play();
    }

    void Climb(PitchSound sound)
    {
        if (sound.currentPitch < sound.startPitch) sound.currentPitch = sound.startPitch;
        sound.currentPitch += sound.pitchIncrease;
        if (sound.currentPitch > sound.endPitch) sound.currentPitch = sound.endPitch;
        climbing = sound;
        climbEndsAt = Live.Time.TotalTime + sound.resetTime;
    }

    // A wait's own frame is not counted, as a routine's is not; the small margin absorbs summed frame times.
    void FallBack(double now)
    {
        if (climbing is not { } sound || now < climbEndsAt - 1e-5) return;
        sound.currentPitch = sound.startPitch;
        climbing = null;
    }

    /// <summary>The first idle source of the pool; a new one when every source is busy.</summary>
    public AudioSource? GetAvailableSource()
    {
        for (int i = 0; i < audioSources.Count; i++)
        {
            var node = audioSources[i];
            // A source node destroyed from outside leaves the pool rather than break it.
            if (!node.IsAlive || node.IsDestroyRequested || node.GetComponent<AudioSource>() is not { } source)
            {
                audioSources.RemoveAt(i);
                mixes.RemoveAt(i--);
                continue;
            }
            if (!source.IsPlaying) return source;
        }
        return World is null ? null : CreateSource();
    }

    /// <summary>Stops every playing source and removes it from the pool. <paramref name="type"/> does not narrow it: music stops too.</summary>
    public void StopAllSounds(SoundType type)
    {
        var world = World;
        for (int i = 0; i < audioSources.Count; i++)
        {
            var node = audioSources[i];
            if (node.GetComponent<AudioSource>() is not { IsPlaying: true } source) continue;
            source.Stop();
            world?.Destroy(node);
            audioSources.RemoveAt(i);
            mixes.RemoveAt(i--);
        }
    }

    public void ResetPitchingSound(string id)
    {
        if (FindPitching(id) is { } sound) sound.currentPitch = sound.startPitch;
        else World?.Log.Error(LogPrefix + "There is no pitching sound with the given id: " + id);
    }

    /// <summary>Editor tool: plays the simple sound <paramref name="soundId"/> on a tester node.</summary>
    public void TestSimpleSound(string soundId)
    {
        if (!InEditor(nameof(TestSimpleSound))) return;
        if (FindSimple(soundId) is not { } sound)
        {
            World?.Log.Error(LogPrefix + "There is no simple sound with the given id: " + soundId);
            return;
        }
        if (sound.clip is null) return;
        PlayOnTester(sound, sound.startPitch);
    }

    /// <summary>Editor tool: plays the pitching sound <paramref name="soundId"/> at its current pitch, then raises it a step.</summary>
    public void TestPitchingSound(string soundId)
    {
        if (!InEditor(nameof(TestPitchingSound))) return;
        if (FindPitching(soundId) is not { } sound)
        {
            World?.Log.Error(LogPrefix + "There is no pitching sound with the given id: " + soundId);
            return;
        }
        if (sound.clip is null) return;
        PlayOnTester(sound, sound.currentPitch);
        sound.currentPitch += sound.pitchIncrease;
    }

    [EditorAction("TestSimpleSound")]
    void TestSimpleSoundAction() => TestSimpleSound(testSoundId);

    [EditorAction("TestPitchingSound")]
    void TestPitchingSoundAction() => TestPitchingSound(testSoundId);

    void PlayOnTester(Sound sound, float pitch)
    {
        var world = Live;
        for (int i = Node.ChildCount - 1; i >= 0; i--) world.Destroy(Node.GetChild(i));
        audioSources.Clear();
        mixes.Clear();
        var tester = world.CreateNode("EditorSoundTester", Node);
        var source = tester.AddComponent<AudioSource>();
        source.Clip = sound.clip;
        source.Volume = sound.volume;
        source.Pitch = Playable(pitch);
        source.Play();
    }

    bool InEditor(string tool)
    {
        if (World is { EditorMode: true }) return true;
        World?.Log.Error(LogPrefix + tool + " is an editor tool and runs only in editor mode");
        return false;
    }

    AudioSource CreateSource()
    {
        var node = Live.CreateNode("SoundObject", Node);
        audioSources.Add(node);
        mixes.Add(default);
        return node.AddComponent<AudioSource>();
    }

    void SetVolume(AudioSource source, Sound sound)
    {
        int slot = SlotOf(source);
        if (slot >= 0) mixes[slot] = new Mix { Type = sound.soundType, BaseVolume = sound.volume };
        source.Volume = sound.volume * Share(sound.soundType);
    }

    float Share(SoundType type) => type == SoundType.Music ? musicVolume * duck : effectsVolume;

    int SlotOf(AudioSource source)
    {
        for (int i = 0; i < audioSources.Count; i++)
            if (audioSources[i] == source.Node) return i;
        return -1;
    }

    void PushVolumes()
    {
        for (int i = 0; i < audioSources.Count; i++)
        {
            var node = audioSources[i];
            if (!node.IsAlive || node.GetComponent<AudioSource>() is not { IsPlaying: true } source) continue;
            source.Volume = mixes[i].BaseVolume * Share(mixes[i].Type);
        }
    }

    float Vary(float pitch, float variety)
    {
        if (!(variety > 0)) return pitch;
        // xorshift32: the manager's own sequence, so sounds never shift the game's random numbers.
        uint x = varietyState;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        varietyState = x;
        float unit = x / (float)uint.MaxValue * 2 - 1;
        return pitch * (1 + MathF.Min(variety, 0.5f) * unit);
    }

    SimpleSound? FindSimple(string id)
    {
        foreach (var s in simpleSounds)
            if (s.id == id) return s;
        return null;
    }

    PitchSound? FindPitching(string id)
    {
        foreach (var s in pitchingSounds)
            if (s.id == id) return s;
        return null;
    }

    static float Playable(float pitch) => pitch > 0 && float.IsFinite(pitch) ? pitch : 1f;

    void ReportStalledPitches(Log log)
    {
        foreach (var s in simpleSounds)
            if (!(s.startPitch > 0))
                log.Error($"{LogPrefix}Sound '{s.id}' has a start pitch of {s.startPitch}; it plays at pitch 1");
        foreach (var s in pitchingSounds)
            if (!(Math.Min(Math.Max(s.startPitch, 0) + s.pitchIncrease, s.endPitch) > 0))
                log.Error($"{LogPrefix}Pitching sound '{s.id}' would play at pitch 0 or below; it plays at pitch 1");
    }
}
