using System.Security.Cryptography;
using System.Text.Json;

namespace Ritim.Engine;

/// <summary>
/// Writes a whole file so that it survives a crash: the content goes to a temporary file beside it, which is flushed
/// to disk and then renamed over the old file. Whoever reads the file finds a complete earlier or later version,
/// never half of one. The temporary file has a random name and is made new (a file or link planted beside it
/// cannot redirect the write), with the old file's permissions, and is removed when the write fails. The folder is
/// made when missing. Failures (a full disk, no rights) come out as exceptions.
/// </summary>
public static class AtomicFile
{
    private const string TemporarySuffix = ".tmp";

    private static readonly JsonWriterOptions JsonOptions = new() { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>Replaces <paramref name="path"/> with what <paramref name="write"/> puts in the stream.</summary>
    public static void Write(string path, Action<Stream> write)
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        UnixFileMode? mode = null;
        if (!OperatingSystem.IsWindows() && File.Exists(path))
        {
            mode = File.GetUnixFileMode(path);
        }

        var temp = path + "." + Convert.ToHexString(RandomNumberGenerator.GetBytes(8)).ToLowerInvariant() + TemporarySuffix;
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                if (mode is { } m && !OperatingSystem.IsWindows())
                {
                    File.SetUnixFileMode(stream.SafeFileHandle, m);
                }

                write(stream);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            File.Delete(temp);
            throw;
        }
    }

    /// <summary>Replaces <paramref name="path"/> with indented JSON, non-ASCII letters (Turkish ones too) kept as they are.</summary>
    public static void WriteJson(string path, Action<Utf8JsonWriter> write) =>
        Write(path, stream =>
        {
            using var writer = new Utf8JsonWriter(stream, JsonOptions);
            write(writer);
        });

    /// <summary>
    /// Pays the first write's start-up cost without writing anything: the system's random source (OpenSSL on
    /// Linux, loaded on first use), the temporary name's hex digits and the JSON writer with its encoder, together
    /// tens of milliseconds on the first call. Safe on any thread; a program calls it on a worker at start, so the
    /// first setting stored does not hold up a frame.
    /// </summary>
    public static void WarmUp()
    {
        Span<byte> name = stackalloc byte[8];
        RandomNumberGenerator.Fill(name);
        _ = Convert.ToHexString(name).ToLowerInvariant();
        using var stream = new MemoryStream();
        using var writer = new Utf8JsonWriter(stream, JsonOptions);
        writer.WriteStartObject();
        writer.WriteNumber("version", 1);
        writer.WriteString("text", "Şarkı");
        writer.WriteEndObject();
    }

    /// <summary>Removes the temporary files of <paramref name="path"/> that a crash (or an older version's fixed name) left behind; call it at start.</summary>
    public static void RemoveLeftovers(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        try
        {
            foreach (var stale in Directory.EnumerateFiles(dir, Path.GetFileName(path) + "*" + TemporarySuffix))
            {
                File.Delete(stale);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not remove old temporary files of {path}: {ex.Message}");
        }
    }
}
