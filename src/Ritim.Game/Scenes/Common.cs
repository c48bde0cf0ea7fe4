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
    /// A 1080 × 1920 picture in the world behind everything. It follows the window's shape every frame: placed at
    /// the screen's centre and scaled from the world corner of the screen so it always covers the whole window.
    /// </summary>
    public static SpriteRenderer Background(string sprite, Camera camera)
    {
        var obj = new SceneObject("Background");
        obj.Transform.Position = new Vector3(0, 0, 10);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = Art.Sprite(sprite);
        renderer.SortingOrder = -100;
        var responsive = obj.AddComponent<Responsive>();
        // The scene's own camera: while a scene is being loaded the main camera is still the showing scene's.
        responsive.cam = camera;
        responsive.responsiveMode = Responsive.ResponsiveMode.UPDATE;
        // The far corner is half a screen from the centre; the picture is 10.8 × 19.2 units at scale 1.
        responsive.xscalefrac = 2f / 10.8f;
        responsive.yscalefrac = 2f / 19.2f;
        return renderer;
    }
}
