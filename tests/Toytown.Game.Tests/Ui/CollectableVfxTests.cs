/*
 * Plays the coin burst in a live round and checks it against a timeline counted from
 * PlayCollectVfx. The constructor starts a round, takes the building coins effect from the payday
 * layout and points it at a world target; the tests share these fields, and Dispose ends the
 * scene. Some tests step to a chosen moment and inspect the coin images, while others hand the
 * purse icon to Watch, which samples it frame by frame and returns pulse count and times. The
 * label is set to "0" before those runs, because Watch looks for its first change.
 */
using System.Numerics;
using Toytown.Game.Tests.Support;
using Toytown.Platform;

namespace Toytown.Game.Tests.Ui;

/// <summary>
/// The coin burst on the HUD of a running round, with spread and flight both 0.5 s: the coins spring out around
/// the screen point of the world target, fly into the purse from 0.5 s to 1 s, and the purse rolls and pulses
/// three times from 1 s on.
/// </summary>
public sealed class CollectableVfxTests : IDisposable
{
    private readonly TestScene _scene;
    private readonly UiCollectableVfx _vfx;
    private readonly Transform _target;

    public CollectableVfxTests()
    {
        _scene = TestSceneBuilder.SmallCity().Build().Begin().StartRound();
        _vfx = PaydayLayout.Build(_scene.Engine, _scene.Hud).BuildingCoins;
        // Equal bounds leave a random spread time no room, which makes the later 0.5 s and 1 s
        // marks exact.
        _vfx.minTimeToSpread = 0.5f;
        _vfx.maxTimeToSpread = 0.5f;
        _target = new GameObject(_scene.Engine, "FallenBuilding").Transform;
        _target.Position = new Vector3(4, 0, 6);
        // Past the purse's first roll, which the HUD starts as the round begins.
        _scene.Host.RunSeconds(UiPanel_Hud.MoneyRollSeconds + 0.1f);
        _vfx.worldTarget = _target;
    }

    /// <summary>
    /// Projected afresh on each read, so after a test moves the target this gives the new point,
    /// not the one of the earlier burst.
    /// </summary>
    private Vector2 BurstPoint
    {
        get
        {
            var p = _scene.Engine.Render.MainCamera!.WorldToScreenPoint(_target.Position);
            return new Vector2(p.X, p.Y);
        }
    }

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void TheCoinsSpreadAroundTheWorldPointThenFlyIntoThePurseAndSwitchOff()
    {
        _vfx.PlayCollectVfx();
        var images = _vfx.vfxImages;
        Assert.Equal(12, images.Count);
        Assert.True(Vector2.Distance(BurstPoint, _vfx.vfxImageParent.ScreenPivot) < 0.5f, "the burst starts at the world point on screen");
        Assert.All(images, i => Assert.True(i.GameObject.ActiveSelf && i.Transform.Parent == _vfx.vfxImageParent.Transform && i.Color == Color.White));

        _scene.Host.RunSeconds(0.5f);
        var spread = images.Select(i => i.AnchoredPosition).ToList();
        Assert.All(spread, p => Assert.InRange(p.Length(), 0f, 499.5f));
        // The range above would also accept coins that never moved; distinct places and a mean
        // distance over 100 show that they really scattered.
        Assert.True(spread.Distinct().Count() == spread.Count && spread.Average(p => p.Length()) > 100f, "the coins spread apart");
        // Euler angles may come back as 0 to 360, so values above 180 are shifted to signed ones
        // first: 300 becomes -60.
        Assert.All(images, i => Assert.InRange(i.Transform.LocalEulerAngles.Z is var z && z > 180 ? z - 360 : z, -100.5f, 99.5f));

        // A frame into the flight, every coin hangs under the purse where it was on screen.
        _scene.Frames(2);
        Assert.All(images, i => Assert.Same(_vfx.targetRect.Transform, i.Transform.Parent));
        Assert.True(_vfx.Flying);

        _scene.Host.RunSeconds(0.5f);
        Assert.All(images, i => Assert.False(i.GameObject.ActiveSelf));
        // Landed counts bursts, not coins: twelve images arrived and it reads 1.
        Assert.Equal(1, _vfx.Landed);
    }

    [Fact]
    public void ThePurseRollsOnceTheCoinsLandAndPulsesThreeTimesInSixTenthsOfASecond()
    {
        _scene.Hud.collectableTmp.Text = "0";
        var icon = _vfx.collectableIcon.Transform;
        _vfx.PlayCollectVfx();
        var (pulses, firstPeakAt, rolledAt) = Watch(icon, seconds: 2f);

        Assert.Equal(3, pulses);
        // Landing comes at 1 s, and three pulses in 0.6 s take 0.2 s each, so the first peak is
        // due halfway through one, at about 1.1 s.
        Assert.InRange(firstPeakAt, 1.08f, 1.13f);
        Assert.InRange(rolledAt, 1f, 1.05f);
        Assert.Equal(Vector3.One, icon.LocalScale);
        Assert.Equal(Vector3.One, _vfx.collectableTmp.Transform.LocalScale);
        Assert.Equal(_scene.Purse.GetCurrency(), _scene.Hud.ShownMoney);
    }

    [Fact]
    public void ASecondBurstDuringAFlightTakesTheCoinsBackAndThePurseIsPulsedOnceAtItsEnd()
    {
        _scene.Hud.collectableTmp.Text = "0";
        var icon = _vfx.collectableIcon.Transform;
        _vfx.PlayCollectVfx();
        // 0.7 s lies inside the flight (0.5 s to 1 s), so the coins already hang under the purse
        // when the second burst has to reclaim them.
        _scene.Host.RunSeconds(0.7f);
        Assert.All(_vfx.vfxImages, i => Assert.Same(_vfx.targetRect.Transform, i.Transform.Parent));

        _target.Position = new Vector3(-6, 0, 2);
        _vfx.PlayCollectVfx();
        Assert.True(Vector2.Distance(BurstPoint, _vfx.vfxImageParent.ScreenPivot) < 0.5f, "the second burst starts at its own point");
        Assert.All(_vfx.vfxImages, i => Assert.True(i.Transform.Parent == _vfx.vfxImageParent.Transform && i.AnchoredPosition == Vector2.Zero && i.GameObject.ActiveSelf));

        // Watch counts from the second burst. Had the first one lived on, it would have landed 0.3
        // s in, making the roll too early and Landed 2.
        var (pulses, firstPeakAt, rolledAt) = Watch(icon, seconds: 2f);
        Assert.Equal(3, pulses);
        Assert.Equal(1, _vfx.Landed);
        Assert.InRange(rolledAt, 1f, 1.05f);
        Assert.InRange(firstPeakAt, 1.08f, 1.13f);
    }

    [Fact]
    public void WhileTheHudIsHiddenABurstDoesNothing()
    {
        _scene.Hud.GameObject.SetActive(false);
        _vfx.PlayCollectVfx();
        // Longer than the 1 s a whole burst takes, so a landing that was merely delayed by the
        // hidden HUD's start would still be caught.
        _scene.Host.RunSeconds(1.5f);
        Assert.Equal(0, _vfx.Landed);
        Assert.All(_vfx.vfxImages, i => Assert.False(i.GameObject.ActiveSelf));
    }

    /// <summary>Steps frames: the purse icon's pulses (rises past 1.4), when the first reached its peak and when the label first left 0.</summary>
    private (int Pulses, float FirstPeakAt, float RolledAt) Watch(Transform icon, float seconds)
    {
        var start = _scene.Engine.Time.Time;
        var pulses = 0;
        var above = false;
        // NaN stands for "not seen yet". If the event never comes, NaN is returned and fails the
        // caller's InRange check.
        var firstPeak = float.NaN;
        var rolled = float.NaN;
        while (_scene.Engine.Time.Time - start < seconds)
        {
            _scene.Frames(1);
            var now = _scene.Engine.Time.Time - start;
            var scale = icon.LocalScale.X;
            // Counts the crossing, not the frames spent above 1.4; the flag must be refreshed
            // after this test, or no rise would ever be seen.
            if (scale > 1.4f && !above)
            {
                pulses++;
            }

            above = scale > 1.4f;
            // Frames sample the curve at intervals, so the peak is accepted within a small
            // tolerance.
            if (float.IsNaN(firstPeak) && scale >= UiCollectableVfx.PulseScale - 1e-3f)
            {
                firstPeak = now;
            }

            if (float.IsNaN(rolled) && _scene.Hud.collectableTmp.Text != "0")
            {
                rolled = now;
            }
        }

        return (pulses, firstPeak, rolled);
    }
}
