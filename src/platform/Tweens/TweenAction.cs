/*
 * Tells the runner's guarded call whether to step, kill or complete.
 */
namespace Toytown.Platform;

internal enum TweenAction
{
    Step,
    Kill,
    Complete,
}
