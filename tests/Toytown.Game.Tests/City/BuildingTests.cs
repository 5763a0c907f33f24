/*
 * Checks what a building pays, shows and leaves behind when robbers hit it or a loader strikes it.
 * The tests get a scene from OneBuilding or build one themselves, call Building.Damage or
 * DestroyByLoader directly, then read the purse, the popup texts, the effect pools and the height
 * of the model. Hits count only while a round runs, so StartRound must come before a hit that is
 * meant to pay. A felling hit pays its own share and the income for the fall in one call, so tests
 * that measure single hits subtract one income once destroyed is set.
 */
using System.Numerics;
using Toytown.Game.Tests.Support;
using Toytown.Platform;

namespace Toytown.Game.Tests.City;

public sealed class BuildingTests
{
    /// <summary>
    /// Returns a scene that has begun but whose round has not started; callers that need paying
    /// hits chain StartRound themselves. The income is set on the economy before that, so the round
    /// runs with the test's figure. The building stands at (4, y, 6), which later position checks
    /// rely on.
    /// </summary>
    private static TestScene OneBuilding(int health = 200, float y = 0, float insideEarth = -1, int income = 500)
    {
        var scene = new TestSceneBuilder()
            .With(new CityObjectSpec(CityObjectKind.Building, "building", new Vector3(4, y, 6)) { Health = health, InsideEarth = insideEarth })
            .With(CityObjectKind.People, "bystander", new Vector3(20, 0, 0))
            .Build().Begin();
        scene.Economy.income = income;
        return scene;
    }

    /// <summary>Everything paid into the purse this round.</summary>
    private static int PaidIn(TestScene scene) => scene.Purse.GetAllCurrencies() + RoundCollectables.StartingCurrency;

    /// <summary>
    /// The pools keep inactive particles too, so the list's own length says nothing about how many
    /// effects are showing.
    /// </summary>
    private static int ActiveMembers(List<Particle> pool) => pool.Count(p => p.GameObject.ActiveSelf);

    /// <summary>
    /// Each hit takes a quarter of the health and so earns 30 / 4 = 7.5, which cannot be paid in
    /// whole coins. The running total is what gets rounded: 7.5, 15, 22.5 and 30 become 8, 15, 23
    /// and 30, and the differences are 8, 7, 8 and 7. Rounding each hit by itself would pay 8 four
    /// times, 32 in all.
    /// </summary>
    [Fact]
    public void FourHitsOfFiftyOnTwoHundredHealthPayEightSevenEightSevenThenThirtyForTheFall()
    {
        using var scene = OneBuilding(income: 30).StartRound();
        var building = scene.Find<Building>("building");
        var robber = scene.AddRobber();
        var paid = new List<int>();
        var shown = new List<string>();

        for (var hit = 0; hit < 4; hit++)
        {
            var before = scene.Purse.GetCurrency();
            building.Damage(robber, 50);
            // The fourth hit also pays the 30 for the fall within the same call, so that amount is
            // taken off to leave the share of the hit.
            paid.Add(scene.Purse.GetCurrency() - before - (building.destroyed ? 30 : 0));
            shown.Add(robber.data.popupText.tmp.Text);
        }

        Assert.Equal([8, 7, 8, 7], paid);
        Assert.Equal(["+8", "+7", "+8", "+7"], shown);
        Assert.Equal(60, PaidIn(scene));
        Assert.Equal(1, scene.Purse.GetBuilding());
        // The income for the fall appears on the building's own text, while the robber's popup
        // keeps the share of the last hit.
        Assert.Equal("+30", building.text.tmp.Text);
    }

    /// <summary>
    /// Whatever the split, rounding may neither lose nor add a coin. Twenty hits of 10 on 200
    /// health earn 25 each from an income of 500, while hits of 7 or 13 on 333 health give
    /// fractions that have to even out by the last hit.
    /// </summary>
    [Theory]
    [InlineData(200, 500, new[] { 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10 })]
    [InlineData(200, 30, new[] { 50, 50, 50, 50 })]
    [InlineData(333, 550, new[] { 7, 100, 13, 200, 13 })] // uneven hits, a last one larger than what is left
    [InlineData(1000, 500, new[] { 999, 1 })]
    public void TheHitsOnOneBuildingTogetherPayExactlyOneIncomeAndTheFallOneMore(int health, int income, int[] hits)
    {
        using var scene = OneBuilding(health, income: income).StartRound();
        var building = scene.Find<Building>("building");
        var robber = scene.AddRobber();

        var fromHits = 0;
        foreach (var value in hits)
        {
            var before = scene.Purse.GetCurrency();
            building.Damage(robber, value);
            // The income for the fall is removed here, so fromHits must end at one income while
            // the purse has received two.
            fromHits += scene.Purse.GetCurrency() - before - (building.destroyed ? income : 0);
        }

        Assert.True(building.destroyed);
        Assert.Equal(income, fromHits);
        Assert.Equal(2 * income, PaidIn(scene));
    }

    /// <summary>
    /// After 150 of 200 health only 50 is left, so the hit of 80 is paid for 50: 500 × 50 / 200 =
    /// 125. The fall then adds 500, but the robber's popup shows the 125 alone. Health stops at 0
    /// instead of reaching -30.
    /// </summary>
    [Fact]
    public void AHitAtLeastTheRemainingHealthPaysTheRestThenFellsTheBuildingAndStillShowsTheDamageParticle()
    {
        using var scene = OneBuilding(health: 200, income: 500).StartRound();
        var building = scene.Find<Building>("building");
        var robber = scene.AddRobber();
        building.Damage(robber, 150);
        var before = scene.Purse.GetCurrency();

        building.Damage(robber, 80);

        Assert.Equal(125 + 500, scene.Purse.GetCurrency() - before);
        Assert.Equal("+125", robber.data.popupText.tmp.Text);
        Assert.Equal(0, building.health);
        Assert.True(building.destroyed);
        // One particle comes from the hit of 150 and one from the felling hit, which shows its
        // damage effect as well as the destroy effect.
        Assert.Equal(2, ActiveMembers(scene.Vfx.buildingDamageParticle));
        var destroyEffect = Assert.Single(scene.Vfx.buildingDestroyParticle, p => p.GameObject.ActiveSelf);
        Assert.Equal(building.Transform.Position, destroyEffect.Transform.Position);
        // Index 1 is the particle of the second hit. It sits at destroyParticlePosition, while the
        // destroy effect sits at the building's own position.
        Assert.Equal(building.destroyParticlePosition.Position, scene.Vfx.buildingDamageParticle[1].Transform.Position);
    }

    [Fact]
    public void TheFallCountsTheBuildingTakesItOutOfTheCityAndLeavesItsTextFloatingForThreeSeconds()
    {
        using var scene = OneBuilding(health: 100, income: 40).StartRound();
        var building = scene.Find<Building>("building");
        var text = building.text;

        building.Damage(scene.AddRobber(), 100);

        Assert.Equal(1, scene.Purse.GetBuilding());
        Assert.Equal(CityObjectAttackStateEnum.Destroyed, building.GetAttackState());
        Assert.DoesNotContain(building, scene.City.allObjects);
        Assert.DoesNotContain(building, scene.City.buildings);
        Assert.False(building.GameObject.ActiveSelf);
        Assert.False(building.model.GameObject.ActiveSelf);
        // The text must leave its parent before the building is switched off, or it would be
        // inactive in the hierarchy along with it. It keeps its place in the world, one unit above
        // the building's origin at (4, 0, 6).
        Assert.Null(text.Transform.Parent);
        Assert.True(text.GameObject.ActiveInHierarchy);
        Assert.Equal(new Vector3(4, 1, 6), text.Transform.Position);
        Assert.Equal("+40", text.tmp.Text);

        // The two runs straddle the limit: the text is alive at 2.9 seconds and gone at 3.1.
        scene.Host.RunSeconds(2.9f);
        Assert.True(text.IsAlive);
        scene.Host.RunSeconds(0.2f);
        Assert.False(text.IsAlive);
    }

    /// <summary>
    /// A hit of zero is still a hit: it goes through the shake, the popup and the particle, but
    /// earns nothing and leaves health at 200 and progress at 100 percent.
    /// </summary>
    [Fact]
    public void AHitOfZeroShakesShowsPlusZeroAndADamageParticleAndChangesNothingElse()
    {
        using var scene = OneBuilding().StartRound();
        var building = scene.Find<Building>("building");
        var robber = scene.AddRobber();

        building.Damage(robber, 0);

        Assert.True(scene.Engine.Tweens.IsTweening(building.model));
        Assert.Equal("+0", robber.data.popupText.tmp.Text);
        Assert.Equal(1, ActiveMembers(scene.Vfx.buildingDamageParticle));
        Assert.Equal((200, 100f, false), (building.health, building.progress, building.destroyed));
        Assert.Equal(RoundCollectables.StartingCurrency, scene.Purse.GetCurrency());
    }

    [Fact]
    public void TheShakeReturnsTheModelToItsPlace()
    {
        using var scene = OneBuilding().StartRound();
        var building = scene.Find<Building>("building");
        // Taken before the hit. Zero damage does not sink the model, so any offset left at the end
        // could only come from the shake.
        var rest = building.model.Position;

        building.Damage(scene.AddRobber(), 0);
        scene.Frames(30);

        Assert.False(scene.Engine.Tweens.IsTweening(building.model));
        Assert.True(Vector3.Distance(rest, building.model.Position) < 1e-4f);
    }

    /// <summary>
    /// Robbing 180 of 200 health leaves a tenth, yet the blow does not pay just the remaining 50.
    /// It pays the whole income of 500 to the driver's popup and another 500 for the fall, 1,000 in
    /// all.
    /// </summary>
    [Fact]
    public void ALoaderBlowOnABuildingRobbedToTenPercentPaysAFullIncomePlusTheFallAndShowsNoDamageParticle()
    {
        using var scene = OneBuilding(health: 200, income: 500).StartRound();
        var building = scene.Find<Building>("building");
        building.Damage(scene.AddRobber(), 180);
        var driver = scene.AddRobber();
        var loader = new GameObject(scene.Engine, "loader").AddComponent<Loader>(l => l.robber = driver);
        var before = scene.Purse.GetCurrency();
        // The earlier robbery has already activated a damage particle, so the check compares with
        // this count instead of expecting zero.
        var damageEffects = ActiveMembers(scene.Vfx.buildingDamageParticle);

        building.DestroyByLoader(loader);

        Assert.Equal(1_000, scene.Purse.GetCurrency() - before);
        Assert.Equal("+500", driver.data.popupText.tmp.Text);
        Assert.True(building.destroyed);
        Assert.Equal(damageEffects, ActiveMembers(scene.Vfx.buildingDamageParticle));
        Assert.Equal(1, ActiveMembers(scene.Vfx.buildingDestroyParticle));
        // With no health left the model stands at insideEarth, which OneBuilding sets to -1 by
        // default.
        Assert.Equal(-1f, building.model.Position.Y);
    }

    /// <summary>
    /// The height is insideEarth + (authored height - insideEarth) × progress / 100. A hit of 199
    /// on 200 health leaves 0.5 percent, so the model ends just above -2.
    /// </summary>
    [Theory]
    [InlineData(0f, -1f, 100, -0.5f)] // authored at 0, insideEarth -1: half the health sinks it half a unit
    [InlineData(0f, -1f, 0, 0f)]
    [InlineData(0f, -1f, 150, -0.75f)]
    [InlineData(3f, -2f, 50, 1.75f)] // -2 + 5 × 75 %
    [InlineData(3f, -2f, 199, -2f + (5f * 0.5f / 100f))]
    public void TheModelSinksLinearlyFromItsAuthoredHeightToInsideEarth(float y, float insideEarth, int damage, float expectedY)
    {
        using var scene = OneBuilding(health: 200, y: y, insideEarth: insideEarth).StartRound();
        var building = scene.Find<Building>("building");

        building.Damage(scene.AddRobber(), damage);
        Assert.Equal(expectedY, building.model.Position.Y, 4);

        // Once the shake has died down the height still follows the health; x and z never move.
        scene.Frames(20);
        Assert.Equal(expectedY, building.model.Position.Y, 4);
        Assert.Equal(4f, building.model.Position.X, 4);
        Assert.Equal(6f, building.model.Position.Z, 4);
    }

    /// <summary>
    /// The three cases in which a hit must do nothing. AfterTheFall differs from the other two: the
    /// round is still running and it is the building that is gone.
    /// </summary>
    public enum RoundMoment
    {
        BeforeTheStart,
        AfterTheEnd,
        AfterTheFall,
    }

    [Theory]
    [InlineData(RoundMoment.BeforeTheStart, false)]
    [InlineData(RoundMoment.BeforeTheStart, true)]
    [InlineData(RoundMoment.AfterTheEnd, false)]
    [InlineData(RoundMoment.AfterTheEnd, true)]
    [InlineData(RoundMoment.AfterTheFall, false)]
    [InlineData(RoundMoment.AfterTheFall, true)]
    public void HitsAndLoaderBlowsOutsideARunningRoundHaveNoEffect(RoundMoment moment, bool byLoader)
    {
        using var scene = OneBuilding(health: 200);
        var building = scene.Find<Building>("building");
        var robber = scene.AddRobber();
        // The blow is credited through the loader's robber, so both kinds of attack are checked
        // against the same popup.
        var loader = new GameObject(scene.Engine, "loader").AddComponent<Loader>(l => l.robber = robber);
        if (moment != RoundMoment.BeforeTheStart)
        {
            scene.StartRound();
        }

        if (moment == RoundMoment.AfterTheFall)
        {
            building.Damage(robber, 200);
            // Lets the tweens of the felling hit run out; otherwise the later IsTweening check
            // would see the old shake and not a new one.
            scene.Frames(120);
        }

        if (moment == RoundMoment.AfterTheEnd)
        {
            scene.Gameplay.EndGame(true);
        }

        // These values are read after the moment has been set up, because in the AfterTheFall case
        // the felling hit has already changed the purse, the tally, the health and the popup.
        var purse = scene.Purse.GetCurrency();
        var tally = scene.Purse.GetBuilding();
        var health = building.health;
        var effects = ActiveMembers(scene.Vfx.buildingDamageParticle) + ActiveMembers(scene.Vfx.buildingDestroyParticle);
        var text = robber.data.popupText.tmp.Text;

        if (byLoader)
        {
            building.DestroyByLoader(loader);
        }
        else
        {
            building.Damage(robber, 50);
        }

        Assert.Equal((purse, tally, health), (scene.Purse.GetCurrency(), scene.Purse.GetBuilding(), building.health));
        Assert.False(scene.Engine.Tweens.IsTweening(building.model));
        Assert.Equal(effects, ActiveMembers(scene.Vfx.buildingDamageParticle) + ActiveMembers(scene.Vfx.buildingDestroyParticle));
        Assert.Equal(text, robber.data.popupText.tmp.Text);
    }

    [Fact]
    public void WhenFirstActiveTheBuildingHidesItsTextRecordsItsStartAndRegisters()
    {
        using var scene = OneBuilding(health: 321, y: 2);
        var building = scene.Find<Building>("building");

        // The text is hidden by a scale of zero, not by deactivating its object.
        Assert.Equal(Vector3.Zero, building.text.Transform.LocalScale);
        Assert.Equal((321f, 2f, 100f), (building.defaultHealth, building.defaultModelY, building.progress));
        Assert.Contains(building, scene.City.buildings);
        Assert.True(building.CanAttackYou());
    }

    /// <summary>
    /// Build accepts the specification; the health is checked when Begin brings the building to
    /// life. The message must name the object, so that whoever authored the level can find it.
    /// </summary>
    [Fact]
    public void ABuildingAuthoredWithoutHealthIsRejectedByName()
    {
        using var scene = new TestSceneBuilder()
            .With(new CityObjectSpec(CityObjectKind.Building, "hollow_house", new Vector3(3, 0, 3)) { Health = 0 })
            .Build();

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => scene.Begin());
        Assert.Contains("hollow_house", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// No frame passes between the hits, so the building must count as destroyed as soon as the
    /// second hit returns. The first two pay 50 each and the fall 100, which makes 200; the third
    /// robber gets no payment and no popup.
    /// </summary>
    [Fact]
    public void SeveralRobbersHittingInOneFrameFellTheBuildingOnceAndTheLaterHitsAreIgnored()
    {
        using var scene = OneBuilding(health: 20, income: 100).StartRound();
        var building = scene.Find<Building>("building");
        var robbers = Enumerable.Range(0, 3).Select(_ => scene.AddRobber()).ToList();

        foreach (var robber in robbers)
        {
            building.Damage(robber, 10);
        }

        Assert.Equal(1, scene.Purse.GetBuilding());
        Assert.Equal(200, PaidIn(scene));
        Assert.Equal(string.Empty, robbers[2].data.popupText.tmp.Text);
    }
}
