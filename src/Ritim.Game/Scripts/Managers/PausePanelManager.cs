/// <summary>The pause panel of the play scene.</summary>
public class PausePanelManager : Component
{
    /// <summary>Raised by the panel's resume button.</summary>
    public static event Action? resumeGame;

    /// <summary>Raises <see cref="resumeGame"/> when it has listeners.</summary>
    internal static void RaiseResumeGame() => resumeGame?.Invoke();
}
