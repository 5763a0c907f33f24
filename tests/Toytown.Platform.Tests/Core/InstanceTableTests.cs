/*
 * Checks that an engine's instance table keeps one slot per type, apart from the table of another
 * engine, and that setting null empties a slot.
 */
namespace Toytown.Platform.Tests.Core;

public sealed class InstanceTableTests
{
    [Fact]
    public void EachEngineHasItsOwnSlotPerTypeAndNullEmptiesOne()
    {
        using var a = new HeadlessHost(new EngineOptions { LogToStandardError = false, LogFileName = null });
        using var b = new HeadlessHost(new EngineOptions { LogToStandardError = false, LogFileName = null });
        var text = "held by a";
        var list = new List<int> { 1 };

        Assert.Null(a.Engine.Instances.Get<string>());
        a.Engine.Instances.Set(text);
        a.Engine.Instances.Set(list);

        Assert.Same(text, a.Engine.Instances.Get<string>());
        Assert.Same(list, a.Engine.Instances.Get<List<int>>());
        Assert.Null(b.Engine.Instances.Get<string>());
        // The full generic type is the key, so the stored List<int> does not answer for
        // List<string>.
        Assert.Null(a.Engine.Instances.Get<List<string>>());

        // The type argument is spelled out because null gives the compiler nothing to infer the
        // slot from.
        a.Engine.Instances.Set<string>(null);
        Assert.Null(a.Engine.Instances.Get<string>());
        Assert.Same(list, a.Engine.Instances.Get<List<int>>());
    }
}
