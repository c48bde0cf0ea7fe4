namespace Ritim.Game.Scenes;

/// <summary>
/// The game's pictures and sounds by their path under assets/ ("Buttons/pause", "Sounds/trueClickSound").
/// Each is read once per run; a missing file is logged by the resource store and gives null.
/// </summary>
public static class Art
{
    private static readonly Dictionary<string, Sprite?> Sprites = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, AudioClip?> Clips = new(StringComparer.Ordinal);
    private static Runtime? owner;

    public static Sprite? Sprite(string path)
    {
        Reset();
        if (!Sprites.TryGetValue(path, out var sprite))
        {
            Sprites[path] = sprite = Ritim.Engine.Sprite.Load("Sprites/" + path);
        }

        return sprite;
    }

    public static AudioClip? Clip(string path)
    {
        Reset();
        if (!Clips.TryGetValue(path, out var clip))
        {
            Clips[path] = clip = Runtime.Current.Resources.Load<AudioClip>(path);
        }

        return clip;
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
