namespace Ritim.Engine;

/// <summary>
/// Where the program keeps what it writes: the data folder (stored settings) and the state folder (the log).
/// Data: <c>--data-dir DIR</c>, else <c>RITIM_DATA_DIR</c>, else <c>$XDG_DATA_HOME/ritim</c>, else <c>~/.local/share/ritim</c>.
/// State: <c>--state-dir DIR</c>, else <c>RITIM_STATE_DIR</c>, else <c>$XDG_STATE_HOME/ritim</c>, else <c>~/.local/state/ritim</c>.
/// Tests point both elsewhere so they never touch a player's files. The XDG variables count only when they hold an
/// absolute path; with no home folder either (and nothing given), the folder is null: nothing is written there.
/// </summary>
public sealed record DataPaths(string? DataDirectory, string? StateDirectory)
{
    public string? SettingsFile => DataDirectory == null ? null : Path.Combine(DataDirectory, "settings.json");

    public string? LogFile => StateDirectory == null ? null : Path.Combine(StateDirectory, "ritim.log");

    public static DataPaths Resolve(IReadOnlyList<string> args, Func<string, string?>? environment = null) =>
        Resolve(Argument(args, "--data-dir"), Argument(args, "--state-dir"), environment);

    /// <summary>The folders from the given arguments (null when not given), else the environment.</summary>
    public static DataPaths Resolve(string? dataArgument, string? stateArgument, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var home = Absolute(environment("HOME"));
        if (home == null && environment == Environment.GetEnvironmentVariable)
        {
            home = Absolute(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
        }

        var data = NonEmpty(dataArgument)
            ?? NonEmpty(environment("RITIM_DATA_DIR"))
            ?? Under(Absolute(environment("XDG_DATA_HOME")) ?? Under(home, ".local", "share"), "ritim");
        var state = NonEmpty(stateArgument)
            ?? NonEmpty(environment("RITIM_STATE_DIR"))
            ?? Under(Absolute(environment("XDG_STATE_HOME")) ?? Under(home, ".local", "state"), "ritim");
        return new DataPaths(data == null ? null : Path.GetFullPath(data), state == null ? null : Path.GetFullPath(state));
    }

    private static string? Under(string? root, params string[] parts) => root == null ? null : Path.Combine([root, .. parts]);

    private static string? Absolute(string? path) => !string.IsNullOrEmpty(path) && Path.IsPathFullyQualified(path) ? path : null;

    /// <summary>The value after <paramref name="name"/> (<c>--name value</c> or <c>--name=value</c>), or null.</summary>
    public static string? Argument(IReadOnlyList<string> args, string name)
    {
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == name && i + 1 < args.Count)
            {
                return args[i + 1];
            }

            if (args[i].StartsWith(name + "=", StringComparison.Ordinal))
            {
                return args[i][(name.Length + 1)..];
            }
        }

        return null;
    }

    private static string? NonEmpty(string? s) => string.IsNullOrEmpty(s) ? null : s;
}
