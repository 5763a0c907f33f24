using System.Runtime.InteropServices;

namespace Toytown.Desktop;

/// <summary>
/// Ctrl+C and a termination request (SIGINT, SIGTERM). Once a run's frame loop has begun, the first request
/// is a quiet stop at the end of the current frame, so the run still prints its report line and closes its
/// window and files as it would on Quit. A request while the game is still loading, and a second request while
/// the first waits for its frame, end the process at once (exit code 130 for SIGINT, 143 for SIGTERM): a frame
/// that never ends, or a load that hangs, must not make the player's stop request go unheard.
/// </summary>
internal sealed class StopSignal : IDisposable
{
    private static StopSignal? _current;

    private readonly List<PosixSignalRegistration> _registrations = [];
    private readonly Action<int> _exit;
    private readonly TextWriter _error;
    private volatile bool _running;
    private volatile bool _requested;

    private StopSignal(Action<int> exit, TextWriter error, bool register)
    {
        _exit = exit;
        _error = error;
        if (!register)
        {
            return;
        }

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

    /// <summary>Starts listening for the whole run, from before anything is loaded.</summary>
    public static StopSignal Listen()
    {
        _current?.Dispose();
        _current = new StopSignal(Environment.Exit, Console.Error, register: true);
        return _current;
    }

    /// <summary>The frame loop begins: from now on a first request waits for the end of the frame.</summary>
    public static StopSignal Running()
    {
        var signal = _current ?? Listen();
        signal._running = true;
        return signal;
    }

    /// <summary>An instance that hears no system signal, for tests that hand it requests through <see cref="Handle"/>.</summary>
    internal static StopSignal Detached(Action<int> exit, TextWriter error) => new(exit, error, register: false);

    internal void BeginRunning() => _running = true;

    /// <summary>Acts on a stop request; true when it waits for the end of the frame, false when the process was ended.</summary>
    internal bool Handle(PosixSignal signal)
    {
        if (_running && !_requested)
        {
            _requested = true;
            return true;
        }

        _error.WriteLine(_running
            ? "toytown: stopped at once by a second stop request"
            : "toytown: stopped while loading");
        _error.Flush();
        _exit(signal == PosixSignal.SIGINT ? 130 : 143);
        return false;
    }

    public void Dispose()
    {
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }

        _registrations.Clear();
        if (ReferenceEquals(_current, this))
        {
            _current = null;
        }
    }

    private void OnSignal(PosixSignalContext context) => context.Cancel = Handle(context.Signal);
}
