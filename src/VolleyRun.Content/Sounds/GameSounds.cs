using VolleyRun.Engine;
using VolleyRun.Game;
using static VolleyRun.Game.AudioManager;

namespace VolleyRun.Content.Sounds;

/// <summary>
/// Every sound of the game, made by the synthesizer: one short clip per sound id and a looping music track, and
/// the audio manager's two lists. The clips are made once per process (they are immutable assets); each manager
/// gets lists of its own, because a pitching entry keeps its climb in its fields.
/// </summary>
public static class GameSounds
{
    public const string Music = "Music";

    /// <summary>The ids the game plays, in the order the manager's designer lists name them.</summary>
    public static readonly string[] EffectIds =
    [
        "Shoot", "PositiveGate", "NegativeGate", "MetalGateHit", "Money", "Glass Crack", "GlassGateBreak",
        "LevelCompleted", "MergeStickman", "StickmanScrape", "BallsFall", "ClickButton", LevelFailed,
    ];

    /// <summary>The game-over jingle; like "LevelCompleted" the music sinks under it.</summary>
    public const string LevelFailed = GameController.LevelFailedSound;

    static readonly Lazy<IReadOnlyDictionary<string, AudioClip>> clips = new(MakeClips);

    /// <summary>Clip by sound id, the music included.</summary>
    public static IReadOnlyDictionary<string, AudioClip> Clips => clips.Value;

    /// <summary>A node carrying an audio manager with the game's lists, ready to add to a scene.</summary>
    public static SceneNode ManagerNode()
    {
        var node = new SceneNode("AudioManager");
        var manager = node.AddComponent<AudioManager>();
        Fill(manager);
        return node;
    }

    /// <summary>
    /// The designer's lists. Shots and coins climb in pitch when they come in quick runs; everything else plays at
    /// its own pitch, those heard many times in a row with a slight random variety. Frequent sounds sit lower in
    /// volume, the music under everything, and sinks further under the two result jingles.
    /// </summary>
    public static void Fill(AudioManager manager)
    {
        var c = Clips;
        manager.pitchingSounds =
        [
            Pitching("Shoot", c, volume: 0.45f, start: 0.7f, step: 0.02f, end: 1f, reset: 0.4f, variety: 0.03f),
            Pitching("Money", c, volume: 0.7f, start: 0.75f, step: 0.03f, end: 1f, reset: 0.8f, variety: 0.01f),
        ];
        manager.simpleSounds =
        [
            Simple("PositiveGate", c, 0.8f),
            Simple("NegativeGate", c, 0.8f),
            Simple("MetalGateHit", c, 0.6f, variety: 0.06f),
            Simple("Glass Crack", c, 0.6f, variety: 0.08f),
            Simple("GlassGateBreak", c, 0.8f, variety: 0.04f),
            Simple("LevelCompleted", c, 0.9f, ducksMusic: true),
            Simple(LevelFailed, c, 0.85f, ducksMusic: true),
            Simple("MergeStickman", c, 0.8f),
            Simple("StickmanScrape", c, 0.5f, variety: 0.08f),
            Simple("BallsFall", c, 0.4f, variety: 0.1f),
            Simple("ClickButton", c, 0.8f, variety: 0.03f),
            new SimpleSound { id = Music, soundType = SoundType.Music, clip = c[Music], volume = 0.35f, startPitch = 1f, playAndLoopOnStart = true },
        ];
    }

    static SimpleSound Simple(string id, IReadOnlyDictionary<string, AudioClip> c, float volume, float variety = 0, bool ducksMusic = false) =>
        new() { id = id, clip = c[id], volume = volume, startPitch = 1f, pitchVariety = variety, ducksMusic = ducksMusic };

    static PitchSound Pitching(string id, IReadOnlyDictionary<string, AudioClip> c, float volume, float start, float step, float end, float reset, float variety) =>
        new() { id = id, clip = c[id], volume = volume, startPitch = start, pitchIncrease = step, endPitch = end, resetTime = reset, pitchVariety = variety };

    /// <summary>Makes every clip afresh; <see cref="Clips"/> keeps one set for the process.</summary>
    public static IReadOnlyDictionary<string, AudioClip> MakeClips()
    {
        var d = new Dictionary<string, AudioClip>
        {
            ["Shoot"] = Shoot(),
            ["PositiveGate"] = PositiveGate(),
            ["NegativeGate"] = NegativeGate(),
            ["MetalGateHit"] = MetalGateHit(),
            ["Money"] = Money(),
            ["Glass Crack"] = GlassCrack(),
            ["GlassGateBreak"] = GlassGateBreak(),
            ["LevelCompleted"] = LevelCompleted(),
            ["MergeStickman"] = MergeStickman(),
            ["StickmanScrape"] = StickmanScrape(),
            ["BallsFall"] = BallsFall(),
            ["ClickButton"] = ClickButton(),
            [LevelFailed] = LevelFailedJingle(),
            [Music] = MusicLoop(),
        };
        return d;
    }

    // A soft "pew": a square glide down with a puff of noise.
    static AudioClip Shoot() => new Synth(0.12f)
        .Tone(0, 0.11f, 1100, 260, Wave.Square, 0.35f, new Envelope(0.002f, 22))
        .Noise(0, 0.05f, 0.25f, new Envelope(0.001f, 60), 4000)
        .ToClip("Shoot", 0.8f);

    // A bright rising major arpeggio.
    static AudioClip PositiveGate()
    {
        var s = new Synth(0.42f);
        int[] notes = [72, 76, 79, 84];
        for (int i = 0; i < notes.Length; i++)
        {
            s.Note(i * 0.07f, 0.2f, notes[i], Wave.Triangle, 0.5f, new Envelope(0.004f, 10));
            s.Note(i * 0.07f, 0.2f, notes[i] + 12, Wave.Sine, 0.15f, new Envelope(0.004f, 14));
        }
        return s.ToClip("PositiveGate");
    }

    // A falling minor buzz.
    static AudioClip NegativeGate() => new Synth(0.45f)
        .Tone(0, 0.2f, 392, 311, Wave.Saw, 0.35f, new Envelope(0.005f, 6))
        .Tone(0.18f, 0.26f, 311, 196, Wave.Saw, 0.35f, new Envelope(0.005f, 7))
        .Tone(0, 0.44f, 98, 78, Wave.Square, 0.15f, new Envelope(0.01f, 4))
        .ToClip("NegativeGate", 0.8f);

    // A clank: inharmonic partials that ring out, over a sharp noise hit.
    static AudioClip MetalGateHit()
    {
        var s = new Synth(0.4f);
        float[] partials = [523, 1131, 1787, 2659, 3412];
        for (int i = 0; i < partials.Length; i++)
            s.Tone(0, 0.4f, partials[i], partials[i] * 0.995f, Wave.Sine, 0.3f / (1 + i * 0.5f), new Envelope(0.001f, 9 + i * 4));
        return s.Noise(0, 0.03f, 0.5f, new Envelope(0.0005f, 90), 6000).ToClip("MetalGateHit");
    }

    // Two bright coin pings.
    static AudioClip Money() => new Synth(0.3f)
        .Note(0, 0.08f, 83, Wave.Square, 0.25f, new Envelope(0.002f, 8))
        .Note(0.07f, 0.23f, 88, Wave.Square, 0.25f, new Envelope(0.002f, 12))
        .Note(0.07f, 0.23f, 100, Wave.Sine, 0.15f, new Envelope(0.002f, 16))
        .ToClip("Money", 0.8f);

    // A few dry ticks of high hiss.
    static AudioClip GlassCrack()
    {
        var s = new Synth(0.2f, seed: 11);
        float[] ticks = [0, 0.035f, 0.06f, 0.11f];
        foreach (float t in ticks) s.Noise(t, 0.04f, 0.6f, new Envelope(0.0005f, 120), 3000, highPass: true);
        return s.Tone(0, 0.08f, 3200, 2600, Wave.Sine, 0.15f, new Envelope(0.001f, 50)).ToClip("Glass Crack");
    }

    // A shatter: a long hiss with scattered glassy tinkles.
    static AudioClip GlassGateBreak()
    {
        var s = new Synth(0.7f, seed: 23);
        s.Noise(0, 0.6f, 0.5f, new Envelope(0.001f, 7), 2500, highPass: true);
        for (int i = 0; i < 9; i++)
        {
            float at = 0.02f + s.NextUnit() * 0.45f, hz = 2500 + s.NextUnit() * 3000;
            s.Tone(at, 0.2f, hz, hz * 0.98f, Wave.Sine, 0.2f, new Envelope(0.001f, 25));
        }
        return s.ToClip("GlassGateBreak");
    }

    // A short fanfare: an arpeggio up to a held major chord.
    static AudioClip LevelCompleted()
    {
        var s = new Synth(1.3f);
        int[] run = [67, 72, 76];
        for (int i = 0; i < run.Length; i++) s.Note(i * 0.12f, 0.14f, run[i], Wave.Square, 0.2f, new Envelope(0.003f, 5));
        foreach (int n in (int[])[72, 76, 79, 84])
            s.Note(0.36f, 0.9f, n, Wave.Triangle, 0.3f, new Envelope(0.01f, 2.5f));
        return s.Note(0.36f, 0.9f, 48, Wave.Sine, 0.35f, new Envelope(0.01f, 2.5f)).ToClip("LevelCompleted");
    }

    // A wobbling swell upwards that ends in a pop.
    static AudioClip MergeStickman() => new Synth(0.45f)
        .Tone(0, 0.35f, 220, 880, Wave.Sine, 0.5f, new Envelope(0.05f, 2), vibratoHz: 18, vibratoDepth: 0.04f)
        .Tone(0, 0.35f, 330, 1320, Wave.Triangle, 0.15f, new Envelope(0.05f, 3))
        .Tone(0.34f, 0.1f, 1400, 700, Wave.Sine, 0.5f, new Envelope(0.001f, 40))
        .ToClip("MergeStickman");

    // A rough scrape: band-limited noise over a buzzing low saw.
    static AudioClip StickmanScrape() => new Synth(0.16f, seed: 37)
        .Noise(0, 0.15f, 0.6f, new Envelope(0.01f, 14), 1800)
        .Tone(0, 0.15f, 140, 110, Wave.Saw, 0.2f, new Envelope(0.01f, 16))
        .ToClip("StickmanScrape", 0.8f);

    // A light bubbly blip.
    static AudioClip BallsFall() => new Synth(0.13f)
        .Tone(0, 0.12f, 520, 1040, Wave.Sine, 0.6f, new Envelope(0.003f, 20))
        .ToClip("BallsFall", 0.8f);

    // A crisp tick.
    static AudioClip ClickButton() => new Synth(0.06f, seed: 5)
        .Tone(0, 0.05f, 1500, 1200, Wave.Sine, 0.5f, new Envelope(0.0005f, 70))
        .Noise(0, 0.01f, 0.3f, new Envelope(0.0005f, 300), 8000)
        .ToClip("ClickButton", 0.8f);

    // A gentle falling phrase that lands on a soft low chord: a miss, not a punishment.
    static AudioClip LevelFailedJingle()
    {
        var s = new Synth(1.2f);
        int[] run = [72, 69, 65];
        for (int i = 0; i < run.Length; i++) s.Note(i * 0.16f, 0.2f, run[i], Wave.Triangle, 0.35f, new Envelope(0.004f, 5));
        foreach (int n in (int[])[57, 62, 65])
            s.Note(0.48f, 0.7f, n, Wave.Sine, 0.3f, new Envelope(0.02f, 3));
        return s.Tone(0.48f, 0.7f, 98, 92, Wave.Triangle, 0.3f, new Envelope(0.02f, 3)).ToClip(LevelFailed, 0.75f);
    }

    /// <summary>
    /// Two bars at 120 beats a minute (4 s) in C major: bass on the beats, off-beat chords and a plucked melody. Notes
    /// ringing past the end wrap to the start, so the loop joins without a seam.
    /// </summary>
    static AudioClip MusicLoop()
    {
        const float beat = 0.5f;
        var s = new Synth(8 * beat, looping: true, seed: 3);
        // Chords by half bar: C, Am, F, G.
        int[][] chords = [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62]];
        int[] bass = [36, 33, 29, 31];
        for (int half = 0; half < 4; half++)
        {
            float at = half * 2 * beat;
            for (int b = 0; b < 2; b++)
            {
                s.Note(at + b * beat, 0.4f, bass[half], Wave.Triangle, 0.45f, new Envelope(0.005f, 5));
                foreach (int n in chords[half])
                    s.Note(at + b * beat + beat / 2, 0.2f, n, Wave.Square, 0.05f, new Envelope(0.003f, 14));
            }
            s.Noise(at + beat / 2, 0.05f, 0.08f, new Envelope(0.001f, 70), 7000, highPass: true);
            s.Noise(at + 1.5f * beat, 0.05f, 0.08f, new Envelope(0.001f, 70), 7000, highPass: true);
        }
        // Eighth-note melody; 0 is a rest.
        int[] melody = [76, 79, 84, 79, 76, 0, 72, 74, 76, 72, 69, 0, 72, 74, 71, 67];
        for (int i = 0; i < melody.Length; i++)
            if (melody[i] != 0) s.Note(i * beat / 2, 0.3f, melody[i], Wave.Triangle, 0.3f, new Envelope(0.004f, 6));
        return s.ToClip(Music, 0.8f);
    }
}
