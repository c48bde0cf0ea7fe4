namespace Ritim.Game.Scenes;

/// <summary>Pieces every screen has: the main camera and a background picture that covers any window.</summary>
public static class Common
{
    /// <summary>Half the camera's view height in world units: the 1920-pixel-high pictures at 100 pixels per unit fill it.</summary>
    public const float CameraSize = 9.6f;

    public static Camera Camera()
    {
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.Size = CameraSize;
        camera.BackgroundColor = Color.FromBytes(120, 200, 255);
        return camera;
    }

    /// <summary>
    /// A 1080 × 1920 picture in the world behind everything. It follows the window's shape every frame: centred on
    /// the camera and scaled alike on both axes so it covers the whole window, its overflow cut off (a wide window
    /// shows the picture's middle band), never stretched.
    /// </summary>
    public static SpriteRenderer Background(string sprite, Camera camera)
    {
        var obj = new SceneObject("Background");
        obj.Transform.Position = new Vector3(0, 0, 10);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = Art.Sprite(sprite);
        renderer.SortingOrder = -100;
        // The scene's own camera: while a scene is being loaded the main camera is still the showing scene's.
        obj.AddComponent<CoverView>().Camera = camera;
        return renderer;
    }
}
