
namespace Toytown.Desktop;

public sealed class WindowPlacementTests
{
    public static TheoryData<WindowPlacement, WindowPlacement> Placements => new()
    {
        // Fits and is on screen: kept as it was.
        { new() { Width = 1280, Height = 720, X = 100, Y = 50 }, new() { Width = 1280, Height = 720, X = 100, Y = 50 } },

        // Saved on a bigger monitor: shrunk to this one, position kept while a grip of it stays on screen.
        { new() { Width = 3840, Height = 2160, X = 0, Y = 0 }, new() { Width = 1920, Height = 1080, X = 0, Y = 0 } },

        // Off to the left, right, above or below (a monitor since removed): centred instead.
        { new() { Width = 800, Height = 600, X = -99_999, Y = 5 }, new() { Width = 800, Height = 600 } },
        { new() { Width = 800, Height = 600, X = 1900, Y = 5 }, new() { Width = 800, Height = 600 } },
        { new() { Width = 800, Height = 600, X = 10, Y = -40 }, new() { Width = 800, Height = 600 } },
        { new() { Width = 800, Height = 600, X = 10, Y = 1000 }, new() { Width = 800, Height = 600 } },

        // Partly off the left edge but still grabbable.
        { new() { Width = 800, Height = 600, X = -500, Y = 20 }, new() { Width = 800, Height = 600, X = -500, Y = 20 } },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void ARememberedPlacementIsFittedToTheMonitorItOpensOn(WindowPlacement saved, WindowPlacement fitted) =>
        Assert.Equal(fitted, saved.FitTo(1920, 1080));

    [Fact]
    public void AnUnknownMonitorSizeLeavesThePlacementAlone()
    {
        var saved = new WindowPlacement { Width = 5000, Height = 4000, X = -99_999, Y = 3 };
        Assert.Equal(saved, saved.FitTo(0, 0));
    }

    [Theory]
    [InlineData(100_000, 100_000, true, 1920, 1080)]
    [InlineData(16_384, 16_384, false, 7680, 4320)]
    [InlineData(1280, 720, false, 1280, 720)]
    public void AWindowNeverOpensLargerThanTheScreenOrEightK(int width, int height, bool screenKnown, int openWidth, int openHeight)
    {
        var saved = new WindowPlacement { Width = width, Height = height }.Sane();
        var opened = saved.BeforeOpening(screenKnown ? (1920, 1080) : null);
        Assert.Equal((openWidth, openHeight), (opened.Width, opened.Height));
    }
}
