using System.Globalization;
using Toytown.Game;
using Toytown.Platform;

namespace Toytown.Desktop;

/// <summary>
/// The invariants of a run that asked for them (autoplayed, monkey, soak or --invariants runs): checked after
/// every engine step, each violation logged as an error naming the object, its state, the frame and the seed,
/// and a closing line for the run's error output.
/// </summary>
internal sealed class RunChecks
{
    /// <summary>Violations of each kind written to the log one by one; after them the log only says that more are counted.</summary>
    public const int LoggedViolations = 10;

    private readonly Engine _engine;

    public RunChecks(Engine engine)
    {
        _engine = engine;
        Checker = new InvariantChecker(engine);
        Checker.Violated += Log;
    }

    public InvariantChecker Checker { get; }

    public int Count => Checker.Count;

    /// <summary>Exceptions among the violations: in game code, or escaping a frame.</summary>
    public int Exceptions => Checker.CountOf(InvariantKind.Exception);

    /// <summary>The first violation of the run, or null.</summary>
    public InvariantViolation? First => Checker.Violations.Count > 0 ? Checker.Violations[0] : null;

    /// <summary>The run's verdict in one line for its error output, or null when every invariant held.</summary>
    public string? Summary()
    {
        if (First is not { } first)
        {
            return null;
        }

        var kinds = Enum.GetValues<InvariantKind>()
            .Where(k => Checker.CountOf(k) > 0)
            .Select(k => string.Create(CultureInfo.InvariantCulture, $"{InvariantViolation.Name(k)} {Checker.CountOf(k)}"));
        return string.Create(CultureInfo.InvariantCulture, $"{Count} invariant violation{(Count == 1 ? string.Empty : "s")} ({string.Join(", ", kinds)}); the first: {first}");
    }

    private void Log(InvariantViolation violation)
    {
        var ofKind = Checker.CountOf(violation.Kind);
        if (ofKind <= LoggedViolations)
        {
            _engine.Log.Error(violation.ToString());
        }
        else if (ofKind == LoggedViolations + 1)
        {
            _engine.Log.Error($"More {violation.KindName} violations follow; from here on they are only counted.");
        }
    }
}
