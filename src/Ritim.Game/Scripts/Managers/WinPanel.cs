/// <summary>The result panel of the play scene.</summary>
public class WinPanel : Component
{
    /// <summary>Raised by the panel's Replay button: the level starts again with the same song.</summary>
    public static event Action? reStartLevel;

    /// <summary>Raises <see cref="reStartLevel"/> when it has listeners.</summary>
    internal static void RaiseReStartLevel() => reStartLevel?.Invoke();
}
