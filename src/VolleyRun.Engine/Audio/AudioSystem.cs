namespace VolleyRun.Engine;

/// <summary>
/// Advances the playing sources of a world at the audio stage of the frame (real time, so a time scale of 0 does not
/// hold sound) and holds the listener volume that scales them all. Headless worlds have no backend and keep time alone.
/// </summary>
public sealed class AudioSystem(World world, IAudioBackend? backend)
{
    readonly List<AudioSource> playing = new();
    readonly HashSet<AudioClip> prepared = new(ReferenceEqualityComparer.Instance);
    float listenerVolume = 1f;

    internal World World { get; } = world;
    public IAudioBackend? Backend { get; } = backend;

    /// <summary>0 to 1, applied to every source; a change reaches the voices that are playing at once.</summary>
    public float ListenerVolume
    {
        get => listenerVolume;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == listenerVolume) return;
            listenerVolume = v;
            for (int i = 0; i < playing.Count; i++) playing[i].PushSettings();
        }
    }

    /// <summary>Sources playing or waiting for a delayed start.</summary>
    public int PlayingCount => playing.Count;

    internal void Update(float unscaledDeltaTime)
    {
        // Backwards, because a source that ends removes itself by swapping the last one into its slot.
        for (int i = playing.Count - 1; i >= 0; i--)
        {
            if (i >= playing.Count) continue;
            playing[i].Advance(unscaledDeltaTime);
        }
    }

    internal void Track(AudioSource source)
    {
        if (source.playingSlot >= 0) return;
        source.playingSlot = playing.Count;
        playing.Add(source);
    }

    internal void Untrack(AudioSource source)
    {
        int slot = source.playingSlot;
        if (slot < 0) return;
        int last = playing.Count - 1;
        var moved = playing[last];
        playing[slot] = moved;
        moved.playingSlot = slot;
        playing.RemoveAt(last);
        source.playingSlot = -1;
    }

    internal void Prepare(AudioClip clip)
    {
        if (prepared.Add(clip)) Backend?.PrepareClip(clip);
    }
}
