/// <summary>The pause panel's two buttons: resume the level, or go back to the song list.</summary>
public class PausePanelManager : Component
{
    /// <summary>Raised by the resume button; the level controller toggles the pause back.</summary>
    public static event Action? resumeGame;

    internal Button? backButton;
    internal Button? resumeButton;

    protected override void OnStart()
    {
        backButton!.AddListener(BackToSingSelect);
        resumeButton!.AddListener(ResumeGame);
    }

    public void ResumeGame() => resumeGame?.Invoke();

    /// <summary>Leaves the level: the time scale goes back to 1 first, since the loader's fade runs on scaled time.</summary>
    public void BackToSingSelect()
    {
        SoundManager.Instance.PlayOpenClickSound();
        Time.TimeScale = 1f;
        FindFirst<SceneLoadingManager>()?.LoadScene(Constants.singSelectScene);
    }
}
