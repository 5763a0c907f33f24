namespace Toytown.Desktop;

/// <summary>
/// Counts draw submissions of a frame: every mesh and instanced draw, and every flush of raylib's immediate
/// batch (the host flushes it itself at each change of texture or mode, so each flush is counted here).
/// </summary>
internal sealed class DrawCounter
{
    public int Submissions { get; private set; }

    public int Instances { get; private set; }

    public int LastFrameSubmissions { get; private set; }

    public void BeginFrame()
    {
        LastFrameSubmissions = Submissions;
        Submissions = 0;
        Instances = 0;
    }

    public void Mesh(int instances = 1)
    {
        Submissions++;
        Instances += instances;
    }

    /// <summary>Flushes raylib's immediate batch and counts it (once per call, even if the batch was empty).</summary>
    public void Flush()
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        Submissions++;
    }

    /// <summary>Counts a submission that raylib made on its own (a texture change inside text drawing).</summary>
    public void Add(int submissions) => Submissions += submissions;
}
