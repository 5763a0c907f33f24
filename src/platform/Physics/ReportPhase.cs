namespace Toytown.Platform;

/// <summary>Where a pair is in its contact; also the order in which a step delivers reports.</summary>
internal enum ReportPhase : byte
{
    Exit,
    Enter,
    Stay,
}
