/*
 * Lets the bot play the tutorial and one more level, and records which prompts appear on the way.
 * The recording is done inside the condition passed to StepUntil, which is evaluated as the game
 * steps. The collected steps and texts are compared only after the bot has quit.
 */
using VolleyRun.Engine;
using VolleyRun.Game;

namespace VolleyRun.Desktop.Tests.Autoplay;

/// <summary>The tutorial's prompts as a player meets them: the bot plays the shipped tutorial through the pointer.</summary>
[Collection(GameWorldCollection.Name)]
public class TutorialPromptsGameTests
{
    [Fact]
    public void Each_prompt_shows_in_turn_and_goes_once_its_idea_is_done_and_the_next_level_shows_none()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        Assert.True(GameSetup.Start(world, new DesktopOptions { Autoplay = true, Levels = 2 }, out string error), error);

        var seen = new List<TutorialPrompts.Step>();
        var texts = new List<string>();
        bool shownOnLevel2 = false;
        Assert.True(host.StepUntil(() =>
        {
            if (world.FindComponent<TutorialPrompts>() is { } prompts)
            {
                // Adds a step only when it differs from the last one, so the list holds changes
                // and not frames. A step that came back later would appear twice and fail the
                // comparison.
                if (seen.Count == 0 || seen[^1] != prompts.Current)
                {
                    seen.Add(prompts.Current);
                    // The text is read as the step begins, and only if its prompt is showing, so a
                    // step without a visible prompt adds none.
                    if (prompts.Prompt!.ActiveSelf) texts.Add(prompts.PromptText!.Value);
                }
                if (world.FindComponent<LevelManager>() is { PlayingTutorial: false } && prompts.Prompt!.ActiveSelf) shownOnLevel2 = true;
            }
            // The recording above never ends the wait; only the bot's quit does, within 14400
            // steps or four minutes of play.
            return world.QuitRequested;
        }, 60 * 60 * 4), "the bot did not finish the tutorial and a level");

        Assert.Equal(
            [TutorialPrompts.Step.Steer, TutorialPrompts.Step.ShootGate, TutorialPrompts.Step.AvoidObstacle,
             TutorialPrompts.Step.FreeCaptive, TutorialPrompts.Step.ReachEnd, TutorialPrompts.Step.Done], seen);
        Assert.Equal(TutorialPrompts.Texts, texts);
        Assert.False(shownOnLevel2, "a prompt showed outside the tutorial");
        Assert.Empty(host.Logs.ErrorLines);
    }
}
