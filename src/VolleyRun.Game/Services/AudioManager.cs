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
    }

    [Serializable]
    public class SimpleSound : Sound
    {
        /// <summary>Played looped as soon as the manager starts (music).</summary>
        public bool playAndLoopOnStart;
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

        internal Wait? resetWait;
        internal float resetWaitSeconds = float.NaN;
    }

    const int InitialSources = 5;
    const string LogPrefix = "[SoundManager] ";

    public List<PitchSound> pitchingSounds = new();
    public List<SimpleSound> simpleSounds = new();
    readonly List<SceneNode> audioSources = new();
    Routine? pitchCoroutine;
    /// <summary>The id the editor's sound tests play.</summary>
    [Designer] string testSoundId = "";

    public bool IsMusicOn { get; private set; }
    public bool IsSoundEffectsOn { get; private set; }

    /// <summary>Sources in the pool, in creation order.</summary>
    public int PoolSize => audioSources.Count;

    protected override void OnCreate()
    {
        base.OnCreate();
        // A second manager only removes itself: building a pool and starting its looped sounds would leave
        // sources playing that no one can reach or stop.
        if (IsDuplicate) return;
        var world = Live;
        world.Scenes.SurviveLoads(Node);
        audioSources.Clear();
        for (int i = Node.ChildCount - 1; i >= 0; i--) world.Destroy(Node.GetChild(i));
        IsMusicOn = true;
        IsSoundEffectsOn = true;
        ReportStalledPitches(world.Log);
        for (int i = 0; i < InitialSources; i++) CreateSource();
        foreach (var sound in simpleSounds)
            if (sound.playAndLoopOnStart) Play(sound.id, true, 0);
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
        source.Volume = sound.volume;
        source.Pitch = Playable(sound.startPitch);
        if (delay > 0) source.PlayDelayed(delay);
        else source.Play();
    }

    /// <summary>Plays once and at once whatever <paramref name="loop"/> and <paramref name="delay"/> say.</summary>
    public void PlayPitchingSound(PitchSound sound, AudioSource source, bool loop, float delay)
    {
        if (sound.clip is null) return;
        StopRoutine(pitchCoroutine);
        pitchCoroutine = StartRoutine(PitchRoutine(sound));
        source.Clip = sound.clip;
        // The source may last have held a looped entry that had no clip to play.
        source.Loop = false;
        source.Time = 0;
        source.Volume = sound.volume;
        source.Pitch = Playable(sound.currentPitch);
        source.Play();
    }

    IEnumerator PitchRoutine(PitchSound sound)
    {
        if (sound.currentPitch < sound.startPitch) sound.currentPitch = sound.startPitch;
        sound.currentPitch += sound.pitchIncrease;
        if (sound.currentPitch > sound.endPitch) sound.currentPitch = sound.endPitch;
        if (sound.resetWaitSeconds != sound.resetTime)
        {
            sound.resetWait = Wait.Seconds(sound.resetTime);
            sound.resetWaitSeconds = sound.resetTime;
        }
        yield return sound.resetWait;
        sound.currentPitch = sound.startPitch;
        pitchCoroutine = null;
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
                audioSources.RemoveAt(i--);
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
            audioSources.RemoveAt(i--);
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
        return node.AddComponent<AudioSource>();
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
