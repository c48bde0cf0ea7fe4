/*
 * Checks canvases, buttons, sliders, scroll views and rect layouts by touching them at screen
 * positions worked out by hand. The static helpers build a canvas and widgets on it, MakeList
 * builds a scroll view with rows of buttons, and Slide and Settle move a finger over it and wait
 * for it to rest. Touches posted on host.Touch act when host.Step runs a frame, and results are
 * read from click logs, listener values and layout positions. Screen y grows upwards, so a larger
 * y is higher on the screen.
 */
using System.Numerics;
using Ritim.Engine;
using Xunit;

namespace Ritim.Engine.Tests;

public class WidgetTests
{
    // 1080 × 1920 by default: one canvas unit is one pixel, the canvas centre is at (540, 960).
    private readonly HeadlessHost host = new();

    internal static Canvas MakeCanvas(string name, int order = 0)
    {
        var canvas = new SceneObject(name).AddComponent<Canvas>();
        canvas.SortingOrder = order;
        return canvas;
    }

    /// <summary>
    /// Adds the layout and sets its size and place before the widget itself. Anchors and pivot keep
    /// their defaults, which put a position of zero at the centre of the parent: on a canvas of
    /// 1080 × 1920 that is pixel (540, 960).
    /// </summary>
    internal static T Widget<T>(Transform parent, string name, Vector2 position, Vector2 size)
        where T : Component, new()
    {
        var obj = new SceneObject(name, parent);
        var layout = obj.AddComponent<RectLayout>();
        layout.SizeDelta = size;
        layout.AnchoredPosition = position;
        return obj.AddComponent<T>();
    }

    /// <summary>
    /// Puts a button of 200 × 100 on an image, so at position zero it covers x 440 to 640 and y 910
    /// to 1010. Each click adds the name to the log, which tells the tests which button was hit and
    /// how often.
    /// </summary>
    private static Button MakeButton(Transform parent, Vector2 position, List<string> log, string name = "Button")
    {
        var image = Widget<Image>(parent, name, position, new Vector2(200, 100));
        var button = image.SceneObject.AddComponent<Button>();
        button.AddListener(() => log.Add(name));
        return button;
    }

    [Fact]
    public void A_button_clicks_once_per_press_and_release_on_it()
    {
        var clicks = new List<string>();
        var canvas = MakeCanvas("UI");
        var button = MakeButton(canvas.Transform, Vector2.Zero, clicks);

        host.Touch.Press(540, 960);
        host.Step();
        // The press alone changes the button's state; the click waits for the release.
        Assert.True(button.IsPressed);
        Assert.Empty(clicks);
        host.Step(3);
        host.Touch.Release();
        host.Step();
        Assert.Equal(new[] { "Button" }, clicks);
        host.Step(5);
        Assert.Single(clicks);

        // Off the centre but still inside the button. Tap runs the frames it needs, as the count
        // is read with no Step in between.
        host.Touch.Tap(600, 1000);
        Assert.Equal(2, clicks.Count);
    }

    /// <summary>
    /// The point (100, 100) lies outside the button and (540, 960) is its centre. The text in each
    /// row is the message shown when that case fails.
    /// </summary>
    [Theory]
    [InlineData("began elsewhere, released on it", 100, 100, 540, 960)]
    [InlineData("began on it, released elsewhere", 540, 960, 100, 100)]
    public void A_button_does_not_click_unless_the_press_begins_and_ends_on_it(string because, float fromX, float fromY, float toX, float toY)
    {
        var clicks = new List<string>();
        var canvas = MakeCanvas("UI");
        MakeButton(canvas.Transform, Vector2.Zero, clicks);
        host.Touch.Drag(new Vector2(fromX, fromY), new Vector2(toX, toY), frames: 4);
        Assert.True(clicks.Count == 0, because);
    }

    [Fact]
    public void A_button_that_is_not_interactable_clicks_nothing_and_still_holds_the_touch()
    {
        var clicks = new List<string>();
        var canvas = MakeCanvas("UI");
        MakeButton(canvas.Transform, Vector2.Zero, clicks, "Below");
        // Both buttons cover the same place, and the later sibling lies on top. If the disabled
        // one let the touch through, "Below" would appear in the log.
        var top = MakeButton(canvas.Transform, Vector2.Zero, clicks, "Top");
        top.Interactable = false;
        host.Touch.Tap(540, 960);
        Assert.Empty(clicks);
        Assert.Equal(top.DisabledColor, top.TargetGraphic!.StateTint);

        top.Interactable = true;
        host.Touch.Tap(540, 960);
        Assert.Equal(new[] { "Top" }, clicks);
    }

    [Fact]
    public void The_topmost_canvas_gets_the_touch_first_whatever_the_hierarchy_order()
    {
        var clicks = new List<string>();
        var high = MakeCanvas("Loading", order: 15);
        // Covers the whole canvas and has no click handler, so a tap it catches leaves the log
        // empty. Its canvas is made first, which shows that the sorting order decides and not the
        // order of creation.
        var overlay = Widget<Image>(high.Transform, "Overlay", Vector2.Zero, new Vector2(1080, 1920));
        var low = MakeCanvas("Screen", order: 0);
        MakeButton(low.Transform, Vector2.Zero, clicks);

        host.Touch.Tap(540, 960);
        Assert.Empty(clicks);

        // The loading canvas drops below the screen's canvas.
        high.SortingOrder = -1;
        host.Touch.Tap(540, 960);
        Assert.Single(clicks);

        // A picture that does not catch touches lets them through.
        high.SortingOrder = 15;
        overlay.RaycastTarget = false;
        host.Touch.Tap(540, 960);
        Assert.Equal(2, clicks.Count);
    }

    [Fact]
    public void Every_touch_stays_in_the_touch_list_even_over_a_widget()
    {
        var clicks = new List<string>();
        var canvas = MakeCanvas("UI");
        MakeButton(canvas.Transform, Vector2.Zero, clicks);
        host.Touch.Press(540, 960);
        host.Step();
        Assert.Equal(1, Input.TouchCount);
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).Phase);
    }

    [Fact]
    public void A_slider_follows_the_touch_that_began_on_it_and_stays_in_its_range()
    {
        var canvas = MakeCanvas("UI");
        var track = Widget<Image>(canvas.Transform, "Volume", Vector2.Zero, new Vector2(800, 60));
        var slider = track.SceneObject.AddComponent<Slider>();
        slider.MinValue = 0;
        slider.MaxValue = 2;
        // The fill has no size of its own: its width comes from the anchors, which the slider
        // moves.
        var fill = Widget<Image>(track.Transform, "Fill", Vector2.Zero, Vector2.Zero).GetComponent<RectLayout>()!;
        slider.FillRect = fill;
        var values = new List<float>();
        slider.AddListener(values.Add);

        // The track runs from x = 140 to x = 940.
        host.Touch.Press(340, 960);
        host.Step();
        // The value is the touch's share of the track times the range: (340 - 140) / 800 = 0.25,
        // times 2 gives 0.5.
        Assert.Equal(0.5f, slider.Value, 3);
        host.Touch.Move(740, 990);
        host.Step();
        Assert.Equal(1.5f, slider.Value, 3);
        // The anchor takes the share of the track, (740 - 140) / 800 = 0.75, and not the value of
        // 1.5.
        Assert.Equal(0.75f, fill.AnchorMax.X, 3);
        // Past the right end and far below the track: the slider keeps the touch that began on it
        // and holds the value at its maximum.
        host.Touch.Move(2000, 400);
        host.Step();
        Assert.Equal(2f, slider.Value);
        host.Touch.Move(-50, 960);
        host.Step();
        Assert.Equal(0f, slider.Value);
        host.Touch.Release();
        host.Step();
        // One entry per change of value, and none for the release.
        Assert.Equal(new[] { 0.5f, 1.5f, 2f, 0f }, values.Select(v => MathF.Round(v, 3)));

        // A drag that began beside the slider does not move it; setting the value in code calls the listeners.
        host.Touch.Drag(new Vector2(540, 300), new Vector2(900, 960), frames: 3);
        Assert.Equal(0f, slider.Value);
        slider.Value = 5;
        Assert.Equal(2f, slider.Value);
        Assert.Equal(2f, values[^1]);
        slider.SetValueWithoutNotify(1);
        Assert.Equal(2f, values[^1]);
    }

    /// <summary>
    /// Builds a list of 600 × 1000 in the middle of the canvas, with rows 200 apart that log their
    /// name when clicked. The content's AnchoredPosition.Y is the distance scrolled: 0 at the top,
    /// and with ten rows 10 × 200 - 1000 = 1000 at the end. A frame runs before the list is handed
    /// back.
    /// </summary>
    private (ScrollView View, RectLayout Content, List<string> Clicks) MakeList(int rows)
    {
        var clicks = new List<string>();
        var canvas = MakeCanvas("UI");
        var background = Widget<Image>(canvas.Transform, "List", Vector2.Zero, new Vector2(600, 1000));
        var view = background.SceneObject.AddComponent<ScrollView>();
        var contentObj = new SceneObject("Content", background.Transform);
        var content = contentObj.AddComponent<RectLayout>();
        // Anchored to the top edge over the full width with the pivot at its own top, so the
        // content hangs down from the viewport's top and scrolling on makes Y grow.
        content.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, rows * 200), Vector2.Zero);
        view.Content = content;
        for (var i = 0; i < rows; i++)
        {
            var row = new SceneObject("Row " + i, contentObj.Transform);
            // Row i has its centre 100 + 200 × i below the content's top. Unscrolled, row 1 is at
            // screen y = 1460 - 300 = 1160. The height of 180 leaves a gap of 20 between rows.
            row.AddComponent<RectLayout>().Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(600, 180), new Vector2(0, -100 - i * 200));
            row.AddComponent<Image>();
            var name = row.Name;
            row.AddComponent<Button>().AddListener(() => clicks.Add(name));
        }

        host.Step();
        return (view, content, clicks);
    }

    // Ten rows of 200 in a viewport 1000 high (from y = 460 to y = 1460): 1000 units to scroll. Touches move in
    // 20-pixel steps, a frame each, from a point on row 1.
    private void Slide(float fromY, float toY, int holdFrames = 0, bool release = true)
    {
        host.Touch.Press(540, fromY);
        host.Step();
        // The sign gives the direction, so fromY and toY must differ. The last move lands on toY
        // when the distance is a multiple of 20: from 700 to 860 takes eight moves.
        var step = Math.Sign(toY - fromY) * 20;
        for (var y = fromY + step; step > 0 ? y <= toY : y >= toY; y += step)
        {
            host.Touch.Move(540, y);
            host.Step();
        }

        host.Step(holdFrames);
        // Without the release the finger is still down on return, and the caller has to lift it.
        if (release)
        {
            host.Touch.Release();
            host.Step();
        }
    }

    /// <summary>Runs frames (at least one, for touches just posted) until the list is still.</summary>
    private bool Settle(ScrollView view)
    {
        host.Step();
        return host.RunUntil(() => !view.IsMoving, maxSeconds: 10);
    }

    [Fact]
    public void A_drag_moves_the_list_with_the_finger_from_the_press_tolerance_on_and_does_not_click()
    {
        var (view, content, clicks) = MakeList(10);
        // 1 is the top of the list and 0 its end, the reverse of how AnchoredPosition.Y runs.
        Assert.Equal(1f, view.VerticalNormalizedPosition);

        // The drag begins at the first move past 18 px (the 20 px step): the list then follows the finger's
        // 280 px further. The finger stops before it lets go, so nothing glides.
        Slide(700, 1000, holdFrames: 10);
        Assert.Empty(clicks);
        Assert.Equal(280f, content.AnchoredPosition.Y, 2);
        host.Step(60);
        Assert.Equal(280f, content.AnchoredPosition.Y, 2);
        Assert.False(view.IsMoving);
    }

    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(12, 0, true)]
    [InlineData(-9, 12, true)]
    [InlineData(18, 0, true)]
    [InlineData(0, 19, false)]
    [InlineData(25, 25, false)]
    public void A_press_on_a_list_row_may_wobble_by_the_tolerance_and_still_click(float dx, float dy, bool clicks)
    {
        var (_, _, log) = MakeList(10);
        host.Touch.Press(540, 1160);
        host.Step();
        // The wobble comes in two halves, so the distance must be taken from the press point and
        // not from the last move: 19 px arrives as 9.5 and 9.5 and must still cancel the click.
        // The length counts, not each axis: (-9, 12) is 15 px.
        host.Touch.Move(540 + dx / 2, 1160 + dy / 2);
        host.Step();
        host.Touch.Move(540 + dx, 1160 + dy);
        host.Step();
        host.Touch.Release();
        host.Step();
        Assert.Equal(clicks ? new[] { "Row 1" } : [], log);
    }

    [Fact]
    public void The_press_tolerance_is_the_same_in_screen_pixels_at_every_window_size()
    {
        // The size is set before the list is built. The scale is the smaller of 400 / 1080 and 400
        // / 1920, about 0.208, so a tolerance of 18 canvas units would be less than 4 px and the
        // 15 px move below would lose the click.
        host.Runtime.SetScreenSize(400, 400);
        var (_, _, clicks) = MakeList(10);
        // At 400 × 400 the canvas scale is 0.21 (15 px are 72 canvas units): row 1's centre, 1160 units up, is here.
        var y = 1160 * Canvas.ScaleFactor;
        host.Touch.Press(200, y);
        host.Step();
        host.Touch.Move(200, y + 15);
        host.Step();
        host.Touch.Release();
        host.Step();
        Assert.Equal(new[] { "Row 1" }, clicks);
    }

    [Fact]
    public void A_flick_glides_on_slows_down_smoothly_and_comes_to_rest()
    {
        var (view, content, clicks) = MakeList(10);
        Slide(700, 860);
        var atRelease = content.AnchoredPosition.Y;
        Assert.True(view.Velocity > 0, $"speed {view.Velocity}");

        var previous = atRelease;
        var lastStep = float.MaxValue;
        var frames = 0;
        // Each frame's step must be no larger than the one before and never go back; 1e-3 allows
        // for rounding. The first step is compared with float.MaxValue and so passes. The limit of
        // 600 frames ends the loop for a list that never rests, and the range check below then
        // fails.
        while (view.IsMoving && frames++ < 600)
        {
            host.Step();
            var stepSize = content.AnchoredPosition.Y - previous;
            Assert.True(stepSize >= 0 && stepSize <= lastStep + 1e-3f, $"frame {frames}: step {stepSize} after {lastStep}");
            (previous, lastStep) = (content.AnchoredPosition.Y, stepSize);
        }

        Assert.InRange(frames, 30, 300);
        // The finger's own movement is already in atRelease, so the 150 units must come from the
        // glide alone.
        Assert.True(content.AnchoredPosition.Y > atRelease + 150, $"glided from {atRelease} to {content.AnchoredPosition.Y}");
        Assert.Empty(clicks);
    }

    [Fact]
    public void A_touch_on_a_gliding_list_stops_it_and_presses_nothing()
    {
        var (view, content, clicks) = MakeList(10);
        Slide(700, 860);
        host.Step(3);
        Assert.True(view.IsMoving);
        host.Touch.Tap(540, 1000);
        Assert.Empty(clicks);
        // The place where the list stopped is read, not worked out; ten more frames must not move
        // it.
        var stopped = content.AnchoredPosition.Y;
        host.Step(10);
        Assert.Equal(stopped, content.AnchoredPosition.Y, 2);

        // At rest, a tap presses the row under it again.
        host.Touch.Tap(540, 1000);
        Assert.Single(clicks);
    }

    [Theory]
    [InlineData(1300, 1000, 0)] // pulled down at the top
    [InlineData(700, 1000, 1000)] // pushed up at the end
    public void Pulled_past_an_edge_the_list_gives_less_than_the_finger_and_springs_back(float fromY, float toY, float edge)
    {
        var (view, content, _) = MakeList(10);
        if (edge > 0)
        {
            // 0 is the end of the list, where AnchoredPosition.Y is 1000, the edge this case pulls
            // against.
            view.VerticalNormalizedPosition = 0;
            host.Step();
        }

        Slide(fromY, toY, holdFrames: 10, release: false);
        var pulled = Math.Abs(content.AnchoredPosition.Y - edge);
        // The first 20 px step only starts the drag, so 300 px of finger travel count as 280. The
        // list may then give at most 0.6 × 280 = 168 units, and at least 20 to show that it gives
        // at all.
        var finger = Math.Abs(toY - fromY) - 20;
        Assert.InRange(pulled, 20, finger * 0.6f);

        host.Touch.Release();
        Assert.True(Settle(view));
        Assert.Equal(edge, content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void A_flick_that_glides_past_the_end_bounces_back_and_rests_at_the_end()
    {
        var (view, content, _) = MakeList(10);
        // 0.3 stands for a scroll of (1 - 0.3) × 1000 = 700. The slide adds 140 to that, which
        // still leaves the list short of its end at 1000 when the finger lifts.
        view.VerticalNormalizedPosition = 0.3f;
        host.Step();
        Slide(700, 860);
        Assert.True(content.AnchoredPosition.Y < 1000);
        var furthest = 0f;
        // The condition is also used to watch the list: it keeps the furthest position while the
        // list runs, since the overshoot is gone again by the time it rests.
        Assert.True(host.RunUntil(() =>
        {
            furthest = Math.Max(furthest, content.AnchoredPosition.Y);
            return !view.IsMoving;
        }, maxSeconds: 10));
        Assert.True(furthest > 1000.5f, $"furthest {furthest}");
        Assert.Equal(1000f, content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void The_wheel_scrolls_by_its_step_eased_over_a_few_frames_and_stops_at_the_edges()
    {
        var (view, content, clicks) = MakeList(10);
        host.Touch.Wheel(540, 960, -2);
        host.Step();
        // After one frame the list must have started but not arrived, which rules out a jump by
        // the full two steps.
        Assert.InRange(content.AnchoredPosition.Y, 1, 2 * view.ScrollSensitivity - 1);
        Assert.True(Settle(view));
        Assert.Equal(2 * view.ScrollSensitivity, content.AnchoredPosition.Y, 2);

        // Asks for far more than is left, so the list must stop at its end of 1000. The single
        // step back that follows must count from there, and not from the distance asked for.
        host.Touch.Wheel(540, 960, -100);
        Assert.True(Settle(view));
        Assert.Equal(1000f, content.AnchoredPosition.Y, 2);
        host.Touch.Wheel(540, 960, 1);
        Assert.True(Settle(view));
        Assert.Equal(1000f - view.ScrollSensitivity, content.AnchoredPosition.Y, 2);

        // The wheel outside the list does nothing; a tap on a row at rest clicks it.
        host.Touch.Wheel(100, 100, 3);
        host.Step(20);
        Assert.Equal(1000f - view.ScrollSensitivity, content.AnchoredPosition.Y, 2);
        // More than the whole scroll length, so the list is back at its top, where row 1's centre
        // is at y = 1160. The tap follows with no wait and must still click.
        view.ScrollBy(-10000);
        host.Touch.Tap(540, 1460 - 300);
        Assert.Equal(new[] { "Row 1" }, clicks);
    }

    [Fact]
    public void A_scroll_view_clips_its_rows_in_drawing_and_in_touches()
    {
        var (_, _, clicks) = MakeList(10);
        var list = host.DrawList();
        // Row 9 lies far below the viewport and still has a draw command. Its clip is the
        // viewport: x from 540 - 300 = 240, y from 960 - 500 = 460, 600 wide and 1000 high.
        var row = list.Commands.First(c => c.Owner?.Name == "Row 9");
        Assert.Equal(new PixelRect(240, 460, 600, 1000), row.Clip);

        // Row 6 lies below the viewport's bottom (y = 460): a tap there finds nothing.
        host.Touch.Tap(540, 1460 - 1300);
        Assert.Empty(clicks);
    }

    [Fact]
    public void A_layout_keeps_its_anchored_position_when_the_window_changes()
    {
        var canvas = MakeCanvas("UI");
        var obj = new SceneObject("Corner", canvas.Transform);
        var layout = obj.AddComponent<RectLayout>();
        // Anchors and pivot are all the top right corner, so the layout's own corner sits 10 units
        // in from the canvas corner: (1080 - 10, 1920 - 10).
        layout.Set(Vector2.One, Vector2.One, Vector2.One, new Vector2(100, 50), new Vector2(-10, -10));
        Assert.Equal(new Vector2(1070, 1910), layout.ScreenBounds.Max);

        host.Runtime.SetScreenSize(540, 1200);
        host.Step();
        host.DrawList();
        Assert.Equal(new Vector2(-10, -10), layout.AnchoredPosition);
        var scale = Canvas.ScaleFactor;
        // The smaller of 540 / 1080 = 0.5 and 1200 / 1920 = 0.625. The offset of 10 units is then
        // 5 px, which puts the corner at (535, 1195).
        Assert.Equal(0.5f, scale);
        Assert.Equal(540 - 10 * scale, layout.ScreenBounds.Max.X, 3);
        Assert.Equal(1200 - 10 * scale, layout.ScreenBounds.Max.Y, 3);
    }

    [Fact]
    public void Moving_a_widget_to_another_parent_keeps_its_place_on_the_screen()
    {
        var canvas = MakeCanvas("UI");
        var a = Widget<Image>(canvas.Transform, "A", new Vector2(-300, 200), new Vector2(400, 400));
        var b = Widget<Image>(canvas.Transform, "B", new Vector2(250, -100), new Vector2(300, 300));
        var selector = Widget<Image>(a.Transform, "Selector", new Vector2(50, 50), new Vector2(80, 80));
        var before = selector.Transform.Position;
        selector.Transform.SetParent(b.Transform);
        Assert.Equal(before, selector.Transform.Position);
        // The place is checked again after a frame and a draw, because a layout whose anchored
        // position still belonged to the old parent would jump then.
        host.Step();
        host.DrawList();
        Assert.Equal(before, selector.Transform.Position);
        // The selector's place on the canvas, (-300 + 50, 200 + 50), less that of its new parent,
        // (250, -100), gives (-500, 350).
        Assert.Equal(new Vector2(-300 + 50 - 250, 200 + 50 + 100), selector.GetComponent<RectLayout>()!.AnchoredPosition);
    }
}
