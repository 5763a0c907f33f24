using System.Runtime.InteropServices;
using Raylib_cs;

namespace Toytown.Desktop;

/// <summary>
/// The GL calls raylib does not offer, taken from the system's GL library: clearing the depth buffer alone
/// (raylib clears colour and depth together; where the sky is drawn over every pixel anyway, clearing the
/// colour first is one more pass over the whole picture, which the software renderer pays for in memory
/// traffic), handing what was sent to the GL stack without waiting (a software rasteriser colours nothing
/// until it is handed the picture's work, so handing it over part by part lets its threads colour one part
/// while the next is sent), and waiting until everything sent has been drawn (for the frame-time benchmark's
/// <c>--bench-sync</c>, so the rasteriser's work shows under the part of the frame that caused it; the waits
/// serialise the frame, so frame times measured with them are not the game's).
/// </summary>
internal sealed unsafe class GlDirect
{
    private const uint DepthBufferBit = 0x00000100;

    private readonly delegate* unmanaged<void> _finish;
    private readonly delegate* unmanaged<void> _flush;
    private readonly delegate* unmanaged<uint, void> _clear;

    private GlDirect(delegate* unmanaged<void> finish, delegate* unmanaged<void> flush, delegate* unmanaged<uint, void> clear)
    {
        _finish = finish;
        _flush = flush;
        _clear = clear;
    }

    /// <summary>The calls, or null (with the reason) when this system's GL library does not have them.</summary>
    public static GlDirect? Open(out string? failure)
    {
        string[] libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in libraries)
        {
            if (NativeLibrary.TryLoad(name, out var library)
                && NativeLibrary.TryGetExport(library, "glFinish", out var finish)
                && NativeLibrary.TryGetExport(library, "glFlush", out var flush)
                && NativeLibrary.TryGetExport(library, "glClear", out var clear))
            {
                failure = null;
                return new GlDirect((delegate* unmanaged<void>)finish, (delegate* unmanaged<void>)flush, (delegate* unmanaged<uint, void>)clear);
            }
        }

        failure = $"no GL library with glFinish, glFlush and glClear was found ({string.Join(", ", libraries)})";
        return null;
    }

    /// <summary>Sends raylib's pending batch and waits for the GL stack to finish all of it.</summary>
    public void Finish()
    {
        Rlgl.DrawRenderBatchActive();
        _finish();
    }

    /// <summary>Sends raylib's pending batch and hands everything sent so far to the GL stack, without waiting.</summary>
    public void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        _flush();
    }

    /// <summary>Clears the depth buffer of the picture being drawn into, leaving its colours as they are.</summary>
    public void ClearDepth()
    {
        Rlgl.DrawRenderBatchActive();
        _clear(DepthBufferBit);
    }
}
