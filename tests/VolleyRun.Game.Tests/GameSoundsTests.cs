/*
 * Checks the generated sound clips as data and the audio manager in a running game. The first
 * tests fill a bare manager from GameSounds and examine its entries and raw samples. The last one
 * loads the loader scene in a GameHost, reloads the game and counts playing sounds, since the
 * manager has to survive scene changes.
 */
using VolleyRun.Content;
using VolleyRun.Content.Sounds;
using VolleyRun.Engine;

namespace VolleyRun.Game.Tests;

/// <summary>The synthesized clips and the manager placed in the loader scene.</summary>
public class GameSoundsTests
{
    /// <summary>
    /// Takes the largest absolute sample, so a loud negative swing counts as much as a positive
    /// one; a clip without samples gives 0.
    /// </summary>
    static float Peak(AudioClip clip)
    {
        float peak = 0;
        foreach (float s in clip.Samples) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    [Fact]
    public void Every_sound_id_has_its_own_short_audible_clip_in_exactly_one_list()
    {
        var manager = new SceneNode().AddComponent<AudioManager>();
        GameSounds.Fill(manager);
        var ids = new List<string>();
        foreach (var s in manager.simpleSounds) ids.Add(s.id);
        foreach (var s in manager.pitchingSounds) ids.Add(s.id);
        // Both sides are sorted and compared as lists, so a missing id fails, and so does one
        // entered twice or in both lists.
        Assert.Equal([.. GameSounds.EffectIds.Append(GameSounds.Music).Order()], ids.Order());
        Assert.Equal(["Money", "Shoot"], manager.pitchingSounds.ConvertAll(p => p.id).Order());

        // Each clip is compared with those accepted before it, which covers every pair once.
        var seen = new List<AudioClip>();
        foreach (string id in GameSounds.EffectIds)
        {
            var clip = GameSounds.Clips[id];
            Assert.InRange(clip.Length, 0.04f, 1.5f);
            Assert.True(Peak(clip) > 0.5f, $"'{id}' is too quiet");
            foreach (var other in seen)
                Assert.False(clip.Samples.SequenceEqual(other.Samples), $"'{id}' sounds the same as '{other.Name}'");
            seen.Add(clip);
        }
        // Every entry can play and end: no pitch of 0, volumes within range.
        foreach (var s in manager.simpleSounds) Assert.True(s.startPitch > 0 && s.volume is > 0 and <= 1, s.id);
        foreach (var p in manager.pitchingSounds) Assert.True(p.startPitch + p.pitchIncrease > 0 && p.endPitch <= 1 && p.resetTime > 0, p.id);
    }

    [Fact]
    public void The_music_is_a_quiet_seamless_loop_of_a_few_seconds()
    {
        var manager = new SceneNode().AddComponent<AudioManager>();
        GameSounds.Fill(manager);
        var music = Assert.Single(manager.simpleSounds, s => s.playAndLoopOnStart);
        Assert.Equal(AudioManager.SoundType.Music, music.soundType);
        Assert.InRange(music.volume, 0.1f, 0.5f);

        var samples = music.clip!.Samples;
        Assert.InRange(music.clip.Length, 2f, 10f);
        // Across the loop point the wave moves no more than it does between neighbouring samples elsewhere.
        float largestStep = 0;
        // The largest step between neighbours is the clip's own measure of a normal movement. The
        // jump from last sample to first must not exceed it, or the loop would be heard to click.
        for (int i = 1; i < samples.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(samples[i] - samples[i - 1]));
        Assert.True(MathF.Abs(samples[0] - samples[^1]) <= largestStep, "the loop clicks at its seam");
    }

    [Fact]
    public void The_clips_are_the_same_every_time_they_are_made()
    {
        // A fresh set is compared sample by sample with the shared one, so any unseeded randomness
        // in the synthesis would fail here.
        var again = GameSounds.MakeClips();
        foreach (var (id, clip) in GameSounds.Clips)
            Assert.True(clip.Samples.SequenceEqual(again[id].Samples), id);
    }

    [Fact]
    public void The_loader_scene_places_one_manager_that_plays_the_music_and_serves_the_base_scene_after_reloads()
    {
        using var game = new GameHost();
        game.World.Scenes.LoadNow(GameScenes.Loader);
        game.Host.Step(3);
        var manager = AudioManager.instance!;
        Assert.Equal(1, game.World.Audio.PlayingCount);

        game.Controller.RestartGame();
        game.Host.Step(2);
        manager.Play("Shoot");
        manager.Play("LevelCompleted");

        Assert.Same(manager, AudioManager.instance);
        Assert.Single(game.World.Roots, r => r.GetComponent<AudioManager>() is not null);
        // The music and the two effects make three: the reload neither stopped the music nor
        // started it a second time.
        Assert.Equal(3, game.World.Audio.PlayingCount);
        Assert.Empty(game.Logs.ErrorLines);
    }
}
