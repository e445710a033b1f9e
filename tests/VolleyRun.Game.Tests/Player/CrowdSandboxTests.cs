using VolleyRun.Content.Templates.Player;
using VolleyRun.Engine;

namespace VolleyRun.Game.Tests.Player;

public class CrowdSandboxTests
{
    [Fact]
    public void The_crowd_sandbox_runs_a_crowd_of_twelve_that_wears_down_the_practice_targets()
    {
        using var game = new GameHost();
        game.World.Scenes.LoadNow(CrowdSandbox.Name);
        game.Host.StepSeconds(6);
        var player = game.World.FindComponent<PlayerController>()!;
        Assert.Equal(CrowdSandbox.CrowdSize - 1, player.MemberCount);
        Assert.True(player.Follower!.Distance > 30, $"ran {player.Follower.Distance}");
        var targets = game.World.Roots.Select(r => r.GetComponent<PracticeTarget>()).Where(t => t is not null).ToList();
        // The first rows stood within range long enough to be shot away.
        // The rows passed so far stood within range long enough to be shot away.
        Assert.InRange(targets.Count, 1, 45 - 4);
        Assert.Empty(game.Logs.ErrorLines);
    }
}
