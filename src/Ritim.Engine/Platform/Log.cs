namespace Ritim.Engine;

/// <summary>How serious a log line is.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>
/// The diagnostic log. Every line goes to standard output (unless switched off), to the log file once one is
/// opened, and to every capture a test has taken. Lines are written whole, one call one line.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly List<LogCapture> Captures = new();
    private static readonly AsyncLocal<object?> Flow = new();
    private static StreamWriter? file;
    private static char[] lineBuffer = new char[256];

    /// <summary>Whether lines are echoed to standard output (on by default).</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>Echo to standard error instead of standard output (when the log file could not be opened).</summary>
    public static bool ToStandardError { get; set; }

    /// <summary>The log file in use, or null.</summary>
    public static string? FilePath { get; private set; }

    public static void Write(string message) => Emit(LogLevel.Info, message);

    /// <summary>Writes a line put together in the caller's own buffer, without making a string of it.</summary>
    public static void Write(ReadOnlySpan<char> message) => Emit(LogLevel.Info, message, null);

    public static void Warning(string message) => Emit(LogLevel.Warning, message);

    public static void Error(string message) => Emit(LogLevel.Error, message);

    /// <summary>Appends every later line to <paramref name="path"/> (its folder is made when missing).</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            file?.Dispose();
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            FilePath = path;
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            file?.Dispose();
            file = null;
            FilePath = null;
        }
    }

    /// <summary>
    /// Starts collecting lines until the capture is disposed. With <paramref name="ownWorkOnly"/> it keeps only the
    /// lines logged by the caller's own flow of work (this call's thread and the tasks and threads it starts), not
    /// those of other work running at the same time, such as another test's background loading.
    /// </summary>
    public static LogCapture Capture(bool ownWorkOnly = false)
    {
        var capture = new LogCapture();
        if (ownWorkOnly)
        {
            Flow.Value ??= new object();
            capture.Flow = Flow.Value;
        }

        lock (Gate)
        {
            Captures.Add(capture);
        }

        return capture;
    }

    internal static void Release(LogCapture capture)
    {
        lock (Gate)
        {
            Captures.Remove(capture);
        }
    }

    private static void Emit(LogLevel level, string message) => Emit(level, message.AsSpan(), message);

    /// <summary>
    /// Writes one line. The whole line is put together in a buffer kept for the purpose and written with one call to
    /// each place, so logging allocates nothing (a capture, which keeps strings, aside).
    /// </summary>
    private static void Emit(LogLevel level, ReadOnlySpan<char> message, string? asString)
    {
        var prefix = level switch
        {
            LogLevel.Warning => "Warning: ",
            LogLevel.Error => "Error: ",
            _ => "",
        };
        lock (Gate)
        {
            // The file's lines start with the time: "2027-01-01T16:01:05.123Z " (25 characters).
            const int Stamp = 25;
            var length = Stamp + prefix.Length + message.Length;
            if (lineBuffer.Length < length)
            {
                lineBuffer = new char[Math.Max(length, lineBuffer.Length * 2)];
            }

            var line = lineBuffer.AsSpan(0, length);
            prefix.CopyTo(line[Stamp..]);
            message.CopyTo(line[(Stamp + prefix.Length)..]);
            if (ToConsole)
            {
                var console = ToStandardError ? Console.Error : Console.Out;
                console.WriteLine(line[Stamp..]);
                console.Flush();
            }

            if (file != null)
            {
                DateTime.UtcNow.TryFormat(line, out _, "yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture);
                line[Stamp - 1] = ' ';
                file.WriteLine(line);
            }

            var flow = Captures.Count > 0 ? Flow.Value : null;
            for (var i = 0; i < Captures.Count; i++)
            {
                var capture = Captures[i];
                if (capture.Flow == null || ReferenceEquals(capture.Flow, flow))
                {
                    asString ??= message.ToString();
                    capture.Add(asString);
                }
            }
        }
    }
}

/// <summary>The lines logged while this capture was open, oldest first.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<string> entries = new();

    /// <summary>The flow of work this capture listens to, or null for every line.</summary>
    internal object? Flow { get; set; }

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (entries)
            {
                return entries.ToArray();
            }
        }
    }

    /// <summary>Whether any captured line contains <paramref name="text"/>.</summary>
    public bool Contains(string text) => Lines.Any(l => l.Contains(text, StringComparison.Ordinal));

    internal void Add(string message)
    {
        lock (entries)
        {
            entries.Add(message);
        }
    }

    public void Dispose() => Log.Release(this);
}
