/// <summary>Touch input of the play scene: tells the lanes and the level which lane was touched and whether the touch hit.</summary>
public class InputManager : Component
{
    /// <summary>(lane, success): a touch on a note of that lane was judged, or a held star note used up its trail.</summary>
    public static event Action<int, bool>? touchObject;

    /// <summary>Raises <see cref="touchObject"/> when it has listeners.</summary>
    internal static void RaiseTouchObject(int lane, bool success) => touchObject?.Invoke(lane, success);
}
