namespace Toytown.Desktop;

/// <summary>
/// Tests that build the game inside the test process (to learn where things are drawn) run one at a time: the
/// game's managers live in static slots.
/// </summary>
[CollectionDefinition(Name)]
public sealed class InProcessGameCollection
{
    public const string Name = "Game built in the test process";
}
