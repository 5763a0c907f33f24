namespace Toytown.Desktop;

/// <summary>A test that needs a window: reported as skipped, with the reason, where none can be opened.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!ProgramRunner.CanOpenWindow(out var reason))
        {
            Skip = reason;
        }
    }
}
