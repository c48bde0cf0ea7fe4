using Ritim.Game.Scenes;

namespace Ritim.Game.Tests;

/// <summary>A headless host with the game's assets and scenes registered, as the program has them.</summary>
public static class GameHost
{
    public static HeadlessHost Make(bool register = true)
    {
        var host = new HeadlessHost(new RuntimeOptions { AssetsDirectory = RepoRoot.File("assets"), ScreenWidth = 540, ScreenHeight = 960 });
        Log.ToConsole = false;
        if (register)
        {
            new RitimGame().Register(host.Runtime);
        }
        else
        {
            AudioClipLoader.Register(host.Runtime.Resources);
        }

        return host;
    }
}
