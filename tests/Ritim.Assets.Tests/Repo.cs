/*
 * Locates the repository's assets for the tests and gives them file helpers. Root is found once by
 * walking up from the test's output folder, and Assets builds its paths on it. TempFolder and
 * Files let a test generate output elsewhere and compare two folders by relative name.
 */
namespace Ritim.Assets.Tests;

internal static class Repo
{
    public static string Root { get; } = FindRoot();

    public static string Assets(params string[] parts) => Path.Combine([Root, "assets", .. parts]);

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            // Both markers must be in the same folder, so a folder holding only one of them is
            // passed over.
            if (File.Exists(Path.Combine(dir.FullName, "Directory.Packages.props")) && Directory.Exists(Path.Combine(dir.FullName, "assets")))
            {
                return dir.FullName;
            }
        }
        // Thrown while Root is initialised, so the test sees it wrapped in a
        // TypeInitializationException.
        throw new DirectoryNotFoundException("The repository root was not found above the test's folder.");
    }

    /// <summary>A fresh folder under the system's temporary folder, removed when disposed.</summary>
    public sealed class TempFolder : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("ritim-assets-").FullName;

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }

    /// <summary>Every file under a folder, as paths relative to it with forward slashes, sorted.</summary>
    public static List<string> Files(string folder) =>
        Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .Select(f => System.IO.Path.GetRelativePath(folder, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)
            .ToList();
}
