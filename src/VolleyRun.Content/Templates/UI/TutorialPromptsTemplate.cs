using System.Numerics;
using VolleyRun.Engine;
using VolleyRun.Game;
using static VolleyRun.Content.Templates.UI.UiKit;

namespace VolleyRun.Content.Templates.UI;

/// <summary>
/// The tutorial's prompt: one line on a dark pill over the road just ahead of the crowd and its counter, so it never
/// covers the figures the player is steering.
/// </summary>
public static class TutorialPromptsTemplate
{
    public static TutorialPrompts Add(SceneNode panel)
    {
        var prompts = panel.AddComponent<TutorialPrompts>();
        var pill = Image(panel, "TutorialPrompt", Bottom, new Vector2(940, 130), Vector2.Zero, Shade, Rounded(65));
        // The crowd stands at the same share of the screen's height in a shorter canvas, so the pill follows it down.
        Rise(pill.Node.GetComponent<RectTransform>()!, 840, 600);
        prompts.Prompt = pill.Node;
        prompts.PromptText = Label(pill.Node, "Text", Centre, new Vector2(880, 110), Vector2.Zero, TutorialPrompts.Texts[0], 58);
        pill.Node.SetActive(false);
        return prompts;
    }
}
