using System.Numerics;
using Toytown.Game.Tests.Crew.Support;
using Toytown.Platform;

namespace Toytown.Game.Tests.Crew;

/// <summary>
/// Taps on buildings through the engine's input, as a player makes them: what counts as a tap, who is sent at the
/// tapped building, how the tapped buildings flash and fade, and what happens when the selected one falls.
/// </summary>
public sealed class TapToTargetTests
{
    /// <summary>Where neither a building, a robber nor anything else of the little city stands.</summary>
    private static readonly Vector3 OpenGround = new(-16, 0, 16);

    private static CrewSceneBuilder City() => new CrewSceneBuilder()
        .TutorialPassed()
        .Robber(new Vector3(-2, 0, -14))
        .Robber(new Vector3(2, 0, -14))
        .Building("bank", new Vector3(-8, 0, 6))
        .Building("shop", new Vector3(-2, 0, 6));

    /// <summary>The middle of a building's front as the main camera sees it.</summary>
    private static Vector2 On(CrewScene scene, string building) =>
        Screen(scene, scene.Find<Building>(building).Transform.Position + new Vector3(0, 1.5f, 0));

    private static Vector2 Screen(CrewScene scene, Vector3 world)
    {
        var p = scene.Engine.Render.MainCamera!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private static void Tap(CrewScene scene, ScriptedInput input, Vector2 at)
    {
        input.Tap(at, input.NextFrame);
        scene.Frames(3);
    }

    public static TheoryData<string, string, string, int, bool> Presses => new()
    {
        // A tap has no time limit and no distance limit: the finger may wander over the street and come back.
        { "bank", "street", "bank", 180, true },
        { "bank", "none", "bank", 1, true },

        // A click shorter than a frame: the press and the release come in together.
        { "bank", "none", "bank", 0, true },

        // A press on one building and a release on the next is a drag.
        { "bank", "none", "shop", 1, false },

        // Empty ground holds nothing to target (the booster takes such a tap).
        { "ground", "none", "ground", 1, false },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void A_press_and_a_release_over_the_same_building_is_a_tap_that_sends_the_crew(string press, string via, string release, int frames, bool tap)
    {
        using var scene = City().Build().Begin().StartRound();
        var control = RobberClickToAttack.Instance;
        var bank = scene.Find<Building>("bank");
        var assigned = bank.attackers.Count;
        Vector2 Point(string what) => what == "ground" ? Screen(scene, OpenGround) : On(scene, what);

        var input = new ScriptedInput(scene.Engine);
        var start = input.NextFrame;
        input.Press(Point(press), start);
        if (via == "street")
        {
            input.MoveTo(Screen(scene, new Vector3(6, 0, -4)), start + (frames / 2));
        }

        input.Release(Point(release), start + frames);
        scene.Frames(frames + 2);

        Assert.Equal(tap ? 1 : 0, control.TargetTapCount);
        if (tap)
        {
            Assert.Same(bank, control.selectedBuilding);
            Assert.Equal([bank], control.buildingList);
            Assert.All(scene.Robbers, r => Assert.Same(bank, r.data.attackTarget));
            Assert.Equal(assigned + scene.Robbers.Count, bank.attackers.Count);
        }
        else
        {
            Assert.Null(control.selectedBuilding);
            Assert.Empty(control.buildingList);
        }
    }

    [Fact]
    public void Tapping_one_building_then_another_fades_the_first_and_flashes_the_second_each_listed_once()
    {
        using var scene = City().Build().Begin().StartRound();
        var bank = scene.Find<Building>("bank");
        var shop = scene.Find<Building>("shop");
        var bankLook = Look(bank);
        var shopLook = Look(shop);
        var control = RobberClickToAttack.Instance;
        var input = new ScriptedInput(scene.Engine);

        Tap(scene, input, On(scene, "bank"));
        scene.Seconds(RobberClickToAttack.FlashSeconds);
        AssertColour(RobberClickToAttack.Flash, bankLook.Color, "the bank turns red over half a second");
        Assert.Equal(Color.White, shopLook.Color);

        Tap(scene, input, On(scene, "shop"));
        scene.Seconds(RobberClickToAttack.ClearSeconds);
        AssertColour(Color.White, bankLook.Color, "the bank is white again 0.3 s after the next tap");
        Assert.True(shopLook.Color.G < 0.5f, $"the shop is turning red: {shopLook.Color}");
        scene.Seconds(RobberClickToAttack.FlashSeconds - RobberClickToAttack.ClearSeconds);
        AssertColour(RobberClickToAttack.Flash, shopLook.Color, "the shop is red half a second after its tap");
        scene.Seconds(RobberClickToAttack.FadeSeconds / 2);
        Assert.InRange(shopLook.Color.G, 0.3f, 0.99f);
        scene.Seconds(RobberClickToAttack.FadeSeconds / 2);
        AssertColour(Color.White, shopLook.Color, "the shop has faded back to white 5 s later");

        // Their own tints: the materials the city shares are never changed, so no other building shows one.
        Assert.False(bankLook.HasOwnMaterial || shopLook.HasOwnMaterial);
        Assert.Equal(Color.White, bankLook.SharedMaterial.Color);

        // More taps select the building tapped last but leave the list as it was.
        Tap(scene, input, On(scene, "bank"));
        Tap(scene, input, On(scene, "shop"));
        Assert.Equal([bank, shop], control.buildingList);
        Assert.Same(shop, control.selectedBuilding);
        Assert.Equal(4, control.TargetTapCount);
    }

    [Fact]
    public void Tapping_the_same_building_again_restarts_its_flash_and_sends_the_free_crew_at_it_once_more()
    {
        using var scene = City().Build().Begin().StartRound();
        var bank = scene.Find<Building>("bank");
        var look = Look(bank);
        var input = new ScriptedInput(scene.Engine);
        Tap(scene, input, On(scene, "bank"));
        scene.Seconds(RobberClickToAttack.FlashSeconds + (RobberClickToAttack.FadeSeconds / 2));
        var fading = look.Color;
        Assert.True(fading.G > 0.3f, $"half-way through its fade: {fading}");
        var assigned = bank.attackers.Count;

        Tap(scene, input, On(scene, "bank"));
        scene.Seconds(RobberClickToAttack.FlashSeconds);
        AssertColour(RobberClickToAttack.Flash, look.Color, "red again");
        Assert.Equal([bank], RobberClickToAttack.Instance.buildingList);
        var free = scene.Robbers.Count(r => r.data.attackTarget == bank);
        Assert.Equal(assigned + free, bank.attackers.Count);
    }

    [Fact]
    public void A_robber_carrying_its_box_home_keeps_going_and_takes_the_tapped_building_after_delivering()
    {
        using var scene = City().Build().Begin().StartRound();
        var input = new ScriptedInput(scene.Engine);
        Assert.True(scene.RunUntil(() => scene.Robbers.Any(r => r.data.state == CharacterStateEnum.Box), 60f), "no robber ever carried a box");
        var carrier = scene.Robbers.First(r => r.data.state == CharacterStateEnum.Box);
        var other = scene.Robbers.First(r => r != carrier);
        var heading = carrier.data.ai_destination;

        var tapped = other.data.attackTarget == scene.Find<Building>("shop") ? "bank" : "shop";
        Tap(scene, input, On(scene, tapped));
        var building = scene.Find<Building>(tapped);
        Assert.Equal(CharacterStateEnum.Box, carrier.data.state);
        Assert.Equal(heading, carrier.data.ai_destination);
        if (other.data.state is CharacterStateEnum.None or CharacterStateEnum.Busy)
        {
            Assert.Same(building, other.data.attackTarget);
        }

        Assert.True(scene.RunUntil(() => carrier.data.state != CharacterStateEnum.Box, 30f), "the carrier never delivered");
        Assert.Same(building, carrier.data.attackTarget);
    }

    [Fact]
    public void A_robber_driving_a_stolen_car_home_is_redirected_and_the_car_still_carries_it_home()
    {
        using var scene = new CrewSceneBuilder()
            .TutorialPassed()
            .ParkedCar("car", new Vector3(-23, 0, 0))
            .Robber(new Vector3(-19, 0, 0))
            .Building("bank", new Vector3(12, 0, 12))
            .Build()
            .Begin()
            .StartRound();
        var robber = scene.Robber;
        var car = scene.Find<Car>("car");
        var bank = scene.Find<Building>("bank");
        Assert.True(scene.RunUntil(() => !robber.data.enabled, 10f), "the robber never got into the car");
        Assert.Equal(CharacterStateEnum.Busy, robber.data.state);

        Tap(scene, new ScriptedInput(scene.Engine), On(scene, "bank"));
        Assert.Equal(CityObjectAttackStateEnum.Free, car.GetAttackState());
        Assert.Same(bank, robber.data.attackTarget);
        Assert.Same(car.driverPosition, robber.Transform.Parent);

        // Nobody else came for the freed car: it drives its robber home, leaves the city, and the robber walks
        // to the building.
        Assert.True(scene.RunUntil(() => robber.data.enabled, 40f), "the car never brought its robber home");
        Assert.False(car.GameObject.ActiveSelf);
        Assert.Equal(1, scene.Purse.GetVehicle());
        scene.Seconds(0.3f);
        Assert.Same(bank, robber.data.attackTarget);
        Assert.Equal(CharacterStateEnum.Busy, robber.data.state);
    }

    [Fact]
    public void A_robber_choosing_in_the_frame_the_selected_building_falls_takes_another_target()
    {
        using var scene = City()
            .Pedestrian("ann", new Vector3(10, 0, -6), wander: false)
            .Build()
            .Begin()
            .StartRound();
        var bank = scene.Find<Building>("bank");
        Tap(scene, new ScriptedInput(scene.Engine), On(scene, "bank"));
        Assert.Same(bank, RobberClickToAttack.Instance.selectedBuilding);

        // The bank falls; a robber that chooses before the tap control's next frame still finds it selected.
        var robber = scene.Robber;
        bank.Disable();
        Assert.Same(bank, RobberClickToAttack.Instance.selectedBuilding);
        robber.Refresh();
        robber.AttackToAnotherCityObject();

        Assert.Equal(CharacterStateEnum.Busy, robber.data.state);
        Assert.NotNull(robber.data.attackTarget);
        Assert.NotSame(bank, robber.data.attackTarget);
        scene.Frames(1);
        Assert.Null(RobberClickToAttack.Instance.selectedBuilding);
    }

    [Fact]
    public void Taps_on_buildings_do_nothing_before_the_round_and_in_the_tutorials_first_steps()
    {
        using var scene = new CrewSceneBuilder()
            .Robber(new Vector3(-2, 0, -14))
            .Building("bank", new Vector3(-8, 0, 6))
            .Build()
            .Begin();
        var input = new ScriptedInput(scene.Engine);
        Tap(scene, input, On(scene, "bank"));
        Assert.Equal(0, RobberClickToAttack.Instance.TargetTapCount);

        // A first run: the tutorial starts with the HUD and holds targeting back until step 7.
        scene.StartRound();
        var tutorial = TutorialManager.Instance;
        Assert.True(tutorial.isTutorialEnable);
        for (var step = 1; step < 7; step++)
        {
            tutorial.step = step;
            Tap(scene, input, On(scene, "bank"));
        }

        Assert.Equal(0, RobberClickToAttack.Instance.TargetTapCount);
        Assert.Null(RobberClickToAttack.Instance.selectedBuilding);
        tutorial.step = 7;
        Tap(scene, input, On(scene, "bank"));
        Assert.Equal(1, RobberClickToAttack.Instance.TargetTapCount);
        Assert.Equal(8, tutorial.step);
    }

    /// <summary>Gives a test building a model that draws, so that its tint can be read.</summary>
    private static MeshRenderer Look(Building building) =>
        building.model.GameObject.GetComponent<MeshRenderer>() ?? building.model.GameObject.AddComponent<MeshRenderer>(r => r.Mesh = Mesh.Cube);

    private static void AssertColour(Color expected, Color actual, string what) =>
        Assert.True(
            MathF.Abs(expected.R - actual.R) < 0.02f && MathF.Abs(expected.G - actual.G) < 0.02f && MathF.Abs(expected.B - actual.B) < 0.02f,
            $"{what}: expected {expected}, found {actual}");
}
