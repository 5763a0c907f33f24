using System.Numerics;
using Toytown.Game.Tests.Crew.Support;
using Toytown.Platform;

namespace Toytown.Game.Tests.Crew;

/// <summary>
/// A robber bought mid-round with a tap on a button, as the HUD buys it: the pointer is handled before the frame's
/// contacts, so the new robber meets the city in the frame it is made and starts only in the next one.
/// </summary>
public sealed class BoughtRobberTests
{
    private static readonly Vector2 OnButton = new(40, 40);

    [Fact]
    public void A_robber_bought_beside_a_free_pedestrian_keeps_the_pedestrian_its_sight_took_before_its_first_frame()
    {
        // The first robber takes bob, the pedestrian nearest home; the new one appears on ann. The bank is what
        // it would choose if it chose again as it starts.
        using var scene = new CrewSceneBuilder()
            .Robber(new Vector3(0, 0, -14))
            .Pedestrian("bob", new Vector3(6, 0, -12), wander: false)
            .Pedestrian("ann", new Vector3(0, 0, 12), wander: false)
            .Building("bank", new Vector3(-14, 0, 10))
            .NewRobbersAt(new Vector3(0, 0, 12))
            .Build()
            .Begin()
            .StartRound();
        var ann = scene.Find<People>("ann");
        Assert.Same(scene.Find<People>("bob"), scene.Robber.data.attackTarget);
        var canvas = new GameObject(scene.Engine, "Canvas");
        canvas.AddComponent<Canvas>();
        var image = new GameObject(scene.Engine, "BuyRobber", canvas.Transform).AddComponent<Image>();
        image.AnchorMin = Vector2.Zero;
        image.AnchorMax = Vector2.One;
        image.SizeDelta = Vector2.Zero;
        image.GameObject.AddComponent<Button>().OnClick.AddListener(RobberManager.Instance.AddRobber);
        var input = new ScriptedInput(scene.Engine);
        input.Tap(OnButton, input.NextFrame);

        scene.Frames(4);

        var bought = scene.Engine.Find("Robber_2")?.GetComponent<Robber>();
        Assert.NotNull(bought);
        Assert.Same(bought, ann.GetAttacker());
        Assert.Same(ann, bought.data.attackTarget);
    }
}
