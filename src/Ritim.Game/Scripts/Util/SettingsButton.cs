/// <summary>
/// The settings button: a click hides the screen's panel, plays the open click, opens the settings panel under
/// <see cref="spawnHolder"/> and tells the first-run tutorial. The screen's panel holds the button, so it is out of
/// reach while the settings panel is open.
/// </summary>
public class SettingsButton : Component
{
    internal Transform? spawnHolder;
    internal Template? settingsPanelPrefab;
    internal SceneObject? hidePanel;

    /// <summary>Raised after the settings panel has been created, before its first frame.</summary>
    public static event Action? tutorial2Done;

    protected override void OnStart() => GetComponent<Button>()!.AddListener(ShowSettings);

    private void ShowSettings()
    {
        var gameManager = GameManager.Instance;
        gameManager.hidedPanel = hidePanel;
        hidePanel?.SetActive(false);
        SoundManager.Instance.PlayOpenClickSound();
        gameManager.settingsPanel = settingsPanelPrefab!.Instantiate(spawnHolder);
        tutorial2Done?.Invoke();
    }
}
