using System.Text.Json;

namespace Ritim.Engine;

/// <summary>
/// Writes a whole file so that it survives a crash: the content goes to a temporary file beside it, which is flushed
/// to disk and then renamed over the old file. Whoever reads the file finds a complete earlier or later version,
/// never half of one. The folder is made when missing. Failures (a full disk, no rights) come out as exceptions.
/// </summary>
public static class AtomicFile
{
    /// <summary>Replaces <paramref name="path"/> with what <paramref name="write"/> puts in the stream.</summary>
    public static void Write(string path, Action<Stream> write)
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        var temp = path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            write(stream);
            stream.Flush(flushToDisk: true);
        }

        File.Move(temp, path, overwrite: true);
    }

    /// <summary>Replaces <paramref name="path"/> with indented JSON, non-ASCII letters (Turkish ones too) kept as they are.</summary>
    public static void WriteJson(string path, Action<Utf8JsonWriter> write) =>
        Write(path, stream =>
        {
            using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
            write(writer);
        });
}
