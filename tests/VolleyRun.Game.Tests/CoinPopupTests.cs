/*
 * Checks what the player sees and earns when the controller collects a coin stub: a "+1" popup
 * copied from a template, and one coin added to the record. Each test starts the base scene, calls
 * Collect2 on a stub and steps the host until the popup appears or the stub is gone. The popup
 * template differs by test: a hand-made one, the scene's own, or none.
 */
using System.Numerics;
using VolleyRun.Engine;

namespace VolleyRun.Game.Tests;

public class CoinPopupTests
{
    [Fact]
    public void A_coin_stub_popup_reads_plus_one_rises_by_one_and_a_half_and_is_destroyed_when_it_arrives()
    {
        using var game = new GameHost();
        game.StartBase();
        game.Play();
        // The template is never added to the world, so a search for its name finds only the copy
        // made from it.
        var template = new SceneNode("PlusOne");
        new SceneNode("Label").SetParent(template, keepWorldPlacement: false);
        template.GetChild(0).AddComponent<Text>();
        game.Controller.collectableImagePrefabWithText = template;
        var stub = game.World.CreateNode("Stub");
        stub.Position = new Vector3(1, 2, 30);

        game.Controller.Collect2(stub, 1, 1, true, false);
        game.Host.StepUntil(() => game.World.Find("PlusOne") is not null, 200);
        var popup = game.World.Find("PlusOne")!;
        Assert.Equal("+1", popup.GetChild(0).GetComponent<Text>()!.Value);
        // The text is written to the copy, and the template must stay blank for the next popup.
        Assert.Equal("", template.GetChild(0).GetComponent<Text>()!.Value);

        float highest = 0;
        // The frame limit turns a popup that never arrives into a failed assertion instead of an
        // endless loop.
        for (int frames = 0; popup.IsAlive && frames < 100; frames++)
        {
            game.Host.Step();
            highest = MathF.Max(highest, popup.Position.Y);
        }
        Assert.False(popup.IsAlive);
        // The stub stood at height 2 and the popup rises by 1.5. The peak is recorded on every
        // frame, since the popup is gone once it arrives.
        Assert.Equal(3.5f, highest, 3);
        Assert.Empty(game.Logs.ErrorLines);
    }

    [Fact]
    public void The_base_scene_brings_both_money_templates_and_its_popup_label_reads_plus_one()
    {
        using var game = new GameHost();
        game.StartBase();
        game.Play();
        Assert.NotNull(game.Controller.collectableImagePrefab);
        Assert.NotNull(game.Controller.collectableImagePrefabWithText);
        var stub = game.World.CreateNode("Stub");
        // Read before the collect, as the scene's record need not start at zero.
        float total = game.Record.totalCollectable;

        game.Controller.Collect2(stub, 1, 1, true, false);
        string name = game.Controller.collectableImagePrefabWithText!.Name;
        game.Host.StepUntil(() => game.World.Find(name) is not null, 200);

        // The scene's own template carries a 3D label where the hand-made one has a Text, so both
        // kinds of label must be filled in.
        Assert.Equal("+1", game.World.Find(name)!.GetChild(0).GetComponent<TextLabel3D>()!.Text);
        Assert.Equal(total + 1, game.Record.totalCollectable);
        Assert.Empty(game.Logs.ErrorLines);
    }

    [Fact]
    public void Without_a_popup_template_the_payout_is_reported_and_still_booked_and_the_stub_removed()
    {
        using var game = new GameHost();
        game.StartBase();
        game.Play();
        game.Controller.collectableImagePrefabWithText = null;
        var stub = game.World.CreateNode("Stub");
        float total = game.Record.totalCollectable;

        game.Controller.Collect2(stub, 1, 1, true, false);
        // With no popup to look for, the removal of the stub marks the end of the payout.
        game.Host.StepUntil(() => !stub.IsAlive, 200);

        Assert.False(stub.IsAlive);
        Assert.Equal(total + 1, game.Record.totalCollectable);
        Assert.Contains(game.Logs.ErrorLines, l => l.Contains("no money popup template"));
    }
}
