namespace Toytown.Game;

/// <summary>
/// Where the game's shipped files live: an explicit folder, the content folder beside the program, or the
/// repository's content folder found by walking up to the solution file (runs from a build tree).
/// </summary>
public static class GameContent
{
    /// <summary>Folder name of the city layouts inside the content folder.</summary>
    public const string CitiesFolder = "cities";

    private const string SolutionFile = "Toytown.sln";

    /// <summary>The content folder to use; <paramref name="explicitRoot"/> wins when given and must hold the layouts.</summary>
    public static string FindRoot(string? explicitRoot = null)
    {
        if (!string.IsNullOrWhiteSpace(explicitRoot))
        {
            var full = Path.GetFullPath(explicitRoot);
            if (!Directory.Exists(Path.Combine(full, CitiesFolder)))
            {
                throw new DirectoryNotFoundException($"The content folder '{full}' has no '{CitiesFolder}' folder with the city layouts.");
            }

            return full;
        }

        var tried = new List<string>();
        var besideProgram = Path.Combine(AppContext.BaseDirectory, "content");
        tried.Add(besideProgram);
        if (Directory.Exists(Path.Combine(besideProgram, CitiesFolder)))
        {
            return besideProgram;
        }

        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, SolutionFile)))
            {
                var inRepository = Path.Combine(dir.FullName, "content");
                tried.Add(inRepository);
                if (Directory.Exists(Path.Combine(inRepository, CitiesFolder)))
                {
                    return inRepository;
                }

                break;
            }
        }

        throw new DirectoryNotFoundException($"No content folder with city layouts was found; looked in {string.Join(" and ", tried)}.");
    }

    /// <summary>
    /// The layout files of the level cycle, in order: "0-*.city" to "{count - 1}-*.city" in the cities folder.
    /// A missing or doubled number is an error naming the folder.
    /// </summary>
    public static IReadOnlyList<string> LayoutFiles(string contentRoot, int count)
    {
        var folder = Path.Combine(contentRoot, CitiesFolder);
        var files = new List<string>(count);
        for (var i = 0; i < count; i++)
        {
            var matches = Directory.GetFiles(folder, $"{i}-*.city");
            if (matches.Length != 1)
            {
                throw new FileNotFoundException(matches.Length == 0
                    ? $"No layout file for layout {i} ('{i}-NAME.city') in {folder}."
                    : $"More than one layout file for layout {i} in {folder}: {string.Join(", ", matches.Select(Path.GetFileName))}.");
            }

            files.Add(matches[0]);
        }

        return files;
    }
}
