using System.Numerics;

namespace Ritim.Engine;

/// <summary>
/// Touches a test scripts on a <see cref="HeadlessHost"/>: each call posts a pointer event (screen pixels, bottom-left
/// origin, y up) stamped with the host's virtual time; it takes effect in the next frame's input phase. Press, Move
/// and Release leave the stepping to the test; Tap and Drag step frames themselves.
/// </summary>
public sealed class ScriptedTouches
{
    private readonly HeadlessHost host;
    private readonly Dictionary<int, Vector2> down = new();

    internal ScriptedTouches(HeadlessHost host) => this.host = host;

    private InputPort Port => host.Runtime.Input.Port;

    public void Press(float x, float y, int finger = 0)
    {
        down[finger] = new Vector2(x, y);
        Port.Down(finger, new Vector2(x, y), host.Elapsed);
    }

    public void Move(float x, float y, int finger = 0)
    {
        down[finger] = new Vector2(x, y);
        Port.Move(finger, new Vector2(x, y), host.Elapsed);
    }

    /// <summary>Lifts the finger where it last was.</summary>
    public void Release(int finger = 0)
    {
        var at = down.GetValueOrDefault(finger);
        down.Remove(finger);
        Port.Up(finger, at, host.Elapsed);
    }

    public void Cancel(int finger = 0)
    {
        down.Remove(finger);
        Port.Cancel(finger, host.Elapsed);
    }

    /// <summary>Press, one frame, release, one frame.</summary>
    public void Tap(float x, float y, int finger = 0)
    {
        Press(x, y, finger);
        host.Step();
        Release(finger);
        host.Step();
    }

    /// <summary>Press at one point, move to the other in <paramref name="frames"/> even steps (a frame each), release, one frame.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10, int finger = 0)
    {
        Press(from.X, from.Y, finger);
        host.Step();
        for (var i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)frames);
            Move(p.X, p.Y, finger);
            host.Step();
        }

        Release(finger);
        host.Step();
    }

    /// <summary>The mouse wheel at a point: positive steps scroll up.</summary>
    public void Wheel(float x, float y, float steps) => Port.Wheel(new Vector2(x, y), steps, host.Elapsed);
}
