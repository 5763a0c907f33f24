/*
 * Finds the repository root by walking up from the test binaries to the first folder holding
 * Toytown.sln, and throws if none does.
 */
namespace Toytown.Game.Tests.Layout;

internal static class TestPaths
{
    public static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Toytown.sln")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? throw new DirectoryNotFoundException("Toytown.sln not found above the test folder.");
    }
}
