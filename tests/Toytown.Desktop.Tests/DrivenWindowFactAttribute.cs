namespace Toytown.Desktop;

/// <summary>A test that drives a window with xdotool on a virtual X server: skipped, with the reason, where either is missing.</summary>
public sealed class DrivenWindowFactAttribute : FactAttribute
{
    public DrivenWindowFactAttribute()
    {
        if (!ProgramRunner.CanDriveVirtualDisplay)
        {
            Skip = "needs Linux with xvfb-run and xdotool to drive a window";
        }
    }
}
