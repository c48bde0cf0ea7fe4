namespace Ritim.Engine;

/// <summary>
/// Where the program keeps what it writes: the data folder (stored settings) and the state folder (the log).
/// Data: <c>--data-dir DIR</c>, else <c>RITIM_DATA_DIR</c>, else <c>$XDG_DATA_HOME/ritim</c>, else <c>~/.local/share/ritim</c>.
/// State: <c>--state-dir DIR</c>, else <c>RITIM_STATE_DIR</c>, else <c>$XDG_STATE_HOME/ritim</c>, else <c>~/.local/state/ritim</c>.
/// Tests point both elsewhere so they never touch a player's files.
/// </summary>
public sealed record DataPaths(string DataDirectory, string StateDirectory)
{
    public string SettingsFile => Path.Combine(DataDirectory, "settings.json");

    public string LogFile => Path.Combine(StateDirectory, "ritim.log");

    public static DataPaths Resolve(IReadOnlyList<string> args, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var home = environment("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var data = Argument(args, "--data-dir")
            ?? NonEmpty(environment("RITIM_DATA_DIR"))
            ?? Path.Combine(NonEmpty(environment("XDG_DATA_HOME")) ?? Path.Combine(home, ".local", "share"), "ritim");
        var state = Argument(args, "--state-dir")
            ?? NonEmpty(environment("RITIM_STATE_DIR"))
            ?? Path.Combine(NonEmpty(environment("XDG_STATE_HOME")) ?? Path.Combine(home, ".local", "state"), "ritim");
        return new DataPaths(Path.GetFullPath(data), Path.GetFullPath(state));
    }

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
