using System.Runtime.InteropServices;
using Raylib_cs;

namespace Toytown.Desktop;

/// <summary>
/// For the frame-time benchmark's <c>--bench-sync</c>: waits until the GL stack has finished everything sent so
/// far (glFinish) before a part of the frame is booked, so the rasteriser's work shows under the part that
/// caused it. Without it a software renderer's pixels are paid for wherever the next wait happens, often in the
/// interface or the present. The waits serialise the frame, so frame times measured with it are not the game's.
/// </summary>
internal sealed unsafe class RasterSync
{
    private readonly delegate* unmanaged<void> _finish;

    private RasterSync(delegate* unmanaged<void> finish) => _finish = finish;

    /// <summary>The wait, or null (with the reason) when this system's GL library has no glFinish to call.</summary>
    public static RasterSync? Open(out string? failure)
    {
        string[] libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in libraries)
        {
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glFinish", out var finish))
            {
                failure = null;
                return new RasterSync((delegate* unmanaged<void>)finish);
            }
        }

        failure = $"no GL library with glFinish was found ({string.Join(", ", libraries)})";
        return null;
    }

    /// <summary>Sends raylib's pending batch and waits for the GL stack to finish all of it.</summary>
    public void Wait()
    {
        Rlgl.DrawRenderBatchActive();
        _finish();
    }
}
