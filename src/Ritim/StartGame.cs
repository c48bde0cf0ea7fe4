using System.Numerics;
using Ritim.Engine;

namespace Ritim;

/// <summary>
/// The scenes the program opens until the game's own take over: one title screen. The game's scene builders
/// register themselves here in place of this one, naming their first scene.
/// </summary>
internal sealed class StartGame : IGame
{
    public string FirstScene => "Title";

    public void Register(Runtime runtime) => runtime.Scenes.Register("Title", _ =>
    {
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.BackgroundColor = Color.FromBytes(40, 52, 110);

        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var title = new SceneObject("Title", canvas.Transform);
        title.AddComponent<RectLayout>().Set(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 300), Vector2.Zero);
        var text = title.AddComponent<Text>();
        text.Content = "Ritim";
        text.FontSize = 200;
        text.Color = Color.FromBytes(255, 214, 64);
        title.AddComponent<Outline>().Color = new Color(0, 0, 0, 0.6f);
    });
}
