namespace Ritim.Engine;

/// <summary>
/// Makes audio clips from files: WAV (16-bit integer or 32-bit float) and Ogg Vorbis, told apart by their
/// contents, not their names. A file that cannot be read gives null and one log line that names it and says
/// why; a file that is readable only in part (cut short) gives what is there and one log line. A sound longer
/// than <see cref="AudioClip.MaxFileSeconds"/> is refused, whatever its format. Decoding and resampling run inside
/// the same guard: loading never throws.
/// </summary>
public static class AudioClipLoader
{
    /// <summary>The extensions the resource store tries for an audio clip, in this order.</summary>
    public static readonly IReadOnlyList<string> Extensions = new[] { ".ogg", ".wav" };

    /// <summary>Largest file read; bigger ones are refused.</summary>
    private const long MaxFileBytes = 512L * 1024 * 1024;

    /// <summary>Lets <c>Resources.Load&lt;AudioClip&gt;("Sings/Cilek")</c> find <c>Sings/Cilek.ogg</c> or <c>.wav</c>.</summary>
    public static void Register(ResourceStore store) => store.RegisterLoader(Extensions, Load);

    /// <summary>The clip in <paramref name="file"/>, or null (logged) when it cannot be read.</summary>
    public static AudioClip? Load(string file)
    {
        string? error;
        string? notice = null;
        (float[] Samples, int Channels, int SampleRate)? sound = null;
        AudioClip? clip = null;
        try
        {
            var info = new FileInfo(file);
            if (!info.Exists)
            {
                error = "the file does not exist";
            }
            else if (info.Length > MaxFileBytes)
            {
                error = $"it is larger than {MaxFileBytes >> 20} MB";
            }
            else
            {
                using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read);
                Span<byte> head = stackalloc byte[4];
                var got = stream.ReadAtLeast(head, 4, throwOnEndOfStream: false);
                stream.Position = 0;
                if (got == 4 && head.SequenceEqual("OggS"u8))
                {
                    sound = OggReader.Read(stream, out error, out notice);
                }
                else if (got == 4 && head.SequenceEqual("RIFF"u8))
                {
                    var bytes = new byte[stream.Length];
                    stream.ReadExactly(bytes);
                    sound = WavReader.Read(bytes, out error, out notice);
                }
                else
                {
                    error = "it is neither a WAV nor an Ogg Vorbis file";
                }

                if (sound is { } read)
                {
                    clip = AudioClip.FromOwned(Path.GetFileNameWithoutExtension(file), read.Samples, read.Channels, read.SampleRate);
                }
            }
        }
        catch (Exception e)
        {
            // The decoders meet untrusted bytes: whatever a damaged file makes them throw means "unreadable".
            error = $"{e.GetType().Name}: {e.Message}";
        }

        if (clip == null)
        {
            Log.Warning($"Could not read audio file {file}: {error ?? "unknown error"}.");
            return null;
        }

        if (notice != null)
        {
            Log.Warning($"Audio file {file} is damaged: {notice}; playing what could be read.");
        }

        return clip;
    }
}
