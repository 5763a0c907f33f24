namespace Toytown.Platform.Tests.Diagnostics;

public sealed class RecentLinesTests
{
    /// <summary>
    /// Lines added to a store of 16 chars and 4 lines, each step "text/capacity"; after every step the store holds
    /// the last lines within the capacity, oldest first.
    /// </summary>
    [Theory]
    [InlineData("aaaaaaaa/9 bbbbbbbb/9 cc/2 dd/3")] // fills to the end exactly; the next goes to the front
    [InlineData("aaaa/9 bbbbbbbbbbbb/9 cccc/2 x/3")] // at the front exactly up to the oldest: grown, not laid on it
    [InlineData("aaaa/9 bbbbbbbbbbbb/9 cc/2 dd/3 e/4")] // wrapped, exactly up to the oldest: grown, not laid on it
    [InlineData("aaaaaaaaaaaaaaaa/9 /9 /2 b/2 /3 c/3")] // empty lines at the end and at the front
    [InlineData("aaaaaaaa/9 bbbbbbbb/9 c/2 d/9 e/9 f/9 g/9")] // more lines than slots while wrapped
    [InlineData("aaaa/9 bbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbb/9 c/1")] // a line longer than the store
    [InlineData("aaa/9 bbb/0 c/2 d/-1 e/3")] // a capacity below one keeps nothing
    public void KeepsTheLastLinesInOrderThroughWrapsExactFitsAndGrowth(string steps)
    {
        var recent = new RecentLines(textLength: 16, lines: 4);
        var expected = new Queue<string>();
        foreach (var step in steps.Split(' '))
        {
            var line = step[..step.IndexOf('/', StringComparison.Ordinal)];
            var capacity = int.Parse(step[(line.Length + 1)..], System.Globalization.CultureInfo.InvariantCulture);
            recent.Add(line, capacity);
            expected.Enqueue(line);
            while (expected.Count > Math.Max(capacity, 0))
            {
                expected.Dequeue();
            }

            Assert.Equal(expected, recent.ToArray());
        }
    }
}
