namespace VolleyRun.Engine;

/// <summary>
/// Sound data: PCM samples from −1 to 1, interleaved by channel. A clip is an asset, so instantiated
/// nodes share it and any number of sources may play it at once.
/// </summary>
public sealed class AudioClip : Asset
{
    readonly float[] samples;

    AudioClip(string name, float[] samples, int sampleRate, int channels)
    {
        Name = name;
        this.samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
        Length = (float)((double)(samples.Length / channels) / sampleRate);
    }

    public int SampleRate { get; }
    public int Channels { get; }

    /// <summary>Samples per channel.</summary>
    public int FrameCount => samples.Length / Channels;

    /// <summary>Seconds at pitch 1.</summary>
    public float Length { get; }

    /// <summary>The interleaved samples, for a backend uploading them to the device.</summary>
    public ReadOnlySpan<float> Samples => samples;

    /// <summary>
    /// A clip over a copy of <paramref name="samples"/>. Bad data is refused with a message naming it; samples outside
    /// −1..1 are clipped and NaN becomes silence, so a bad sample cannot blow up the mix.
    /// </summary>
    public static AudioClip FromSamples(string name, ReadOnlySpan<float> samples, int sampleRate, int channels = 1)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"Clip '{name}': the sample rate must be above 0");
        if (channels <= 0) throw new ArgumentOutOfRangeException(nameof(channels), channels, $"Clip '{name}': the channel count must be above 0");
        if (samples.Length % channels != 0)
            throw new ArgumentException($"Clip '{name}': {samples.Length} samples do not split into {channels} channels", nameof(samples));
        var copy = new float[samples.Length];
        for (int i = 0; i < copy.Length; i++)
        {
            float s = samples[i];
            copy[i] = float.IsNaN(s) ? 0f : Math.Clamp(s, -1f, 1f);
        }
        return new AudioClip(name, copy, sampleRate, channels);
    }

    /// <summary>A silent mono clip of about <paramref name="seconds"/>, for placeholders and tests.</summary>
    public static AudioClip Silence(string name, float seconds, int sampleRate = 8000)
    {
        if (!(seconds >= 0)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, $"Clip '{name}': the length must be 0 or more");
        return new AudioClip(name, new float[(int)Math.Round(seconds * (double)sampleRate)], sampleRate, 1);
    }
}
