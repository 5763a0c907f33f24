/*
 * Checks tweens on rendering values: a material's colour, a renderer's tint and a virtual camera's
 * field of view. Each test starts a tween, runs the host for part of its time and reads the value
 * between its ends, using ranges so that the easing curve doesn't matter. Tweens.Kill takes the
 * object being tweened and returns how many tweens it stopped.
 */
using Toytown.Platform;

namespace Toytown.Platform.Tests.Rendering;

public sealed class RenderTweenTests
{
    [Fact]
    public void MaterialColourTweenTintsOnlyThatRendererAndStopsWhenKilledOnTheMaterial()
    {
        using var host = TestWorld.Create();
        var shared = new Material(Color.White);
        var a = new GameObject(host.Engine, "a").AddComponent<MeshRenderer>(r => r.SetSharedMaterial(shared));
        var b = new GameObject(host.Engine, "b").AddComponent<MeshRenderer>(r => r.SetSharedMaterial(shared));

        // Reading Material gives a its own copy, so the tween never touches the material b still
        // shares.
        a.Material.ColorTo(Color.Red, 0.5f);
        host.RunSeconds(0.25f);
        var halfway = a.Color;
        // Green is watched because it goes from 1 in white to 0 in red.
        Assert.True(halfway.G < 1 && halfway.G > 0, $"{halfway}");
        Assert.Equal(Color.White, b.Color);

        // The tween belongs to the material and not to the renderer; a.Material returns the same
        // copy again, so the one tween is found and the colour stays where it was.
        Assert.Equal(1, Tweens.Kill(a.Material));
        host.RunSeconds(0.5f);
        Assert.Equal(halfway, a.Color);

        a.Material.ColorTo(Color.Red, 0.5f);
        host.RunSeconds(0.6f);
        Assert.Equal(Color.Red, a.Color);
    }

    [Fact]
    public void TintTweenColoursOnlyThatRendererOverItsSharedMaterialAndADelayedOneGoesWhenTheRendererIsKilled()
    {
        using var host = TestWorld.Create();
        var shared = new Material(new Color(0.5f, 1f, 1f));
        var a = new GameObject(host.Engine, "a").AddComponent<MeshRenderer>(r => { r.SetSharedMaterial(shared); r.IsStatic = true; });
        var b = new GameObject(host.Engine, "b").AddComponent<MeshRenderer>(r => r.SetSharedMaterial(shared));
        host.Frame();
        // Read after a frame, so that adding the static renderer is not mistaken for the effect of
        // the tint.
        var staticVersion = host.Engine.Render.StaticVersion;

        a.TintTo(Color.Red, 0.5f);
        // The delay equals the first tween's length, so the fade back to white starts as the flash
        // to red ends.
        a.TintTo(Color.White, 0.5f).SetDelay(0.5f);
        host.RunSeconds(0.25f);
        var flashing = a.Color;
        // The tint multiplies the shared colour: red stays 1 in the tint throughout, so the result
        // is 0.5 × 1. Neither the shared material nor b changes, and no private copy is made.
        Assert.Equal(0.5f, flashing.R, 3);
        Assert.InRange(flashing.G, 0.01f, 0.99f);
        Assert.Equal(shared.Color, b.Color);
        Assert.False(a.HasOwnMaterial);
        Assert.Equal(new Color(0.5f, 1f, 1f), shared.Color);
        Assert.True(host.Engine.Render.StaticVersion > staticVersion, "a still renderer's tint changes what is merged");

        // The flash is over and the fade back under way; killing the renderer's tweens stops it where it is.
        host.RunSeconds(0.5f);
        Assert.InRange(a.Tint.G, 0.01f, 0.99f);
        // At 0.75 s the flash has finished, so only the delayed tween is left to stop.
        Assert.Equal(1, Tweens.Kill(a));
        var stopped = a.Tint;
        host.RunSeconds(1f);
        Assert.Equal(stopped, a.Tint);
    }

    [Fact]
    public void LensTweenOnTheVirtualCameraWidensTheMainCamera()
    {
        using var host = TestWorld.Create();
        var main = new GameObject(host.Engine, "Main Camera") { Tag = Camera.MainCameraTag };
        var camera = main.AddComponent<Camera>();
        // The brain carries the virtual camera's lens over to the real camera on the same object;
        // the test tweens one and reads the other.
        main.AddComponent<CameraBrain>();
        var vcam = new GameObject(host.Engine, "follow").AddComponent<VirtualCamera>(v => v.FieldOfView = 70);

        vcam.FieldOfViewTo(80, 1f);
        host.RunSeconds(0.5f);
        // Halfway from 70 to 80, with room for easing; after 1.1 s the one-second tween has ended
        // at exactly 80.
        Assert.InRange(camera.FieldOfView, 71, 79.9f);
        host.RunSeconds(0.6f);
        Assert.Equal(80, camera.FieldOfView, 3);
    }
}
