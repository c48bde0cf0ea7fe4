/*
 * Checks components that depend on the screen or the clock, on a headless host that moves only
 * when a test steps it. ResponsiveTests builds objects carrying Responsive through a template and
 * compares their place and scale with points worked out by the same camera.
 * SpinnerAndClosePanelTests runs a spinner over a known stretch of game time and destroys a panel
 * from a component inside it. The test framework makes a new class instance for each case, so each
 * starts with its own host.
 */
namespace Ritim.Game.Tests;

public class ResponsiveTests
{
    /// <summary>
    /// Field initializers run before the constructor body, so the host exists by the time the
    /// camera object is made.
    /// </summary>
    private readonly HeadlessHost host = new(new RuntimeOptions { ScreenWidth = 1080, ScreenHeight = 1920 });
    private readonly Camera camera;

    public ResponsiveTests()
    {
        camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.Size = 5f;
        // Off the origin on both axes, so a centred object must land on (1, 2) and cannot pass by
        // resting at zero.
        camera.Transform.Position = new Vector3(1, 2, -10);
    }

    /// <summary>
    /// The settings are applied while the template is built, so the instantiated copy starts with
    /// them. The default place (7, 7, 3) and scale (2, 2, 4) differ from every computed result,
    /// which lets tests tell an untouched part from a changed one.
    /// </summary>
    private Responsive Make(Action<Responsive> set, Vector3? position = null, Vector3? scale = null) => new Template("Thing", root =>
    {
        root.Transform.Position = position ?? new Vector3(7, 7, 3);
        root.Transform.LocalScale = scale ?? new Vector3(2, 2, 4);
        set(root.AddComponent<Responsive>());
    }).Instantiate<Responsive>();

    [Fact]
    public void The_construction_values_centre_and_scale_once_by_the_far_corner()
    {
        var r = Make(_ => { });
        var corner = camera.ScreenToWorld(new Vector3(1080, 1920, 0));
        Assert.Equal(new Vector3(1, 2, 3), r.Transform.Position);
        // The scale is a tenth of the corner's world coordinates, so the camera's own position
        // counts in it; z keeps its 4.
        Assert.Equal(new Vector3(corner.X * 0.1f, corner.Y * 0.1f, 4), r.Transform.LocalScale);
        Assert.Same(camera, r.cam);

        host.Runtime.SetScreenSize(500, 500);
        host.Step(3);
        Assert.Equal(new Vector3(1, 2, 3), r.Transform.Position);
    }

    [Fact]
    public void Fractions_pick_the_screen_point_and_the_update_mode_follows_the_window()
    {
        var r = Make(x =>
        {
            x.xposfrac = 0.25f;
            x.yposfrac = 1f;
            x.responsiveMode = Responsive.ResponsiveMode.UPDATE;
        });
        host.Step();
        // The fractions multiply the screen size: 0.25 × 1080 = 270 and 1 × 1920 = 1920. After the
        // resize the same fractions give 0.25 × 2000 = 500 and 1 × 1000 = 1000.
        var p = camera.ScreenToWorld(new Vector3(270, 1920, 0));
        Assert.Equal(new Vector3(p.X, p.Y, 3), r.Transform.Position);

        host.Runtime.SetScreenSize(2000, 1000);
        host.Step();
        p = camera.ScreenToWorld(new Vector3(500, 1000, 0));
        Assert.Equal(new Vector3(p.X, p.Y, 3), r.Transform.Position);
    }

    [Fact]
    public void Aspect_ratio_scaling_replaces_every_axis()
    {
        host.Runtime.SetScreenSize(1000, 2000);
        var r = Make(x =>
        {
            x.scaleType = Responsive.ScaleType.ASPECT_RATIO;
            x.aspectfrac = 3f;
            x.doTranslate = false;
        });
        // Width over height is 1000 / 2000 = 0.5, times the fraction 3 gives 1.5. Z takes it too,
        // unlike the corner scaling, which leaves z alone.
        Assert.Equal(new Vector3(1.5f, 1.5f, 1.5f), r.Transform.LocalScale);
        Assert.Equal(new Vector3(7, 7, 3), r.Transform.Position);
        Assert.Equal(0.5f, r.GetCameraAspectRatio());
    }

    [Theory]
    [InlineData(false, true, true)]
    [InlineData(true, false, true)]
    [InlineData(false, false, true)]
    [InlineData(true, true, false)]
    public void Switches_leave_the_parts_they_turn_off_untouched(bool translate, bool scale, bool enabled)
    {
        var r = Make(x =>
        {
            x.doTranslate = translate;
            x.doScale = scale;
            x.isEnabled = enabled;
        });
        // The camera is looked up even when the component is disabled; only moving and scaling
        // depend on the switches, and isEnabled overrules both.
        Assert.Same(camera, r.cam);
        Assert.Equal(translate && enabled, r.Transform.Position != new Vector3(7, 7, 3));
        Assert.Equal(scale && enabled, r.Transform.LocalScale != new Vector3(2, 2, 4));
    }

    [Fact]
    public void A_camera_set_in_the_editor_stays_in_use()
    {
        var other = new SceneObject("Other Camera").AddComponent<Camera>();
        // Not the main camera, so a lookup would give the one at x = 1; landing at x = 100 shows
        // the preset camera was used.
        other.IsMain = false;
        other.Transform.Position = new Vector3(100, 0, -10);
        var r = Make(x => x.cam = other);
        Assert.Same(other, r.cam);
        Assert.Equal(100f, r.Transform.Position.X, 3);
    }
}

public class SpinnerAndClosePanelTests
{
    /// <summary>
    /// A tenth of a second per frame makes ten steps one second of game time.
    /// </summary>
    private readonly HeadlessHost host = new(frameSeconds: 0.1);

    [Theory]
    [InlineData(100f, 100f)]
    [InlineData(-100f, 260f)]
    public void The_spinner_turns_by_its_speed_per_second_of_game_time(float speed, float expectedAngle)
    {
        var obj = new SceneObject("Spinner");
        var spinner = obj.AddComponent<Spinner>();
        spinner.Progress = obj.Transform;
        spinner.RotationSpeed = speed;
        host.Step(); // start step, then one turn of 0.1 s
        host.Step(9);
        // Ten turns of 0.1 s add up to one second: 100 degrees forward, or -100, which reads as
        // 260 because angles are reported from 0 to 360.
        Assert.Equal(expectedAngle, obj.Transform.LocalEulerAngles.Z, 1);
        Time.TimeScale = 0;
        host.Step(10);
        Assert.Equal(expectedAngle, obj.Transform.LocalEulerAngles.Z, 1);
    }

    [Fact]
    public void Closing_removes_the_panel_at_the_end_of_the_frame_and_then_does_nothing()
    {
        var panel = new SceneObject("Panel");
        // The closer sits under the panel it destroys, so it goes too, and the later call runs on
        // a destroyed component.
        var closer = new SceneObject("Close", panel.Transform).AddComponent<ClosePanel>();
        closer.panel = panel;
        closer.DestroyPanel();
        Assert.True(panel.IsPresent());
        host.Step();
        Assert.False(panel.IsPresent());
        closer.DestroyPanel();
        // Here the panel was never set, and the call must still pass without throwing.
        new SceneObject("Lonely").AddComponent<ClosePanel>().DestroyPanel();
    }
}
