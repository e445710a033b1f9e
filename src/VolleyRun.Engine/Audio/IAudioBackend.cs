namespace VolleyRun.Engine;

/// <summary>
/// A sound device. The engine keeps every source's playback time itself, so what plays and when it ends is the
/// same with or without a device; the backend only mirrors it: it is told when a voice starts and stops and when its
/// settings change. A voice is one playing source; several voices may play one clip at once.
/// Volumes handed over already include the source's mute and the listener volume: the backend applies them as given.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Called once per clip, before its first voice starts (for example to upload the samples).</summary>
    void PrepareClip(AudioClip clip);

    /// <summary>
    /// Starts playing <paramref name="clip"/> from <paramref name="startSeconds"/> (clip time) and returns an id for
    /// the voice. <paramref name="pitch"/> scales both speed and pitch; a looping voice wraps to the start at the end.
    /// </summary>
    int StartVoice(AudioClip clip, float volume, float pitch, bool loop, float startSeconds);

    /// <summary>Stops a voice. The engine may stop a voice the device has already finished; that is harmless.</summary>
    void StopVoice(int voice);

    /// <summary>New volume, pitch or loop flag for a playing voice.</summary>
    void UpdateVoice(int voice, float volume, float pitch, bool loop);
}
