using System.Runtime.InteropServices;

namespace Toytown.Desktop;

/// <summary>
/// Turns Ctrl+C and a termination request (SIGINT, SIGTERM) into a quiet stop at the end of the current
/// frame, so a run that is asked to stop still prints its report line and closes its window and files as it
/// would on Quit. A second request while the first waits is left to the system's default (an immediate end).
/// </summary>
internal sealed class StopSignal : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = [];
    private volatile bool _requested;

    private StopSignal()
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // Not every system delivers both; a run there simply ends the usual way.
            }
        }
    }

    /// <summary>A stop was asked for; the run ends after the frame under way.</summary>
    public bool Requested => _requested;

    public static StopSignal Listen() => new();

    public void Dispose()
    {
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }

        _registrations.Clear();
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (_requested)
        {
            return;
        }

        _requested = true;
        context.Cancel = true;
    }
}
