using VolleyRun.Engine;

namespace VolleyRun.Content.Sounds;

public enum Wave { Sine, Square, Triangle, Saw }

/// <summary>
/// Amplitude over a voice's life: a linear rise over <see cref="Attack"/> seconds, then an exponential fall at
/// <see cref="Decay"/> per second (0 holds). Every voice also fades out over its last few milliseconds, so a cut
/// never clicks.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay)
{
    public static Envelope Pluck => new(0.002f, 12f);
    public static Envelope Hold => new(0.005f, 0f);

    public float At(float t) => t < Attack ? t / Attack : MathF.Exp(-(t - Attack) * Decay);
}

/// <summary>
/// A small mono synthesizer that mixes voices (oscillators with pitch sweeps, filtered noise) into a buffer and
/// turns it into a clip. Deterministic: noise comes from a seeded generator of its own, so the same calls always
/// give the same samples. In looping mode a voice that runs past the end wraps to the start, which makes the
/// buffer seamless at its loop point.
/// </summary>
public sealed class Synth
{
    public const int SampleRate = 22050;
    const float EdgeFade = 0.004f;

    readonly float[] buffer;
    readonly bool looping;
    uint noiseState;

    public Synth(float seconds, bool looping = false, uint seed = 0x9E3779B9)
    {
        buffer = new float[Math.Max(1, (int)MathF.Round(seconds * SampleRate))];
        this.looping = looping;
        noiseState = seed == 0 ? 1u : seed;
    }

    public float Seconds => buffer.Length / (float)SampleRate;

    /// <summary>
    /// One oscillator from <paramref name="start"/> for <paramref name="duration"/> seconds, its frequency gliding
    /// exponentially from <paramref name="fromHz"/> to <paramref name="toHz"/>; <paramref name="vibratoHz"/> wobbles
    /// it by <paramref name="vibratoDepth"/> (a fraction of the frequency).
    /// </summary>
    public Synth Tone(float start, float duration, float fromHz, float toHz, Wave wave, float gain, Envelope envelope,
        float vibratoHz = 0, float vibratoDepth = 0)
    {
        int first = (int)(start * SampleRate), count = (int)(duration * SampleRate);
        double phase = 0;
        float ratio = toHz / fromHz;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            float f = fromHz * MathF.Pow(ratio, t / duration);
            if (vibratoHz > 0) f *= 1 + vibratoDepth * MathF.Sin(2 * MathF.PI * vibratoHz * t);
            phase += f / SampleRate;
            phase -= Math.Floor(phase);
            Mix(first + i, Oscillate(wave, (float)phase) * gain * Amplitude(envelope, t, duration));
        }
        return this;
    }

    /// <summary>A note by its number (69 = A4 at 440 Hz), held steady.</summary>
    public Synth Note(float start, float duration, int midi, Wave wave, float gain, Envelope envelope)
    {
        float hz = 440f * MathF.Pow(2, (midi - 69) / 12f);
        return Tone(start, duration, hz, hz, wave, gain, envelope);
    }

    /// <summary>
    /// White noise through a one-pole low-pass at <paramref name="lowPassHz"/>; with <paramref name="highPass"/> the
    /// low-passed part is taken away instead, leaving the hiss above that frequency.
    /// </summary>
    public Synth Noise(float start, float duration, float gain, Envelope envelope, float lowPassHz, bool highPass = false)
    {
        int first = (int)(start * SampleRate), count = (int)(duration * SampleRate);
        float k = 1 - MathF.Exp(-2 * MathF.PI * lowPassHz / SampleRate), low = 0;
        for (int i = 0; i < count; i++)
        {
            float white = NextNoise();
            low += k * (white - low);
            float s = highPass ? white - low : low;
            Mix(first + i, s * gain * Amplitude(envelope, i / (float)SampleRate, duration));
        }
        return this;
    }

    /// <summary>A value from 0 to 1 from the synthesizer's own generator (for scattering voices).</summary>
    public float NextUnit() => (NextNoise() + 1) * 0.5f;

    /// <summary>The buffer scaled so its loudest sample reaches <paramref name="peak"/>.</summary>
    public AudioClip ToClip(string name, float peak = 0.9f)
    {
        float max = 0;
        foreach (float s in buffer) max = MathF.Max(max, MathF.Abs(s));
        if (max > 0)
        {
            float scale = peak / max;
            for (int i = 0; i < buffer.Length; i++) buffer[i] *= scale;
        }
        return AudioClip.FromSamples(name, buffer, SampleRate);
    }

    void Mix(int index, float value)
    {
        if (looping) index %= buffer.Length;
        else if (index >= buffer.Length) return;
        buffer[index] += value;
    }

    static float Amplitude(Envelope envelope, float t, float duration)
    {
        float edge = MathF.Min(1, (duration - t) / EdgeFade);
        return envelope.At(t) * MathF.Max(0, edge);
    }

    static float Oscillate(Wave wave, float phase) => wave switch
    {
        Wave.Sine => MathF.Sin(2 * MathF.PI * phase),
        Wave.Square => phase < 0.5f ? 1f : -1f,
        Wave.Triangle => 4 * MathF.Abs(phase - 0.5f) - 1,
        _ => 2 * phase - 1,
    };

    float NextNoise()
    {
        // xorshift32: the same sequence on every runtime.
        uint x = noiseState;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        noiseState = x;
        return x / (float)uint.MaxValue * 2 - 1;
    }
}
