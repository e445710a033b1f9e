/*
 * Checks how loud a source ends up and at which pitch it plays: the sound's own volume times the
 * player's volume for its kind, times the duck for music while a jingle plays. The tests start a
 * manager with a looping music sound, an effect or both, then read the values from the sources
 * that are playing. Preferences carry the player's volumes from one host to the next, so one test
 * opens two hosts in turn on the same folder.
 */
using VolleyRun.Engine;
using static VolleyRun.Game.AudioManager;

namespace VolleyRun.Game.Tests;

/// <summary>The player's music and effects volumes, the music's duck under jingles and the pitch variety.</summary>
public class AudioMixTests
{
    static readonly AudioClip Second = AudioClip.Silence("second", 1f);

    static AudioManager Start(HeadlessHost host, params Sound[] sounds)
    {
        var node = new SceneNode("AudioManager");
        var manager = node.AddComponent<AudioManager>();
        foreach (var s in sounds)
            if (s is PitchSound p) manager.pitchingSounds.Add(p);
            else manager.simpleSounds.Add((SimpleSound)s);
        host.World.Add(node);
        return manager;
    }

    static SimpleSound Music() => new()
    {
        id = "Music", soundType = SoundType.Music, clip = Second, volume = 0.5f, startPitch = 1f, playAndLoopOnStart = true,
    };

    static SimpleSound Effect(string id, float volume = 0.8f, bool ducks = false, float variety = 0) =>
        new() { id = id, clip = Second, volume = volume, startPitch = 1f, ducksMusic = ducks, pitchVariety = variety };

    /// <summary>
    /// The index counts only playing sources, in child order, after the clip filter. Music that
    /// starts with the manager holds index 0, so the first effect is at 1. Asking for more than are
    /// playing throws.
    /// </summary>
    static AudioSource Playing(AudioManager manager, AudioClip? clip = null, int index = 0)
    {
        var found = new List<AudioSource>();
        foreach (var child in manager.Node.Children)
            if (child.GetComponent<AudioSource>() is { IsPlaying: true } s && (clip is null || s.Clip == clip)) found.Add(s);
        return found[index];
    }

    [Fact]
    public void Volumes_scale_their_own_kind_reach_playing_music_at_once_and_are_kept_in_the_preferences()
    {
        // A fresh name for each run keeps volumes stored by another run from being read here.
        string folder = Path.Combine(Path.GetTempPath(), "volleyrun-mix-" + Guid.NewGuid().ToString("N"));
        using (var host = new HeadlessHost(0.1, folder))
        {
            var manager = Start(host, Music(), Effect("Pop"));
            // Defaults: the music a little under the effects.
            Assert.Equal(0.5f * AudioPreferences.DefaultMusicPercent / 100f, Playing(manager).Volume, 3);

            manager.MusicVolume = 0.4f;
            manager.EffectsVolume = 0.5f;
            var music = Playing(manager);
            Assert.Equal(0.2f, music.Volume, 3);
            manager.Play("Pop");
            // 0.8 of the sound itself times the player's 0.5 gives 0.4.
            Assert.Equal(0.4f, Playing(manager, index: 1).Volume, 3);
            // Out of range and not-a-number settle at the nearest valid value.
            manager.EffectsVolume = float.NaN;
            Assert.Equal(0f, manager.EffectsVolume);
            // The valid value is put back because the second host must read 0.5, not the 0 that
            // not-a-number left behind.
            manager.EffectsVolume = 0.5f;
        }

        try
        {
            using var again = new HeadlessHost(0.1, folder);
            var restarted = Start(again, Music());
            Assert.Equal(0.4f, restarted.MusicVolume, 3);
            Assert.Equal(0.5f, restarted.EffectsVolume, 3);
            Assert.Equal(0.2f, Playing(restarted).Volume, 3);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Theory]
    [InlineData(250, 1f)]
    [InlineData(-5, 0f)]
    public void A_stored_volume_out_of_range_reads_as_the_nearest_valid_one(int stored, float expected)
    {
        using var host = new HeadlessHost(0.1);
        // The value is stored before the manager starts, so this tests what is read at start and
        // not what the setter does.
        host.World.Preferences.SetInt(AudioPreferences.MusicVolumeKey, stored);
        Assert.Equal(expected, Start(host, Music()).MusicVolume);
    }

    [Fact]
    public void The_music_sinks_under_a_jingle_while_it_plays_even_in_a_frozen_game_and_comes_back_after()
    {
        using var host = new HeadlessHost(0.05);
        var manager = Start(host, Music(), Effect("Fanfare", ducks: true), Effect("Pop"));
        manager.MusicVolume = 1f;
        var music = Playing(manager);

        manager.Play("Pop");
        // An effect that does not duck leaves the music at its full 0.5; this is the baseline for
        // the fanfare.
        host.StepSeconds(0.5);
        Assert.Equal(0.5f, music.Volume, 3);

        host.World.Time.TimeScale = 0;
        manager.Play("Fanfare");
        // Half a second into the one-second fanfare the duck is complete although game time stands
        // still, so both the fade and the jingle run on real time.
        host.StepSeconds(0.5);
        Assert.Equal(0.5f * DuckedMusic, music.Volume, 3);
        // The fanfare lasts a second; the music is back in full a moment after.
        host.StepSeconds(1);
        Assert.Equal(0.5f, music.Volume, 3);
        Assert.Equal(1f, manager.MusicDuck);
    }

    [Fact]
    public void Pitch_variety_spreads_repeated_plays_within_its_range_and_runs_repeat()
    {
        // Each call uses a new host and manager, so two equal lists show that the variation starts
        // from the same point in every run.
        static List<float> Pitches()
        {
            using var host = new HeadlessHost(0.1);
            var manager = Start(host, Effect("Scrape", variety: 0.08f), Effect("Plain"));
            var pitches = new List<float>();
            for (int i = 0; i < 12; i++)
            {
                manager.Play("Scrape");
                // Plays come in rounds of five that fill the free sources in order, so the play
                // just made is at i % 5. The pause after each fifth outlasts the slowest clip, 1 /
                // 0.92 or about 1.09 seconds, and frees them all.
                pitches.Add(Playing(manager, index: i % 5).Pitch);
                if (i % 5 == 4) host.StepSeconds(1.5);
            }
            manager.Play("Plain");
            // The loop's last two plays, for i = 10 and 11, still hold indexes 0 and 1, which puts
            // this one at 2. With no variety its pitch is exactly 1.
            Assert.Equal(1f, Playing(manager, index: 2).Pitch);
            return pitches;
        }

        var first = Pitches();
        Assert.All(first, p => Assert.InRange(p, 0.92f, 1.08f));
        Assert.True(first.Distinct().Count() > 8, "the plays do not vary");
        Assert.Equal(first, Pitches());
    }
}
