namespace Ritim.Game.Scenes;

/// <summary>
/// The game's pictures and sounds by their path under assets/ ("Buttons/pause", "Sounds/trueClickSound").
/// Each is read once per run; a missing file is logged once by the resource store. A picture that cannot be had
/// gives <see cref="Ritim.Engine.Sprite.Missing"/>, which draws nothing (an image left without a sprite would be a
/// white box); a sound gives null.
/// </summary>
public static class Art
{
    private static readonly Dictionary<(string, float), Sprite?> Sprites = new();
    private static readonly Dictionary<string, AudioClip?> Clips = new(StringComparer.Ordinal);
    private static Runtime? owner;

    /// <summary>A picture at <paramref name="pixelsPerUnit"/> of its pixels per world unit (100 unless given).</summary>
    public static Sprite? Sprite(string path, float pixelsPerUnit = 100f)
    {
        Reset();
        if (!Sprites.TryGetValue((path, pixelsPerUnit), out var sprite))
        {
            Sprites[(path, pixelsPerUnit)] = sprite = Ritim.Engine.Sprite.Load("Sprites/" + path, pixelsPerUnit) ?? Ritim.Engine.Sprite.Missing;
        }

        return sprite;
    }

    /// <summary>A sound (an audio clip) by its path under assets/, or null when it cannot be had.</summary>
    public static AudioClip? Sound(string path)
    {
        Reset();
        if (!Clips.TryGetValue(path, out var clip))
        {
            Clips[path] = clip = Runtime.Current.Resources.Load<AudioClip>(path);
        }

        return clip;
    }

    /// <summary>Starts reading the sounds at <paramref name="paths"/> that are not read yet, side by side on worker threads; the next <see cref="Sound"/> of each takes its clip.</summary>
    public static void SoundsAhead(IEnumerable<string> paths)
    {
        Reset();
        foreach (var path in paths)
        {
            if (!Clips.ContainsKey(path))
            {
                Runtime.Current.Resources.LoadAhead<AudioClip>(path);
            }
        }
    }

    private static void Reset()
    {
        if (owner == Runtime.Current)
        {
            return;
        }

        owner = Runtime.Current;
        Sprites.Clear();
        Clips.Clear();
    }
}
