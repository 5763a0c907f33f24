/*
 * Checks a map that can be read from key to value and from value to key. Adding a pair fills both
 * directions or, if either side is taken, neither of them. Writing through one direction's indexer
 * bypasses that link, so the two can drift apart.
 */
using VantrelUtility;

namespace Toytown.Game.Tests.Foundation;

public sealed class MapTests
{
    private static Map<string, int> AB()
    {
        var map = new Map<string, int>();
        map.Add("a", 1);
        map.Add("b", 2);
        return map;
    }

    [Fact]
    public void BothDirectionsReadThePairs()
    {
        var map = AB();

        Assert.Equal(2, map.Forward["b"]);
        Assert.Equal("a", map.Reverse[1]);
    }

    [Theory]
    [InlineData("a", 3)] // the key is taken
    [InlineData("c", 2)] // the value is taken
    [InlineData("a", 2)] // both are taken
    public void AClashOnEitherSideFailsAndLeavesBothDirectionsUnchanged(string key, int value)
    {
        var map = AB();

        Assert.Throws<ArgumentException>(() => map.Add(key, value));

        Assert.Equal((1, 2), (map.Forward["a"], map.Forward["b"]));
        Assert.Equal(("a", "b"), (map.Reverse[1], map.Reverse[2]));
        // A failed Add must not leave half a pair behind, so the new key and the new value are
        // both looked up.
        Assert.Throws<KeyNotFoundException>(() => map.Forward["c"]);
        Assert.Throws<KeyNotFoundException>(() => map.Reverse[3]);
    }

    [Fact]
    public void WritingThroughOneDirectionChangesThatDirectionOnly()
    {
        var map = AB();

        map.Forward["a"] = 5;

        Assert.Equal(5, map.Forward["a"]);
        Assert.Equal("a", map.Reverse[1]);
        // The reverse side still maps 1 to a and knows nothing of 5; replacing a pair this way
        // does not keep both sides in step.
        Assert.Throws<KeyNotFoundException>(() => map.Reverse[5]);
    }
}
