using System.Numerics;

namespace Ritim.Engine;

/// <summary>
/// An orthographic camera looking along +z from its object's position (its rotation is not used). Its size is half
/// the height of the view in world units; the width follows from the screen's aspect ratio. The main camera is the
/// first enabled camera marked main; the world is drawn through it and rays from touches start at it.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Half the height of the view in world units.</summary>
    public float Size { get; set; } = 5f;

    /// <summary>The colour the screen is cleared to before the world is drawn.</summary>
    public Color BackgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f, 1f);

    /// <summary>Marks the camera the scene's main camera.</summary>
    public bool IsMain { get; set; } = true;

    /// <summary>Distance in front of the camera where rays start.</summary>
    public float NearClip { get; set; } = 0.3f;

    /// <summary>
    /// The main camera, or null when no camera is marked main. While a scene is being built its own camera is the
    /// main one, from the first creation step of that build on (before the camera's enable step); otherwise it is
    /// the first enabled main camera of the active scene, else the first enabled main camera of any scene. So in the
    /// frames in which a loaded scene waits beside the showing one, the showing scene's camera draws and casts rays,
    /// and the new scene's takes over once it becomes the active one.
    /// </summary>
    public static Camera? Main
    {
        get
        {
            var runtime = Runtime.Current;
            var building = runtime.Scenes.BuildTarget;
            if (building != null && MainIn(building) is { } own)
            {
                return own;
            }

            var active = runtime.Scenes.ActiveScene;
            var list = runtime.Service<CameraRegistry>().Cameras;
            Camera? other = null;
            for (var i = 0; i < list.Count; i++)
            {
                var camera = list[i];
                if (!camera.IsMain || camera.destroyPending)
                {
                    continue;
                }

                if (active == null || camera.SceneObject.Scene == active)
                {
                    return camera;
                }

                other ??= camera;
            }

            return other;
        }
    }

    /// <summary>Width divided by height of the view (the screen's).</summary>
    public float Aspect => Screen.Width / (float)Screen.Height;

    /// <summary>How many screen pixels one world unit covers.</summary>
    public float PixelsPerUnit => Screen.Height / (2f * Size);

    /// <summary>The world point seen at screen point (x, y) in pixels, <paramref name="screenPoint"/>.Z world units in front of the camera.</summary>
    public Vector3 ScreenToWorld(Vector3 screenPoint)
    {
        var eye = Transform.Position;
        var ppu = PixelsPerUnit;
        return new Vector3(
            eye.X + (screenPoint.X - Screen.Width * 0.5f) / ppu,
            eye.Y + (screenPoint.Y - Screen.Height * 0.5f) / ppu,
            eye.Z + screenPoint.Z);
    }

    /// <summary>The screen point in pixels of a world point; Z is its distance in front of the camera.</summary>
    public Vector3 WorldToScreen(Vector3 worldPoint)
    {
        var eye = Transform.Position;
        var ppu = PixelsPerUnit;
        return new Vector3(
            (worldPoint.X - eye.X) * ppu + Screen.Width * 0.5f,
            (worldPoint.Y - eye.Y) * ppu + Screen.Height * 0.5f,
            worldPoint.Z - eye.Z);
    }

    /// <summary>The ray from the camera's near plane through a screen point, along the camera's view.</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint) => new(ScreenToWorld(new Vector3(screenPoint, NearClip)), Vector3.UnitZ);

    /// <summary>The world box the camera sees (from its near plane on, unbounded in depth).</summary>
    internal (Vector2 Min, Vector2 Max) VisibleArea
    {
        get
        {
            var eye = Transform.Position;
            var half = new Vector2(Size * Aspect, Size);
            return (new Vector2(eye.X, eye.Y) - half, new Vector2(eye.X, eye.Y) + half);
        }
    }

    private static Camera? MainIn(Scene scene)
    {
        foreach (var root in scene.roots)
        {
            if (MainUnder(root) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private static Camera? MainUnder(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy || obj.destroyPending)
        {
            return null;
        }

        foreach (var c in obj.components)
        {
            if (c is Camera { IsMain: true, Enabled: true, destroyPending: false } camera)
            {
                return camera;
            }
        }

        foreach (var child in obj.Transform.ChildList)
        {
            if (MainUnder(child.SceneObject) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    protected internal override void OnEnable() => Runtime.Current.Service<CameraRegistry>().Cameras.Add(this);

    protected internal override void OnDisable() => Runtime.Current.Service<CameraRegistry>().Cameras.Remove(this);
}

/// <summary>The enabled cameras of a runtime, in the order they were enabled.</summary>
internal sealed class CameraRegistry
{
    public readonly List<Camera> Cameras = new();
}
