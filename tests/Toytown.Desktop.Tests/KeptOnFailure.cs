using Xunit.Abstractions;
using Xunit.Sdk;

namespace Toytown.Desktop;

/// <summary>
/// Checks over a played run's pictures and log that keep the run's folder when one fails, naming it in the test's
/// output: the autoplayed moments are heuristics over a changing city, and a failure is read from its pictures.
/// </summary>
internal static class KeptOnFailure
{
    /// <summary>Runs <paramref name="checks"/>; when one fails, calls <paramref name="keep"/> and writes where <paramref name="folder"/> is.</summary>
    public static void Check(string folder, ITestOutputHelper output, Action keep, Action checks)
    {
        try
        {
            checks();
        }
        catch (XunitException)
        {
            keep();
            output.WriteLine($"the pictures and the log are kept in {folder}");
            throw;
        }
    }
}
