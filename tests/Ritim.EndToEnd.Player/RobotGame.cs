using Ritim.Engine;
using Ritim.Game.Scenes;

namespace Ritim.EndToEnd.Player;

/// <summary>The shipped game, whose play scene also holds a <see cref="Robot"/>.</summary>
internal sealed class RobotGame : IGame
{
    private readonly RitimGame game = new();

    public string FirstScene => game.FirstScene;

    public void Register(Runtime runtime)
    {
        game.Register(runtime);
        runtime.Scenes.Register(Constants.gameScene, scene =>
        {
            GameSceneBuilder.Build(scene);
            new SceneObject("Robot").AddComponent<Robot>();
        });
    }
}
