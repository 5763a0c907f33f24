namespace Toytown.Desktop;

/// <summary>A window test driven by xdotool: skipped, with the reason, where no window can be opened or xdotool is missing.</summary>
public sealed class DrivenWindowFactAttribute : FactAttribute
{
    public DrivenWindowFactAttribute()
    {
        if (!ProgramRunner.CanOpenWindow(out var reason))
        {
            Skip = reason;
        }
        else if (!OperatingSystem.IsLinux() || !ProgramRunner.Installed("xdotool"))
        {
            Skip = "xdotool is not installed (bash .ci/run installs it)";
        }
    }
}
