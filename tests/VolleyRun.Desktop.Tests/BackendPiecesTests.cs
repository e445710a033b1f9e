/*
 * Tests the desktop backend's separate pieces, mostly as plain calls whose pixels, characters,
 * sizes or log lines are compared. The window size tests write to a folder of their own under the
 * temp path and delete it afterwards. One test starts the real program with a window, and the
 * audio test runs without opening a device. Where bad input is expected, a MemoryLogSink shows
 * whether it was reported.
 */
using VolleyRun.Engine;

namespace VolleyRun.Desktop.Tests;

/// <summary>The small pieces of the backend that need no window: icons, tints, typed characters, keys, window size, silent audio.</summary>
public class BackendPiecesTests
{
    [Theory]
    [InlineData(IconKind.Coin)] [InlineData(IconKind.Hand)] [InlineData(IconKind.Gear)] [InlineData(IconKind.Pause)]
    [InlineData(IconKind.SoundOn)] [InlineData(IconKind.SoundOff)] [InlineData(IconKind.Vibration)] [InlineData(IconKind.Lock)] [InlineData(IconKind.Arrow)] [InlineData(IconKind.HandTap)]
    [InlineData(IconKind.Range)] [InlineData(IconKind.FireRate)] [InlineData(IconKind.Crowd)] [InlineData(IconKind.Upgrade)] [InlineData(IconKind.Toggle)]
    [InlineData(IconKind.Integer)] [InlineData(IconKind.Decimal)] [InlineData(IconKind.Text)] [InlineData(IconKind.Clamp)] [InlineData(IconKind.IntegerList)] [InlineData(IconKind.DecimalList)]
    public void Icons_are_shapes_not_blank_or_solid(IconKind kind)
    {
        var px = Painter.Icon(kind);
        Assert.Equal(Painter.IconSize * Painter.IconSize * 4, px.Length);
        int covered = 0;
        // Four bytes a pixel with alpha last, so starting at 3 and stepping by 4 reads only alpha.
        // A pixel counts as covered when it is more than half opaque.
        for (int i = 3; i < px.Length; i += 4) if (px[i] > 128) covered++;
        double share = covered / (double)(Painter.IconSize * Painter.IconSize);
        Assert.InRange(share, 0.05, 0.8);
        // Both sound icons could pass the coverage check with the same picture, so their bytes are
        // compared as well.
        Assert.True(Painter.Icon(IconKind.SoundOn).AsSpan().SequenceEqual(Painter.Icon(IconKind.SoundOff)) == false);
    }

    [Fact]
    public void Stripes_shift_by_half_a_period_at_a_quarter_tile()
    {
        var px = Painter.Texture(TextureKind.Stripes, Color.Black, Color.White);
        // Reads the first byte of the leftmost pixel in row y, which is enough to tell black from
        // white.
        int Row(int y) => px[(y % Painter.TextureSize) * Painter.TextureSize * 4];
        // The stripes repeat every half tile, so a quarter tile down is half a period and shows
        // the other colour, while half a tile down shows the same one.
        Assert.NotEqual(Row(0), Row(Painter.TextureSize / 4));
        Assert.Equal(Row(0), Row(Painter.TextureSize / 2));
    }

    [Fact]
    public void Pressed_buttons_darken_and_disabled_ones_fade()
    {
        var c = new Color(1f, 0.5f, 0.1f);
        Assert.Equal(c, ButtonTints.Apply(c, ButtonTint.Normal));
        var pressed = ButtonTints.Apply(c, ButtonTint.Pressed);
        Assert.True(pressed.R < c.R && pressed.A == 1f);
        var disabled = ButtonTints.Apply(c, ButtonTint.Disabled);
        // Fading also takes out colour: the gap between red and blue, 0.9 in this colour, must
        // shrink.
        Assert.True(disabled.A < 1f && MathF.Abs(disabled.R - disabled.B) < MathF.Abs(c.R - c.B));
    }

    /// <summary>
    /// Covers one char, two chars for a code point above 0xFFFF, and none for invalid input;
    /// 0x110000 is the first value past the end of Unicode.
    /// </summary>
    [Theory]
    [InlineData(0x41, "A")]
    [InlineData(0xE9, "é")]
    [InlineData(0x1F600, "\U0001F600")]   // beyond the BMP: a surrogate pair
    [InlineData(0xD800, "")]              // a lone surrogate is not a character
    [InlineData(0x08, "")]                // control characters are keys, not text
    [InlineData(0x110000, "")]
    public void Typed_code_points_become_chars(int cp, string expected)
    {
        var chars = new List<char>();
        RaylibInput.AppendCodepoint(chars, cp);
        Assert.Equal(expected, new string(chars.ToArray()));
    }

    [Fact]
    public void Every_engine_key_has_exactly_one_window_key()
    {
        // Counting the pairs catches a key that was forgotten and one that is mapped twice. None
        // stands for no key and must have no pair.
        foreach (var key in Enum.GetValues<Key>())
            Assert.Equal(key == Key.None ? 0 : 1, KeyMap.Pairs.Count(p => p.Key == key));
    }

    [Fact]
    public void Window_size_round_trips_and_bad_files_fall_back_with_a_message()
    {
        string dir = Path.Combine(Path.GetTempPath(), "vr-win-" + Guid.NewGuid().ToString("N"));
        var logs = new MemoryLogSink();
        var log = new Log(logs);
        try
        {
            // The folder does not exist yet: loading then gives the default without logging an
            // error, and the Save that follows has to create the folder.
            Assert.Equal(WindowSettings.Default, WindowSettings.Load(dir, log));
            new WindowSettings(720, 1280).Save(dir, log);
            Assert.Equal(new WindowSettings(720, 1280), WindowSettings.Load(dir, log));
            Assert.Empty(logs.ErrorLines);

            // One file with numbers out of range, one that is not JSON and one with text in place
            // of a number. Each must log exactly one error, and the first in the log belongs to
            // the 10 by 20 size.
            foreach (var bad in new[] { "{\"width\":10,\"height\":20}", "not json", "{\"width\":\"wide\"}" })
            {
                File.WriteAllText(Path.Combine(dir, WindowSettings.FileName), bad);
                Assert.Equal(WindowSettings.Default, WindowSettings.Load(dir, log));
            }
            Assert.Equal(3, logs.ErrorLines.Count);
            Assert.Contains("out of range", logs.ErrorLines[0]);
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Width and height are limited separately, so the shape may change: 720 by 1280 on a 1920 by
    /// 1080 monitor becomes 720 by 1080. The minimum of 270 by 480 wins over a smaller monitor, and
    /// a monitor size of 0 sets no limit.
    /// </summary>
    [Theory]
    [InlineData(16384, 16384, 1920, 1080, 1920, 1080)]
    [InlineData(720, 1280, 1920, 1080, 720, 1080)]
    [InlineData(540, 960, 1920, 1080, 540, 960)]
    [InlineData(540, 960, 0, 0, 540, 960)]     // monitor not known
    [InlineData(540, 960, 200, 300, 270, 480)] // never below the minimum
    public void Window_size_is_limited_to_the_monitor(int w, int h, int mw, int mh, int ew, int eh) =>
        Assert.Equal(new WindowSettings(ew, eh), new WindowSettings(w, h).ClampTo(mw, mh));

    [WindowFact]
    public void A_saved_size_larger_than_the_monitor_opens_and_is_saved_back_limited_to_it()
    {
        string dir = Path.Combine(Path.GetTempPath(), "vr-win-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(dir);
            File.WriteAllText(Path.Combine(dir, WindowSettings.FileName), "{\"width\":16384,\"height\":16384}");
            string shot = Path.Combine(dir, "shot.png");
            // Runs the program for three frames, long enough to take the screenshot, and lets it
            // exit by itself so the size is saved.
            var (code, _, err) = ProgramRun.Start(window: true, args: ["--data-dir", dir, "--frames", "3", "--screenshot", shot]);
            Assert.True(code == 0, $"exit {code}: {err}");

            var png = PngImage.Read(shot);
            var saved = WindowSettings.Load(dir, new Log());
            // The monitor's size is not known here, so 4096 serves as a loose bound, far below the
            // 16384 in the file.
            Assert.True(png.Width <= 4096 && png.Height <= 4096, $"window {png.Width}x{png.Height}");
            Assert.True(saved.Width <= 4096 && saved.Height <= 4096, $"saved {saved}");
            // Without this check, a program that threw the file away and used the default size
            // would pass too.
            Assert.True(saved.Width > WindowSettings.Default.Width, $"saved {saved}: the monitor allows more than the default");
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_player_without_a_device_is_silent_and_says_so_once()
    {
        var logs = new MemoryLogSink();
        using var player = new RaylibSoundPlayer(new Log(logs), openDevice: false);
        Assert.False(player.Available);
        Assert.Single(logs.DebugLines, l => l == "Audio: no output device, the game runs silent");

        int clip = player.PrepareClip(new float[4410], 44100);
        Assert.True(clip >= 0);
        // Even with no sound, Play gives out positive handles that differ, so callers need no
        // special case for a missing device.
        int a = player.Play(clip, 0.5f, 1.2f, loop: true), b = player.Play(clip);
        Assert.True(a > 0 && b > 0 && a != b);
        Assert.False(player.IsPlaying(a));
        // None of these may throw on a voice that is not playing, whether the volume is above 1,
        // the pitch is not a number or the voice is stopped twice.
        player.SetVolume(a, 2f); player.SetPitch(a, float.NaN); player.SetLoop(a, false); player.Stop(a); player.Stop(a);
        player.ListenerVolume = 3f;
        Assert.Equal(1f, player.ListenerVolume);
        player.Update();

        // No samples or a sample rate of 0 gives clip -1, and playing an unknown clip gives handle
        // 0, so neither can be taken for a real one.
        Assert.Equal(-1, player.PrepareClip([], 44100));
        Assert.Equal(-1, player.PrepareClip(new float[10], 0));
        Assert.Equal(0, player.Play(99));
        // Three calls were refused but only two errors are expected, so at least one refusal logs
        // no error.
        Assert.Equal(2, logs.ErrorLines.Count);
    }
}
