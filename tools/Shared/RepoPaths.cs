namespace Ritim.Tools;

/// <summary>Shared by the asset generators: where the repository is.</summary>
public static class RepoPaths
{
    /// <summary>
    /// The repository's root: the nearest folder at or above the working folder (or else the program's
    /// own folder) that holds Directory.Packages.props.
    /// </summary>
    public static string FindRoot()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Directory.Packages.props")))
                {
                    return dir.FullName;
                }
            }
        }
        throw new DirectoryNotFoundException("No Directory.Packages.props found above the working folder.");
    }
}
