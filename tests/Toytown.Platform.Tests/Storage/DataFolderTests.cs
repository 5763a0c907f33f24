/*
 * Checks how the data folder is chosen and created. Resolve takes the folder from the options
 * first and then from the named environment variable, and it refuses a path that is a file. The
 * tests use real folders and a real variable, so they clean up in finally blocks.
 */
namespace Toytown.Platform.Tests.Storage;

public sealed class DataFolderTests
{
    [Fact]
    public void OptionWinsOverVariableWhichWinsOverDefault()
    {
        // A fresh name for each run keeps the variable and folders apart from those of other runs.
        var variable = "TOYTOWN_TEST_DATA_" + Guid.NewGuid().ToString("N");
        var fromOption = Path.Combine(Path.GetTempPath(), "toytown-opt-" + Guid.NewGuid().ToString("N"));
        var fromVariable = Path.Combine(Path.GetTempPath(), "toytown-var-" + Guid.NewGuid().ToString("N"));
        Environment.SetEnvironmentVariable(variable, fromVariable);
        try
        {
            Assert.Equal(fromOption, DataFolder.Resolve(new EngineOptions { DataDirectory = fromOption, DataDirectoryVariable = variable }));
            Assert.Equal(fromVariable, DataFolder.Resolve(new EngineOptions { DataDirectoryVariable = variable }));
            Assert.True(Directory.Exists(fromVariable));
        }
        finally
        {
            // Setting null removes the variable from the process.
            Environment.SetEnvironmentVariable(variable, null);
            // Delete throws on a missing folder, so this also relies on Resolve having created the
            // option's folder.
            Directory.Delete(fromOption);
            Directory.Delete(fromVariable);
        }
    }

    [Fact]
    public void ADataFolderThatIsAFileIsNamedAsSuch()
    {
        var file = Path.Combine(Path.GetTempPath(), "toytown-file-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(file, "not a folder");
        try
        {
            var error = Assert.Throws<IOException>(() => DataFolder.Resolve(new EngineOptions { DataDirectory = file }));
            Assert.Equal($"the data folder {file} is a file, not a folder; name another folder or move the file away", error.Message);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
