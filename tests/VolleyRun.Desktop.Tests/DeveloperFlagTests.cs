/*
 * Checks that --developer is a bare flag, and that it decides whether the start panel shows its
 * developer page button. The second test starts the game itself and finds the panel through the
 * static PanelManager.instance, which is why the class joins the collection that keeps game worlds
 * apart.
 */
using VolleyRun.Engine;
using VolleyRun.Game;

namespace VolleyRun.Desktop.Tests;

[Collection(GameWorldCollection.Name)]
public class DeveloperFlagTests
{
    [Fact]
    public void The_developer_flag_is_off_unless_given_and_takes_no_value()
    {
        Assert.True(CommandLine.TryParse(["--developer", "--frames", "3"], out var o, out _));
        Assert.Equal(new DesktopOptions { Developer = true, Frames = 3 }, o);
        Assert.True(CommandLine.TryParse([], out o, out _));
        Assert.False(o.Developer);
        Assert.False(CommandLine.TryParse(["--developer=yes"], out _, out string error));
        Assert.Equal("--developer takes no value, got 'yes'", error);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Only_a_developer_run_shows_the_developer_page_button_on_the_start_panel(bool developer)
    {
        using var host = new HeadlessHost();
        Assert.True(GameSetup.Start(host.World, new DesktopOptions { Developer = developer }, out string error), error);
        // The panel is looked up only after some steps, because IsType fails on a null panel.
        host.Step(5);
        var start = Assert.IsType<StartPanel>(PanelManager.instance?.CurrentPanel);
        // The button must exist in both runs; only its active state differs.
        Assert.Equal(developer, start.DeveloperPage!.Node.ActiveInHierarchy);
    }
}
