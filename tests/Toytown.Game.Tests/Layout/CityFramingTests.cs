/*
 * Checks that the camera placed for a city keeps it inside the window, and that the fog moves
 * along with the camera. The first test calls CityFraming.Frame itself for each .city file in the
 * content folder and projects the corners to pixels. The second lets a CityFramer component do the
 * work in one frame and reads the resulting render settings.
 */
using System.Numerics;
using Toytown.Game;
using Toytown.Platform;

namespace Toytown.Game.Tests.Layout;

public sealed class CityFramingTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void EveryLayoutFitsTheWindowWithTheCornersInsideItsBorderOnScreen(int width, int height)
    {
        using var host = new HeadlessHost(new EngineOptions { LogToStandardError = false, ScreenWidth = width, ScreenHeight = height });
        var cameraObject = new GameObject(host.Engine, "Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>(c => c.FieldOfView = 40);
        foreach (var file in Directory.GetFiles(Path.Combine(TestPaths.RepositoryRoot(), "content", "cities"), "*.city"))
        {
            var layout = CityLayoutParser.ParseFile(file);
            var (position, rotation) = CityFraming.Frame(layout, camera.FieldOfView, camera.Aspect);
            cameraObject.Transform.SetPositionAndRotation(position, rotation);
            var half = CityFraming.FramedHalfExtent(layout);
            var (hw, hd) = (half.X, half.Y);
            // The framed area leaves out one column on each side: 10 columns of size 2 give (5 -
            // 1) * 2 = 8, where the whole half width is 10.
            Assert.Equal(((layout.Columns / 2f) - 1) * layout.CellSize, hw);
            var minX = float.MaxValue;
            var maxX = float.MinValue;
            foreach (var corner in new[] { new Vector3(-hw, 0, -hd), new Vector3(hw, 0, -hd), new Vector3(-hw, 0, hd), new Vector3(hw, 0, hd) })
            {
                var screen = camera.WorldToScreenPoint(corner);
                // The binding corners lie on the window's edge, give or take rounding.
                Assert.InRange(screen.X, -0.5f, width + 0.5f);
                Assert.InRange(screen.Y, -0.5f, height + 0.5f);
                // X and Y alone could pass for a point behind the camera, so the depth is checked
                // too.
                Assert.True(screen.Z > 0, "corner in front of the camera");
                minX = MathF.Min(minX, screen.X);
                maxX = MathF.Max(maxX, screen.X);
            }

            // Framed, not lost in the distance: the city spans most of the window's width.
            Assert.True(maxX - minX > width * 0.7f, $"{layout.Name} spans only {maxX - minX} of {width} pixels");
        }
    }

    /// <summary>
    /// 1920 by 1080 has an aspect of 1.78 and the fog hardly moves. 720 by 900 has 0.8, so the
    /// camera must stand farther off to fit the city's width, and the fog shifts by more than 1.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, false)]
    [InlineData(720, 900, true)]
    public void TheFogMovesWithTheCameraSoANarrowWindowDoesNotFogTheCity(int width, int height, bool farther)
    {
        using var host = new HeadlessHost(new EngineOptions { LogToStandardError = false, ScreenWidth = width, ScreenHeight = height });
        // Single throws unless exactly one file name starts with "0-".
        var layout = CityLayoutParser.ParseFile(Directory.GetFiles(Path.Combine(TestPaths.RepositoryRoot(), "content", "cities"), "0-*.city").Single());
        var framer = new GameObject(host.Engine, "CityCamera").AddComponent<CityFramer>(f => f.layout = layout);
        host.Frame();

        var render = host.Engine.Render.Settings;
        var shift = render.FogStart - layout.FogStart;
        // Start and end shift alike, so the fog keeps its depth.
        Assert.Equal(shift, render.FogEnd - layout.FogEnd, 3);

        // The camera's distance from the city and the fog's start move by the same amount.
        var authored = CityFraming.Frame(layout, framer.fieldOfView, CityFramer.AuthoredAspect).Position.Length();
        // The layout is centred on the origin, so the length of a camera position is its distance
        // from the city.
        Assert.Equal(framer.FramedDistance - authored, shift, 2);
        Assert.Equal(farther, shift > 1f);
    }
}
