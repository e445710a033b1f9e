namespace VolleyRun.Engine;

/// <summary>
/// A backend that plays nothing and remembers what it was told: the prepared clips, every voice with its latest
/// settings, and one line per call in order. For tests of what would reach a device.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    public sealed class Voice
    {
        internal Voice(int id, AudioClip clip, float startSeconds) { Id = id; Clip = clip; StartSeconds = startSeconds; }
        public int Id { get; }
        public AudioClip Clip { get; }
        public float StartSeconds { get; }
        public float Volume { get; internal set; }
        public float Pitch { get; internal set; }
        public bool Loop { get; internal set; }
        public bool Stopped { get; internal set; }
    }

    readonly List<Voice> voices = new();
    readonly List<AudioClip> preparedClips = new();
    readonly List<string> calls = new();

    /// <summary>Every voice ever started, in order; its id is its index.</summary>
    public IReadOnlyList<Voice> Voices => voices;
    public IReadOnlyList<AudioClip> PreparedClips => preparedClips;

    /// <summary>"prepare {clip}", "start {id} {clip} v={volume} p={pitch} loop={loop} at={start}", "stop {id}", "update {id} v= p= loop=".</summary>
    public IReadOnlyList<string> Calls => calls;

    public IEnumerable<Voice> Sounding => voices.Where(v => !v.Stopped);

    public void PrepareClip(AudioClip clip)
    {
        preparedClips.Add(clip);
        calls.Add($"prepare {clip.Name}");
    }

    public int StartVoice(AudioClip clip, float volume, float pitch, bool loop, float startSeconds)
    {
        var v = new Voice(voices.Count, clip, startSeconds) { Volume = volume, Pitch = pitch, Loop = loop };
        voices.Add(v);
        calls.Add(FormattableString.Invariant($"start {v.Id} {clip.Name} v={volume:0.###} p={pitch:0.###} loop={loop} at={startSeconds:0.###}"));
        return v.Id;
    }

    public void StopVoice(int voice)
    {
        if (voice < 0 || voice >= voices.Count) throw new ArgumentOutOfRangeException(nameof(voice), voice, "no such voice");
        voices[voice].Stopped = true;
        calls.Add($"stop {voice}");
    }

    public void UpdateVoice(int voice, float volume, float pitch, bool loop)
    {
        if (voice < 0 || voice >= voices.Count) throw new ArgumentOutOfRangeException(nameof(voice), voice, "no such voice");
        var v = voices[voice];
        if (v.Stopped) throw new InvalidOperationException($"voice {voice} was updated after it stopped");
        v.Volume = volume;
        v.Pitch = pitch;
        v.Loop = loop;
        calls.Add(FormattableString.Invariant($"update {voice} v={volume:0.###} p={pitch:0.###} loop={loop}"));
    }
}
