/*
 * Checks the random source for its ranges, its unit shapes and its repeatability. Each test starts
 * from fixed seeds, so the statistical checks give the same result on every run.
 */
namespace Toytown.Platform.Tests.Randomness;

public sealed class EngineRandomTests
{
    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(5, 6)]
    public void IntegerRangesExcludeTheTop(int min, int maxExclusive)
    {
        var random = new EngineRandom(11);
        // With 2000 draws over at most four values, missing one is next to impossible, so
        // comparing sets tests both the bounds and full coverage.
        var seen = Enumerable.Range(0, 2000).Select(_ => random.Range(min, maxExclusive)).ToHashSet();

        Assert.Equal(Enumerable.Range(min, maxExclusive - min).ToHashSet(), seen);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-3f, 3f)]
    [InlineData(2.5f, 2.5f)]
    public void FloatRangesStayWithinBothEnds(float min, float max)
    {
        var random = new EngineRandom(3);
        var values = Enumerable.Range(0, 5000).Select(_ => random.Range(min, max)).ToList();

        Assert.All(values, v => Assert.InRange(v, min, max));
        // The values must also come within one percent of both ends. For the range 2.5 to 2.5 the
        // margin is zero.
        Assert.True(values.Min() - min <= (max - min) * 0.01f);
        Assert.True(max - values.Max() <= (max - min) * 0.01f);
    }

    [Fact]
    public void PointsFallInsideUnitCircleAndSphere()
    {
        var random = new EngineRandom(5);
        for (var i = 0; i < 1000; i++)
        {
            Assert.True(random.InsideUnitCircle().Length() <= 1f);
            Assert.True(random.InsideUnitSphere().Length() <= 1f);
            Assert.Equal(1f, random.OnUnitSphere().Length(), 4);
        }
    }

    [Fact]
    public void SeedRepeatsTheSequenceIncludingUuids()
    {
        var a = new EngineRandom(42);
        var b = new EngineRandom(42);
        // Mixing three kinds of draw shows that they repeat together from one seed.
        var fromA = Enumerable.Range(0, 20).Select(_ => (a.Range(0, 1000), a.Value, a.NewGuid())).ToList();
        var fromB = Enumerable.Range(0, 20).Select(_ => (b.Range(0, 1000), b.Value, b.NewGuid())).ToList();

        Assert.Equal(fromA, fromB);
        Assert.All(fromA, x => Assert.Equal(4, x.Item3.Version));
        // Repeatable must not mean constant: the twenty identifiers still differ.
        Assert.Equal(20, fromA.Select(x => x.Item3).Distinct().Count());
    }
}
