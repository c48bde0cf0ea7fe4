using System.ComponentModel;
using System.Diagnostics;

namespace Ritim.Engine;

/// <summary>
/// Runs a program with an argument list, never through a shell: every argument reaches the program exactly as
/// given, whatever quotes, dollars, backquotes, semicolons or line breaks it holds. Bounded in time.
/// </summary>
internal static class ProcessRunner
{
    /// <summary>The exit code (-1 when the program could not start or took too long) and what it printed.</summary>
    public static (int ExitCode, string Output) Run(string program, IReadOnlyList<string> arguments, TimeSpan timeout)
    {
        var psi = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in arguments)
        {
            psi.ArgumentList.Add(a);
        }

        try
        {
            using var process = Process.Start(psi);
            if (process == null)
            {
                return (-1, "did not start");
            }

            process.StandardInput.Close();
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(timeout))
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
                return (-1, $"took longer than {timeout.TotalSeconds:0} s and was stopped");
            }

            return (process.ExitCode, (output.Result + errors.Result).Trim());
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or IOException)
        {
            return (-1, ex.Message);
        }
    }

    /// <summary>The full path of <paramref name="name"/> in the folders of <paramref name="path"/> (a PATH value), or null.</summary>
    public static string? Find(string name, string? path)
    {
        foreach (var dir in (path ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
            {
                return Path.GetFullPath(candidate);
            }
        }

        return null;
    }
}
