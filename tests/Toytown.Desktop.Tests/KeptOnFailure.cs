using Xunit.Abstractions;
using Xunit.Sdk;

namespace Toytown.Desktop;

/// <summary>
/// A test's folder of played runs, deleted when the test is done unless a check over its pictures and log failed:
/// then it stays and the test's output names it. The autoplayed moments are heuristics over a changing city, and
/// a failure is read from its pictures.
/// </summary>
internal sealed class KeptOnFailure(string prefix, ITestOutputHelper output) : IDisposable
{
    private bool _keep;

    public string Folder { get; } = Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));

    /// <summary>Runs <paramref name="checks"/>; when one fails, the folder is kept and named.</summary>
    public void Check(Action checks)
    {
        try
        {
            checks();
        }
        catch (XunitException)
        {
            _keep = true;
            output.WriteLine($"the pictures and the log are kept in {Folder}");
            throw;
        }
    }

    public void Dispose()
    {
        if (_keep)
        {
            return;
        }

        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // Missing (nothing was run) or still held: only a temp folder is left behind.
        }
    }
}
