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
        Assert.Equal("", template.GetChild(0).GetComponent<Text>()!.Value);

        float highest = 0;
        for (int frames = 0; popup.IsAlive && frames < 100; frames++)
        {
            game.Host.Step();
            highest = MathF.Max(highest, popup.Position.Y);
        }
        Assert.False(popup.IsAlive);
        Assert.Equal(3.5f, highest, 3);
        Assert.Empty(game.Logs.ErrorLines);
    }
}
