namespace Toytown.Platform;

/// <summary>The twelve contact reports, as bit positions of <see cref="HookTable"/>.</summary>
internal enum ReportHook
{
    TriggerEnter,
    TriggerStay,
    TriggerExit,
    CollisionEnter,
    CollisionStay,
    CollisionExit,
    TriggerEnter2D,
    TriggerStay2D,
    TriggerExit2D,
    CollisionEnter2D,
    CollisionStay2D,
    CollisionExit2D,
}
