using System.Numerics;

namespace Ritim.Engine;

/// <summary>
/// Where hosts put raw pointer events: the window backend from its event thread, the headless host from a test.
/// Safe to call from any thread; the events become the touches of the next frame's input phase, in arrival order.
/// </summary>
public sealed class InputPort
{
    private readonly object gate = new();
    private List<PointerInput> pending = new();
    private List<PointerInput> spare = new();

    public void Down(int pointer, Vector2 position, double timestamp) => Post(new PointerInput(PointerEventKind.Down, pointer, position, timestamp));

    public void Move(int pointer, Vector2 position, double timestamp) => Post(new PointerInput(PointerEventKind.Move, pointer, position, timestamp));

    public void Up(int pointer, Vector2 position, double timestamp) => Post(new PointerInput(PointerEventKind.Up, pointer, position, timestamp));

    public void Cancel(int pointer, double timestamp) => Post(new PointerInput(PointerEventKind.Cancel, pointer, Vector2.Zero, timestamp));

    /// <summary>Mouse wheel at <paramref name="position"/>: positive steps scroll up.</summary>
    public void Wheel(Vector2 position, float steps, double timestamp) => Post(new PointerInput(PointerEventKind.Wheel, -1, position, timestamp, steps));

    public void Post(in PointerInput input)
    {
        lock (gate)
        {
            pending.Add(input);
        }
    }

    /// <summary>Hands over every event posted so far; the returned list is reused by the next call.</summary>
    internal List<PointerInput> Drain()
    {
        lock (gate)
        {
            (pending, spare) = (spare, pending);
            pending.Clear();
            return spare;
        }
    }
}
