namespace Toytown.Platform.Tests;

/// <summary>A shared record of hook calls, as "object:Hook" entries, for checking order across objects.</summary>
internal sealed class HookLog
{
    public List<string> Calls { get; } = [];

    public void Clear() => Calls.Clear();
}
