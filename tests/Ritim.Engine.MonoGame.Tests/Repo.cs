/*
 * Finds repository files for tests that run from a build output folder, by climbing from there to
 * the nearest folder holding both Directory.Packages.props and assets. The search runs once, when
 * Root is initialized, and throws if no parent matches.
 */
namespace Ritim.Engine.MonoGame.Tests;

internal static class Repo
{
    public static string Root { get; } = FindRoot();

    public static string Path(params string[] parts) => System.IO.Path.Combine([Root, .. parts]);

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(System.IO.Path.Combine(dir.FullName, "Directory.Packages.props")) && Directory.Exists(System.IO.Path.Combine(dir.FullName, "assets")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("The repository root was not found above the test's folder.");
    }
}
