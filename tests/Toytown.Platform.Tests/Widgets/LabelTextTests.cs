using System.Numerics;

namespace Toytown.Platform.Tests.Widgets;

/// <summary>A label (and a world text) holds a string or its own characters written by <c>SetNumber</c>: both reads must show the newest text.</summary>
public sealed class LabelTextTests
{
    [Theory]
    [InlineData("", new long[] { 7 }, "7")]
    [InlineData("Tap to boost", new long[] { 120, 99 }, "99")]
    [InlineData("500", new long[] { 501, 123_456_789_012_345 }, "123456789012345")]
    [InlineData("", new long[] { -42, long.MinValue }, "-9223372036854775808")]
    public void NumbersWrittenOverAnyTextReadBackAsTheNewest(string first, long[] numbers, string expected)
    {
        using var f = new WidgetFixture();
        var label = f.Add<Label>("label", Vector2.Zero, new Vector2(100, 50));
        label.Text = first;

        foreach (var number in numbers)
        {
            // Read between writes, so a string made of the old characters would show if it were kept.
            _ = label.Text;
            label.SetNumber(number);
        }

        Assert.Equal(expected, label.Text);
        Assert.Equal(expected, label.TextSpan.ToString());
    }

    [Fact]
    public void TextSetAfterANumberReplacesIt()
    {
        using var f = new WidgetFixture();
        var label = f.Add<Label>("label", Vector2.Zero, new Vector2(100, 50));
        label.SetNumber(1234);

        label.Text = "Level 2";
        label.SetNumber(1234);

        Assert.Equal("1234", label.Text);
        label.Text = "Level 2";
        Assert.Equal("Level 2", label.TextSpan.ToString());
    }

    [Fact]
    public void AWorldTextWritesPrefixedAmountsInPlaceWithoutMakingText()
    {
        using var f = new WidgetFixture();
        var text = new GameObject(f.Engine, "payment").AddComponent<WorldText>();
        text.Text = "ready";
        text.SetNumber(5, "+");
        Assert.Equal("+5", text.Text);

        // Longer and shorter amounts, each read only as characters, as the window draws them.
        long[] amounts = [1_250, 99, 1_000_000_000_000, 7];
        var read = 0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var amount in amounts)
        {
            text.SetNumber(amount, "+");
            read += text.TextSpan.Length;
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("+1250".Length + "+99".Length + "+1000000000000".Length + "+7".Length, read);
        Assert.Equal("+7", text.Text);
        Assert.Equal("-3", SetAndRead(text, -3, ""));
        Assert.Throws<ArgumentOutOfRangeException>(() => text.SetNumber(1, new string('x', 25)));
        Assert.Equal("-3", text.Text);
    }

    private static string SetAndRead(WorldText text, long value, string prefix)
    {
        text.SetNumber(value, prefix);
        return text.TextSpan.ToString();
    }
}
