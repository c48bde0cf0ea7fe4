namespace Ritim.Engine;

/// <summary>
/// Loads assets by a path without extension relative to the assets folder ("Sings/Cilek" finds
/// <c>assets/Sings/Cilek.ogg</c> or <c>.wav</c>). Loaders are registered per type with the extensions they read;
/// a fallback may make the asset when no file gives one. A path that would leave the assets folder is refused
/// with a log line. A loader that cannot read a file logs why, naming the file, and gives null; the next candidate
/// is then tried. An asset that cannot be had at all is logged once per path and type.
/// </summary>
public sealed class ResourceStore
{
    private readonly Dictionary<Type, List<FileLoader>> loaders = new();
    private readonly Dictionary<Type, List<Func<string, object?>>> fallbacks = new();
    private readonly HashSet<(Type, string)> missingLogged = new();
    private readonly List<BackgroundLoad> ahead = new();

    public ResourceStore(string root) => Root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));

    /// <summary>The assets folder.</summary>
    public string Root { get; }

    /// <summary>Raised with each asset read from a file (a backend starts decoding a picture's pixels ahead, say).</summary>
    public event Action<object>? FileLoaded;

    /// <summary>Registers a reader of files with these extensions (with the dot, e.g. ".wav") that makes a <typeparamref name="T"/>, or logs why and gives null when the file is unreadable.</summary>
    public void RegisterLoader<T>(IReadOnlyList<string> extensions, Func<string, T?> load)
        where T : class
    {
        if (!loaders.TryGetValue(typeof(T), out var list))
        {
            loaders[typeof(T)] = list = new List<FileLoader>();
        }

        list.Add(new FileLoader(extensions.ToArray(), file => load(file)));
    }

    /// <summary>Registers a maker of a <typeparamref name="T"/> for a resource path that no file answers (null: it cannot make one either).</summary>
    public void RegisterFallback<T>(Func<string, T?> make)
        where T : class
    {
        if (!fallbacks.TryGetValue(typeof(T), out var list))
        {
            fallbacks[typeof(T)] = list = new List<Func<string, object?>>();
        }

        list.Add(p => make(p));
    }

    /// <summary>
    /// Starts loading the asset at <paramref name="path"/> on a worker thread; the next <see cref="Load{T}"/> of that
    /// path takes the result (waiting for it if the load still runs). A load of the same path and type that has not
    /// been taken yet is reused. Loaders and fallbacks must then be safe to run off the main thread.
    /// </summary>
    public BackgroundLoad LoadAhead<T>(string path)
        where T : class
    {
        lock (ahead)
        {
            foreach (var load in ahead)
            {
                if (load.Path == path && load.Type == typeof(T))
                {
                    return load;
                }
            }

            var started = new BackgroundLoad(path, typeof(T), () => LoadHere<T>(path));
            ahead.Add(started);
            return started;
        }
    }

    /// <summary>The asset at <paramref name="path"/>, or null (with a log line) when none can be had.</summary>
    public T? Load<T>(string path)
        where T : class
    {
        BackgroundLoad? taken = null;
        lock (ahead)
        {
            for (var i = 0; i < ahead.Count; i++)
            {
                if (ahead[i].Path == path && ahead[i].Type == typeof(T))
                {
                    taken = ahead[i];
                    ahead.RemoveAt(i);
                    break;
                }
            }
        }

        return taken != null ? taken.Result() as T : LoadHere<T>(path);
    }

    private T? LoadHere<T>(string path)
        where T : class
    {
        var full = Resolve(path);
        if (full == null)
        {
            return null;
        }

        var refused = false;
        if (loaders.TryGetValue(typeof(T), out var list))
        {
            foreach (var loader in list)
            {
                foreach (var ext in loader.Extensions)
                {
                    var file = full + ext;
                    if (!File.Exists(file))
                    {
                        continue;
                    }

                    refused = true; // unless it loads: the loader has logged why not

                    if (loader.Load(file) is T value)
                    {
                        FileLoaded?.Invoke(value);
                        return value;
                    }
                }
            }
        }

        if (fallbacks.TryGetValue(typeof(T), out var makers))
        {
            foreach (var make in makers)
            {
                if (make(path) is T value)
                {
                    return value;
                }
            }
        }

        if (missingLogged.Add((typeof(T), path)) && !refused)
        {
            Log.Warning($"No {typeof(T).Name} found at \"{path}\" in {Root}.");
        }

        return null;
    }

    /// <summary>The first existing file for <paramref name="path"/> with one of <paramref name="extensions"/>, or null.</summary>
    public string? FindFile(string path, params string[] extensions)
    {
        var full = Resolve(path);
        if (full == null)
        {
            return null;
        }

        if (extensions.Length == 0)
        {
            return File.Exists(full) ? full : null;
        }

        foreach (var ext in extensions)
        {
            if (File.Exists(full + ext))
            {
                return full + ext;
            }
        }

        return null;
    }

    /// <summary>The full path for a resource path, or null (logged) when it is empty, absolute or leaves the assets folder.</summary>
    public string? Resolve(string path)
    {
        if (string.IsNullOrWhiteSpace(path) || Path.IsPathRooted(path) || path.Contains('\\') || path.Contains('\0'))
        {
            Log.Warning($"Refused resource path \"{path}\": it must be a relative path inside the assets folder.");
            return null;
        }

        foreach (var part in path.Split('/'))
        {
            if (part == "..")
            {
                Log.Warning($"Refused resource path \"{path}\": it must not leave the assets folder.");
                return null;
            }
        }

        var full = Path.GetFullPath(Path.Combine(Root, path));
        if (!full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            Log.Warning($"Refused resource path \"{path}\": it must not leave the assets folder.");
            return null;
        }

        return full;
    }

    private sealed record FileLoader(string[] Extensions, Func<string, object?> Load);
}
