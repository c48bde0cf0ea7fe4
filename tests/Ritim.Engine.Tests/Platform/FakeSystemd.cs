namespace Ritim.Engine.Tests.Platform;

/// <summary>
/// A folder of stand-ins for systemd-run, systemctl and notify-send that record every call, argument by argument,
/// in one log. The systemd-run stand-in acts as the user's service manager firing the timer at once: it runs the
/// command after the first "--", with each "$$" turned back into "$" as the real manager does.
/// </summary>
public sealed class FakeSystemd : IDisposable
{
    public FakeSystemd()
    {
        Folder = Directory.CreateTempSubdirectory("ritim-fake-systemd-").FullName;
        const string record = "#!/bin/bash\n{ printf '%s\\0' \"$(basename \"$0\")\" \"$@\"; printf '\\036'; } >> \"$(dirname \"$0\")/calls\"\n";
        Write("systemd-run", record + """
            [ -e "$(dirname "$0")/fail" ] && { echo "Failed to start transient timer unit: Unit already exists." >&2; exit 1; }
            while [ $# -gt 0 ] && [ "$1" != -- ]; do shift; done
            shift
            args=()
            for a in "$@"; do args+=("${a//\$\$/\$}"); done
            "${args[@]}"
            """);
        Write("systemctl", record + """
            if [ "$2" = is-system-running ]; then cat "$(dirname "$0")/state" 2>/dev/null || echo running; fi
            exit 0
            """);
        Write("notify-send", record);
    }

    public string Folder { get; }

    public string SystemdRun => Path.Combine(Folder, "systemd-run");

    public string Systemctl => Path.Combine(Folder, "systemctl");

    public string NotifySend => Path.Combine(Folder, "notify-send");

    /// <summary>Every call so far: the program's name, then its arguments.</summary>
    public List<string[]> Calls
    {
        get
        {
            var log = Path.Combine(Folder, "calls");
            if (!File.Exists(log))
            {
                return new List<string[]>();
            }

            return File.ReadAllText(log).Split('\u001e', StringSplitOptions.RemoveEmptyEntries)
                .Select(call => call.TrimEnd('\0').Split('\0'))
                .ToList();
        }
    }

    /// <summary>From now on systemd-run fails, as when the unit cannot be made.</summary>
    public void FailTimers() => File.WriteAllText(Path.Combine(Folder, "fail"), "");

    /// <summary>What <c>systemctl --user is-system-running</c> prints.</summary>
    public void ManagerState(string state) => File.WriteAllText(Path.Combine(Folder, "state"), state + "\n");

    public void Remove(string program) => File.Delete(Path.Combine(Folder, program));

    public void Dispose() => Directory.Delete(Folder, recursive: true);

    private void Write(string name, string script)
    {
        var path = Path.Combine(Folder, name);
        File.WriteAllText(path, script.EndsWith('\n') ? script : script + "\n");
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }
}
