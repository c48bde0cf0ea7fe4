/*
 * Walks up from the test assembly's folder and takes the nearest folder holding either marker
 * file, once, when the class is first used; an exception reports that no folder up to the drive's
 * root has one.
 */
namespace Ritim.Game.Tests;

/// <summary>The repository root, found by walking up from the test assembly's folder.</summary>
public static class RepoRoot
{
    public static string Path { get; } = Find();

    /// <summary>
    /// System.IO is spelled out because Path and File are this class's own members here.
    /// </summary>
    public static string File(string relative) => System.IO.Path.Combine(Path, relative);

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (System.IO.File.Exists(System.IO.Path.Combine(dir.FullName, "Ritim.slnx"))
                || System.IO.File.Exists(System.IO.Path.Combine(dir.FullName, "Directory.Build.props")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException($"no repository root above {AppContext.BaseDirectory}");
    }
}
