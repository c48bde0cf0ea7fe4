namespace Ritim.Game.Scenes;

/// <summary>The game as the program starts it: its asset loaders, its scenes, and "Boot" as the first scene.</summary>
public sealed class RitimGame : IGame
{
    public string FirstScene => BootScene.Name;

    public void Register(Runtime runtime)
    {
        AudioClipLoader.Register(runtime.Resources);
        Text.DefaultFont = "Fonts/Quicksand-Bold";
        runtime.Scenes.Register(BootScene.Name, BootScene.Build);
        runtime.Scenes.Register(Constants.singSelectScene, SingSelectScreen.Build);
    }
}
