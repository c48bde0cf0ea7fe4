using System.Collections.Concurrent;

namespace Ritim.Engine.MonoGame;

/// <summary>
/// Decodes pictures on worker threads ahead of their first draw: each PNG from the moment the game reads its file
/// (<see cref="Prefetch"/>, called for every texture the resource store loads), also before the window and its
/// drawing device exist, so the first scene's pictures decode while the window opens. The texture cache takes the
/// pixels (<see cref="TryTake"/>) when it first draws the picture and uploads them on the game thread. Pictures are
/// decoded for the screen size given last (<see cref="SetScreenSize"/>); see <see cref="TextureCache.Decode"/>.
/// A picture is decoded ahead once: one taken is not decoded ahead again.
/// </summary>
internal sealed class PictureDecoder
{
    private readonly ConcurrentDictionary<string, Task<TextureCache.Decoded?>> decoding = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, bool> taken = new(StringComparer.Ordinal);
    private readonly object gate = new();
    private int screenWidth;
    private int screenHeight;

    public PictureDecoder(int screenWidth, int screenHeight) => SetScreenSize(screenWidth, screenHeight);

    /// <summary>The drawing area's size: pictures decoded from now on are kept no larger than needed for it.</summary>
    public void SetScreenSize(int width, int height)
    {
        lock (gate)
        {
            screenWidth = Math.Max(1, width);
            screenHeight = Math.Max(1, height);
        }
    }

    /// <summary>Starts decoding <paramref name="texture"/>'s file on a worker thread, unless it has no file or was decoded ahead already. Safe on any thread.</summary>
    public void Prefetch(Texture texture)
    {
        if (texture.FilePath == null || taken.ContainsKey(texture.Key))
        {
            return;
        }

        int width, height;
        lock (gate)
        {
            (width, height) = (screenWidth, screenHeight);
        }

        decoding.GetOrAdd(texture.Key, _ => Task.Run(() => TextureCache.Decode(texture, width, height)));
    }

    /// <summary>
    /// Takes the decode started for <paramref name="texture"/>, waiting for it if it still runs: true with its
    /// result (null when the file could not be read, which has been logged), or false when none was started.
    /// </summary>
    public bool TryTake(Texture texture, out TextureCache.Decoded? decoded)
    {
        taken[texture.Key] = true;
        if (decoding.TryRemove(texture.Key, out var pending))
        {
            decoded = pending.Result;
            return true;
        }

        decoded = null;
        return false;
    }
}
