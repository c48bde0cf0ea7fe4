/*
 * Runs a point popup from its template on a headless host, checking that it is still alive just
 * before the template's length has passed and gone just after, together with its children. A bare
 * Point with no animator must also get through its first frame.
 */
using Ritim.Game.Scenes;

namespace Ritim.Game.Tests.Play;

public sealed class PopupTests
{
    private readonly HeadlessHost host = GameHost.Make(register: false);

    [Fact]
    public void The_popup_plays_its_animation_and_then_removes_itself_with_its_children()
    {
        var canvas = Ui.Canvas("Canvas", 0);
        var popup = PointPopupTemplate.Template.Instantiate(canvas.Transform);
        var child = new SceneObject("Child", popup.Transform);
        Assert.NotNull(popup.GetComponent<Point>()!.animator);
        using var capture = Log.Capture(ownWorkOnly: true);

        // Stopping 0.1 s short of the length and then running 0.2 s puts the end between the two
        // checks.
        host.RunSeconds(PointPopupTemplate.Length - 0.1);
        Assert.True(popup.IsAlive);
        host.RunSeconds(0.2);
        Assert.False(popup.IsAlive);
        Assert.False(child.IsAlive);
        Assert.Empty(capture.Lines); // the animation found DestroyThisObject by its name
    }

    [Fact]
    public void A_popup_without_an_animator_is_made_without_error()
    {
        var point = new SceneObject("Bare").AddComponent<Point>();
        host.Step();
        Assert.Null(point.animator);
        Assert.True(point.SceneObject.IsAlive);
    }
}
