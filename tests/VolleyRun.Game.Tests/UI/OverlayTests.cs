/*
 * Covers two things laid over the game: the recording panel's hand, which follows the pointer on
 * chosen panels, and the fitter that keeps a node inside the screen's safe area. The hand's tests
 * build a game through WithHand, move or press the pointer on the host's input, and step once so
 * that the hand can react. The safe-area test needs no game, only a bare host with a canvas.
 */
using System.Numerics;
using VolleyRun.Engine;
using static VolleyRun.Game.Tests.UiTestKit;

namespace VolleyRun.Game.Tests;

public class OverlayTests
{
    /// <summary>
    /// The settings go in through beforeStart, since the hand subscribes to its selected panels at
    /// the start and a later change of the selection does not move those subscriptions.
    /// </summary>
    static GameHost WithHand(bool always, Panel.SidePanels panels) => Base(beforeStart: () =>
    {
        var recording = Panel<RecordingPanel>();
        recording.showHandAlways = always;
        recording.RecordingPanelShownPanels = panels;
        recording.ImageObject!.SetActive(always);
    });

    [Fact]
    public void The_hand_follows_its_selected_panels_and_is_never_shown_with_none_selected()
    {
        using var none = Base();
        Assert.False(Panel<RecordingPanel>().Node.ActiveSelf);
        none.Play();
        Assert.False(Panel<RecordingPanel>().Node.ActiveSelf);
        // Ends the first game before the second is built, so that panel lookups find the second
        // one's. The using calls Dispose again at the end of the method, so it has to bear a
        // second call.
        none.Dispose();

        using var game = WithHand(true, Panel.SidePanels.gamePlayPanel);
        var recording = Panel<RecordingPanel>();
        Assert.False(recording.Node.ActiveSelf);
        game.Play();
        Assert.True(recording.Node.ActiveSelf);
        Panel<GamePlayPanel>().Pause();
        Assert.False(recording.Node.ActiveSelf);
    }

    [Fact]
    public void Always_shown_the_hand_tracks_the_pointer_and_taps_with_the_press()
    {
        using var game = WithHand(true, Panel.SidePanels.gamePlayPanel);
        var recording = Panel<RecordingPanel>();
        game.Play();
        var image = recording.ImageObject!.GetComponent<Image>()!;
        game.Host.Input.PointerPosition = new Vector2(300, 500);
        game.Host.Step();
        // The image sits 40 to the right of the pointer and 60 below it in these coordinates: 300
        // + 40 and 500 - 60.
        Assert.Equal(new Vector3(340, 440, 0), recording.ImageObject.Position);
        game.Host.Input.Press(new Vector2(300, 500));
        game.Host.Step();
        Assert.Same(recording.TapHandImage, image.Sprite);
        game.Host.Input.Release();
        game.Host.Step();
        Assert.Same(recording.HandImage, image.Sprite);
        Assert.True(recording.ImageObject.ActiveSelf);
    }

    [Fact]
    public void Shown_only_while_pressed_a_touch_that_began_before_the_overlay_does_not_show_it_but_its_release_hides_it()
    {
        using var game = WithHand(false, Panel.SidePanels.gamePlayPanel);
        var recording = Panel<RecordingPanel>();
        game.Host.Input.Press(new Vector2(540, 900));   // starts the level: the overlay appears under a held finger
        game.Host.Step(2);
        Assert.True(recording.Node.ActiveSelf);
        // The overlay is on, but the hand shows only on a press that begins while the overlay is
        // there. The release that follows must leave it hidden, and the next press brings it up.
        Assert.False(recording.ImageObject!.ActiveSelf);
        game.Host.Input.Release();
        game.Host.Step();
        Assert.False(recording.ImageObject.ActiveSelf);

        game.Host.Input.Press(new Vector2(200, 300));
        game.Host.Step();
        Assert.True(recording.ImageObject.ActiveSelf);
        Assert.Equal(new Vector3(240, 240, 0), recording.ImageObject.Position);
        game.Host.Input.Release();
        game.Host.Step();
        Assert.False(recording.ImageObject.ActiveSelf);
    }

    /// <summary>
    /// In the notch case the bottom is 60 / 1920 = 0.03125 and the top (60 + 1760) / 1920 =
    /// 0.9479167. A null safe area leaves the host's own default in place.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, null, 0f, 0f, 1f, 1f)]
    [InlineData(1080, 1920, new[] { 0f, 60f, 1080f, 1760f }, 0f, 0.03125f, 1f, 0.9479167f)]   // notch on top, bar below
    [InlineData(1920, 1080, new[] { 0f, 0f, 1920f, 1080f }, 0f, 0f, 1f, 1f)]                 // wide window: the play area is the whole safe area
    public void The_safe_area_sets_the_anchors_as_fractions_of_the_play_area(int width, int height, float[]? safe, float minX, float minY, float maxX, float maxY)
    {
        using var host = new HeadlessHost();
        host.Input.ScreenSize = new Vector2(width, height);
        if (safe is not null) host.Input.SafeArea = new UiRect(safe[0], safe[1], safe[2], safe[3]);
        host.Step();
        var canvas = host.World.CreateNode("Canvas");
        canvas.AddComponent<Canvas>();
        var node = host.World.CreateNode("Safe", canvas);
        node.AddComponent<RectTransform>();
        // Added last, when the canvas and the RectTransform are there to work with. No step
        // follows, so the anchors must be set as the fitter is added.
        node.AddComponent<SafeAreaFitter>();
        var rect = node.GetComponent<RectTransform>()!;
        Assert.Equal(new Vector2(minX, minY), rect.AnchorMin);
        Assert.Equal(maxX, rect.AnchorMax.X, 4);
        Assert.Equal(maxY, rect.AnchorMax.Y, 4);
    }

    [Fact]
    public void The_hand_releases_the_panels_it_subscribed_to_even_after_its_selection_changed()
    {
        // Counts the subscribers of a static event, which outlives the scene: a hand that fails to
        // let go would still be counted after the reload.
        static int Listeners() => GameHost.Subscribers(typeof(StartPanel), nameof(StartPanel.OnStartPanelShown));
        using var game = WithHand(true, Panel.SidePanels.startPanel);
        int withHand = Listeners();
        // Were the old hand to unsubscribe by its present selection, it would try the game-over
        // panel and leave its start-panel subscription behind, and the count would not drop by
        // one.
        Panel<RecordingPanel>().RecordingPanelShownPanels = Panel.SidePanels.gameOverPanel;

        // The reloaded scene's hand follows no panel, so only its shop listens.
        game.Controller.RestartGame();
        game.Host.Step(2);
        Assert.Equal(withHand - 1, Listeners());
    }
}
