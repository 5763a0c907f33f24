using System.Diagnostics;

namespace Toytown.Desktop;

/// <summary>
/// Counts draw submissions of a frame: every mesh and instanced draw, and every flush of raylib's immediate
/// batch (the host flushes it itself at each change of texture or mode, so each flush is counted here); the
/// triangles the mesh draws send, and the CPU time of each part of the frame (<see cref="DrawPhase"/>).
/// </summary>
internal sealed class DrawCounter
{
    private readonly double[] _phaseMs = new double[Enum.GetValues<DrawPhase>().Length];
    private readonly long[] _phaseTriangles = new long[Enum.GetValues<DrawPhase>().Length];
    private long _phaseStart;

    public int Submissions { get; private set; }

    public int Instances { get; private set; }

    /// <summary>Triangles sent by this frame's mesh draws (instances and blob shadows included; text, widgets and effects are not meshes).</summary>
    public long Triangles { get; private set; }

    public int LastFrameSubmissions { get; private set; }

    public void BeginFrame()
    {
        LastFrameSubmissions = Submissions;
        Submissions = 0;
        Instances = 0;
        Triangles = 0;
        Array.Clear(_phaseMs);
        Array.Clear(_phaseTriangles);
        _phaseStart = Stopwatch.GetTimestamp();
    }

    /// <summary>Counts one mesh draw of <paramref name="instances"/> copies, made as part of <paramref name="phase"/>.</summary>
    public void Mesh(in Raylib_cs.Mesh mesh, DrawPhase phase, int instances = 1)
    {
        var triangles = (long)mesh.TriangleCount * instances;
        Submissions++;
        Instances += instances;
        Triangles += triangles;
        _phaseTriangles[(int)phase] += triangles;
    }

    /// <summary>Flushes raylib's immediate batch and counts it (once per call, even if the batch was empty).</summary>
    public void Flush()
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        Submissions++;
    }

    /// <summary>Counts a submission that raylib made on its own (a texture change inside text drawing).</summary>
    public void Add(int submissions) => Submissions += submissions;

    /// <summary>Books the time since the last phase ended (or the frame began) to <paramref name="phase"/>.</summary>
    public void EndPhase(DrawPhase phase)
    {
        var now = Stopwatch.GetTimestamp();
        _phaseMs[(int)phase] += Stopwatch.GetElapsedTime(_phaseStart, now).TotalMilliseconds;
        _phaseStart = now;
    }

    /// <summary>CPU time of <paramref name="phase"/> in this frame so far.</summary>
    public double PhaseMs(DrawPhase phase) => _phaseMs[(int)phase];

    /// <summary>Triangles the mesh draws of <paramref name="phase"/> sent in this frame.</summary>
    public long PhaseTriangles(DrawPhase phase) => _phaseTriangles[(int)phase];
}
