using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using Toytown.Platform;

namespace Toytown.Desktop;

/// <summary>
/// Routes raylib's own log lines into the engine log. With a callback installed raylib no longer calls
/// exit() on a fatal message, so the fatal line is kept here and the host stops cleanly after it.
/// </summary>
public static unsafe class RaylibLogBridge
{
    private static Log? _target;

    /// <summary>The first fatal raylib message since <see cref="Install"/>, or null.</summary>
    public static string? FatalMessage { get; private set; }

    public static void Install(Log target)
    {
        _target = target;
        FatalMessage = null;
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib.SetTraceLogCallback(&OnTrace);
        RaylibFileWrites.Install();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTrace(int level, sbyte* text, sbyte* args)
    {
        try
        {
            // Below a warning every line goes to the debug level: one the log does not take is not even formatted,
            // as raylib reports each texture it loads and unloads (a label's picture is one) while the game plays.
            var log = _target;
            if (level < (int)TraceLogLevel.Warning && (log is null || log.Level > LogLevel.Debug))
            {
                return;
            }

            var message = "raylib: " + Format(text, args);
            if (RaylibFileWrites.IsAboutRefusedWrite(message))
            {
                // raylib's own F12 screenshot, refused on purpose.
                log?.Debug(message);
                return;
            }

            switch ((TraceLogLevel)level)
            {
                case TraceLogLevel.Fatal:
                    FatalMessage ??= message;
                    log?.Error(message);
                    break;
                case TraceLogLevel.Error:
                    log?.Error(message);
                    break;
                case TraceLogLevel.Warning:
                    log?.Warning(message);
                    break;
                default:
                    // raylib reports every loaded texture and shader at info level: keep those out of the player's log.
                    log?.Debug(message);
                    break;
            }
        }
        catch (Exception exception)
        {
            // An exception must not cross back into native code.
            Console.Error.WriteLine($"raylib log line lost: {exception.Message}");
        }
    }

    private static string Format(sbyte* format, sbyte* args)
    {
        if (format is null)
        {
            return string.Empty;
        }

        try
        {
            const int size = 2048;
            var buffer = stackalloc byte[size];
            var written = OperatingSystem.IsWindows()
                ? WindowsFormat(buffer, size, format, args)
                : UnixFormat(buffer, size, format, args);
            if (written >= 0)
            {
                return Encoding.UTF8.GetString(buffer, Math.Min(written, size - 1));
            }
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
        }

        return new string(format);
    }

    [DllImport("libc", EntryPoint = "vsnprintf", CallingConvention = CallingConvention.Cdecl)]
    private static extern int UnixFormat(byte* buffer, nuint size, sbyte* format, sbyte* args);

    [DllImport("msvcrt", EntryPoint = "vsnprintf", CallingConvention = CallingConvention.Cdecl)]
    private static extern int WindowsFormat(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
