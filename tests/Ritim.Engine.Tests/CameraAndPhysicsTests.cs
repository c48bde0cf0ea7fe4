/*
 * Checks how cameras map between screen and world, how pictures cover a view or canvas, and how
 * rays from the main camera find colliders. MakeCamera and Box build scene objects directly; tests
 * that depend on layout or scene loading then step the HeadlessHost, and the canvas test also
 * calls DrawList before it reads bounds. Camera.Main ties much of this together: the ray helper
 * and the clear colour both follow it, and it changes with the active scene. Screen points are in
 * pixels, with (540, 960) the middle of the host's starting screen.
 */
using System.Numerics;
using Ritim.Engine;
using Xunit;

namespace Ritim.Engine.Tests;

public class CameraAndPhysicsTests
{
    private readonly HeadlessHost host = new();

    /// <summary>
    /// Size is half the height of the view in world units, so 5 shows 10 units from bottom to top.
    /// The camera counts as main unless a test clears IsMain.
    /// </summary>
    private static Camera MakeCamera(Vector3 at, float size = 5f)
    {
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.Transform.Position = at;
        camera.Size = size;
        return camera;
    }

    /// <summary>
    /// The size is in the object's own units, centred on its position; the transform's scale and
    /// rotation apply on top.
    /// </summary>
    private static Collider Box(string name, Vector3 at, Vector3 size)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = at;
        var c = obj.AddComponent<Collider>();
        c.Size = size;
        return c;
    }

    /// <summary>
    /// The scale is the larger of the two ratios of view to picture. At 1920 × 1080 the view is
    /// 34.13 units wide, and 34.13 / 10.8 = 3.16 beats 19.2 / 19.2 = 1. At 1080 × 2400 the view is
    /// only 8.64 wide, so the height decides and the scale is 1.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1f)]
    [InlineData(1080, 1920, 1f)]
    [InlineData(1920, 1080, 3.16f)]
    [InlineData(800, 600, 2.37f)]
    [InlineData(400, 400, 1.78f)]
    [InlineData(1080, 2400, 1f)]
    public void A_covering_picture_keeps_its_shape_fills_the_window_and_stays_centred(int width, int height, float scale)
    {
        // A 1080 × 1920 picture at 100 pixels a unit under a camera whose view is 19.2 units high.
        host.Runtime.SetScreenSize(width, height);
        // The camera stands off the origin so that centring shows: the picture must take over its
        // x and y but keep its own z of 10.
        var camera = MakeCamera(new Vector3(1, 2, -10), 9.6f);
        var obj = new SceneObject("Background");
        obj.Transform.Position = new Vector3(0, 0, 10);
        obj.AddComponent<SpriteRenderer>().Sprite = new Sprite(Texture.FromPixels("sky", 1080, 1920, new byte[1080 * 1920 * 4]));
        var cover = obj.AddComponent<CoverView>();
        cover.Camera = camera;
        host.Step();

        var s = obj.Transform.LocalScale;
        Assert.Equal(s.X, s.Y);
        Assert.Equal(scale, s.X, 2);
        Assert.Equal(new Vector3(1, 2, 10), obj.Transform.Position);
        var view = new Vector2(19.2f * width / height, 19.2f);
        Assert.True(10.8f * s.X >= view.X - 1e-3f && 19.2f * s.Y >= view.Y - 1e-3f, $"covers {view}");

        // It follows the window when it changes.
        host.Runtime.SetScreenSize(height, width);
        // The scale is set anew during a frame, so the changed screen size needs another step.
        // Turning 540 × 960 on its side takes the scale from 1 to 3.16.
        host.Step();
        Assert.Equal(CoverView.CoverScale(new Vector2(10.8f, 19.2f), new Vector2(19.2f * height / width, 19.2f)), obj.Transform.LocalScale.X, 4);
    }

    /// <summary>
    /// At 1920 × 1080 the picture must be 1920 wide and so 3413.3 high, hanging over by 1166.7 at
    /// the top and the bottom.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    [InlineData(400, 400)]
    public void A_covering_widget_keeps_its_picture_s_shape_covers_its_canvas_and_stays_centred(int width, int height)
    {
        host.Runtime.SetScreenSize(width, height);
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var obj = new SceneObject("Overlay", canvas.Transform);
        obj.AddComponent<RectLayout>().Stretch();
        obj.AddComponent<Image>().Sprite = new Sprite(Texture.FromPixels("dots", 1080, 1920, new byte[1080 * 1920 * 4]));
        obj.AddComponent<CoverParent>();
        host.Step();
        host.DrawList(); // places the canvas on the screen, as drawing does

        var (min, max) = obj.GetComponent<RectLayout>()!.ScreenBounds;
        var size = max - min;
        Assert.Equal(1080f / 1920f, size.X / size.Y, 3);
        Assert.True(min.X <= 0.01f && min.Y <= 0.01f && max.X >= width - 0.01f && max.Y >= height - 0.01f, $"{min}..{max} covers {width}×{height}");
        // A centred span has its ends add up to the canvas size: -1166.7 + 2246.7 = 1080.
        Assert.True(Math.Abs(min.X + max.X - width) < 0.01f && Math.Abs(min.Y + max.Y - height) < 0.01f, "centred");

        // It follows the window when it changes shape.
        host.Runtime.SetScreenSize(height, width);
        host.Step();
        // Bounds are read only after a new draw list, as in the first half, because drawing places
        // the canvas.
        host.DrawList();
        (min, max) = obj.GetComponent<RectLayout>()!.ScreenBounds;
        Assert.Equal(1080f / 1920f, (max.X - min.X) / (max.Y - min.Y), 3);
        Assert.True(min.X <= 0.01f && min.Y <= 0.01f && max.X >= height - 0.01f && max.Y >= width - 0.01f);
    }

    [Theory]
    [InlineData(1080, 1920, 5f)]
    [InlineData(540, 960, 5f)]
    [InlineData(1280, 720, 3f)]
    public void Screen_points_go_to_the_world_and_back(int width, int height, float size)
    {
        host.Runtime.SetScreenSize(width, height);
        var camera = MakeCamera(new Vector3(2, -1, -10), size);

        // The screen's centre is the camera's place; the top edge is Size units above it.
        var center = camera.ScreenToWorld(new Vector3(width / 2f, height / 2f, 10));
        // The z of a screen point is its distance in front of the camera: -10 + 10 puts this one
        // at world z 0.
        Assert.Equal(new Vector3(2, -1, 0), center);
        var top = camera.ScreenToWorld(new Vector3(width / 2f, height, 10));
        Assert.Equal(-1 + size, top.Y, 4);
        var right = camera.ScreenToWorld(new Vector3(width, height / 2f, 10));
        // Half the width is Size times the aspect: at 1280 × 720 with size 3 that is 3 * 1.778 =
        // 5.333, so the right edge lies at 7.333.
        Assert.Equal(2 + size * camera.Aspect, right.X, 4);
        Assert.Equal(width / (float)height, camera.Aspect, 5);

        // The points take in two opposite corners, a fractional pixel and a depth of 0, so the way
        // back must restore z as well as x and y.
        foreach (var p in new[] { new Vector3(0, 0, 10), new Vector3(123.5f, 456.25f, 3), new Vector3(width, height, 0) })
        {
            var back = camera.WorldToScreen(camera.ScreenToWorld(p));
            Assert.Equal(p.X, back.X, 3);
            Assert.Equal(p.Y, back.Y, 3);
            Assert.Equal(p.Z, back.Z, 4);
        }
    }

    [Fact]
    public void The_main_camera_is_the_first_enabled_one_marked_main()
    {
        Assert.Null(Camera.Main);
        // Made first but not marked main, so it must be passed over both now and later, when the
        // marked camera is switched off.
        var side = MakeCamera(Vector3.Zero);
        side.IsMain = false;
        var main = MakeCamera(new Vector3(0, 0, -10));
        Assert.Same(main, Camera.Main);
        main.SceneObject.SetActive(false);
        Assert.Null(Camera.Main);
    }

    /// <summary>
    /// Takes Camera.Main during its creation step, which a test cannot observe from outside while a
    /// scene is still being built.
    /// </summary>
    private sealed class SeesMainCamera : Component
    {
        public Camera? Seen;

        protected internal override void OnCreate() => Seen = Camera.Main;
    }

    [Fact]
    public void A_scene_being_built_sees_its_own_camera_and_drawing_and_rays_move_to_it_once_it_is_the_active_scene()
    {
        Camera? oldCamera = null;
        Camera? newCamera = null;
        SeesMainCamera? probe = null;
        host.Runtime.Scenes.Register("Old", _ =>
        {
            // The two scenes lie 100 units apart, so a ray from one camera cannot reach the other
            // scene's box, and the name of the hit tells which camera was used.
            oldCamera = MakeCamera(new Vector3(0, 0, -10));
            oldCamera.BackgroundColor = new Color(1, 0, 0, 1);
            Box("Old Box", Vector3.Zero, Vector3.One);
        });
        host.Runtime.Scenes.Register("New", _ =>
        {
            // Made before the camera: its creation step still finds the new scene's camera.
            probe = new SceneObject("Probe").AddComponent<SeesMainCamera>();
            newCamera = MakeCamera(new Vector3(100, 0, -10));
            newCamera.BackgroundColor = new Color(0, 0, 1, 1);
            Box("New Box", new Vector3(100, 0, 0), Vector3.One);
        });
        host.Open("Old");
        host.Step();

        var op = host.Runtime.Scenes.LoadAdditive("New")!;
        Assert.True(host.RunUntil(() => op.IsDone, 5));
        // The probe saw the new camera while its scene was being built, although Camera.Main still
        // gives the old one to callers outside.
        Assert.Same(newCamera, probe!.Seen);

        // Both loaded, the old one still active: it draws and takes the touches.
        var centre = new Vector2(540, 960);
        Assert.Same(oldCamera, Camera.Main);
        Assert.Equal(oldCamera!.BackgroundColor, host.DrawList().ClearColor);
        Assert.Equal("Old Box", Physics.RaycastFromMainCamera(centre)!.Name);

        // Unloading the active scene leaves the new one to take its place; the steps let that
        // happen before the camera, the clear colour and the ray are checked.
        host.Runtime.Scenes.Unload(host.Runtime.Scenes.ActiveScene);
        host.Step();
        Assert.Same(newCamera, Camera.Main);
        host.Step();
        Assert.Equal(newCamera!.BackgroundColor, host.DrawList().ClearColor);
        Assert.Equal("New Box", Physics.RaycastFromMainCamera(centre)!.Name);
    }

    [Fact]
    public void A_ray_from_the_camera_hits_the_nearest_collider_under_the_point_and_misses_empty_space()
    {
        var camera = MakeCamera(new Vector3(0, 0, -10));
        var far = Box("Far", new Vector3(0, 0, 5), new Vector3(2, 2, 1));
        // Spans x from 0 to 1, so the ray through the centre at x = 0 runs along its left side,
        // and that counts as a hit.
        var near = Box("Near", new Vector3(0.5f, 0, 0), new Vector3(1, 1, 1));
        Box("Aside", new Vector3(3, 3, 0), new Vector3(1, 1, 1));

        var centre = new Vector2(540, 960);
        Assert.Same(near, Physics.RaycastFromMainCamera(centre));
        var hit = Physics.Raycast(camera.ScreenPointToRay(centre))!.Value;
        // The hit lies on the face towards the camera: centre 0 less half the depth of 1.
        Assert.Equal(-0.5f, hit.Point.Z, 4);

        // Left of the near box but still over the far one.
        var leftOfNear = camera.WorldToScreen(new Vector3(-0.5f, 0, 0));
        Assert.Same(far, Physics.RaycastFromMainCamera(new Vector2(leftOfNear.X, leftOfNear.Y)));

        // Pixel (10, 10) is near the lower left corner, about (-2.76, -4.95) in the world, clear
        // of the three boxes.
        Assert.Null(Physics.RaycastFromMainCamera(new Vector2(10, 10)));

        // Hidden and disabled colliders are not hit.
        near.SceneObject.SetActive(false);
        Assert.Same(far, Physics.RaycastFromMainCamera(centre));
        far.Enabled = false;
        Assert.Null(Physics.RaycastFromMainCamera(centre));
    }

    [Fact]
    public void A_collider_moves_turns_and_scales_with_its_object()
    {
        var camera = MakeCamera(new Vector3(0, 0, -10));
        var box = Box("Note", new Vector3(0, 0, 0), new Vector3(1, 0.2f, 1));
        box.Transform.LocalScale = new Vector3(2, 2, 1);
        // 2 × 0.4 world units: y = 0.15 is inside, y = 0.3 is not.
        var inside = camera.WorldToScreen(new Vector3(0, 0.15f, 0));
        Assert.Same(box, Physics.RaycastFromMainCamera(new Vector2(inside.X, inside.Y)));
        var above = camera.WorldToScreen(new Vector3(0, 0.3f, 0));
        Assert.Null(Physics.RaycastFromMainCamera(new Vector2(above.X, above.Y)));

        // A quarter turn swaps the half sizes of 1 and 0.2: x = 0.9 now falls outside, while y =
        // 0.9 falls inside.
        box.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var alongOldWidth = camera.WorldToScreen(new Vector3(0.9f, 0, 0));
        Assert.Null(Physics.RaycastFromMainCamera(new Vector2(alongOldWidth.X, alongOldWidth.Y)));
        var alongNewHeight = camera.WorldToScreen(new Vector3(0, 0.9f, 0));
        Assert.Same(box, Physics.RaycastFromMainCamera(new Vector2(alongNewHeight.X, alongNewHeight.Y)));

        // The box now spans x from -3.2 to -2.8, so the point that hit it a moment ago finds
        // nothing.
        box.Transform.Position = new Vector3(-3, 0, 0);
        Assert.Null(Physics.RaycastFromMainCamera(new Vector2(alongNewHeight.X, alongNewHeight.Y)));
    }

    [Fact]
    public void No_main_camera_means_no_hit()
    {
        // The box sits where a centred camera would hit it, so the null comes from the lack of a
        // camera and not from empty space.
        Box("Note", Vector3.Zero, Vector3.One);
        Assert.Null(Physics.RaycastFromMainCamera(new Vector2(540, 960)));
    }
}
