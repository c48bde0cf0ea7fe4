/// <summary>The game-wide service: the difficulty (0 easy, 1 medium, 2 hard) and the handles of the open panels.</summary>
public class GameManager : Singleton<GameManager>
{
    public int hardValue;
    public SceneObject? settingsPanel;
    public SceneObject? winPanel;
    public SceneObject? hidedPanel;
    private SoundManager? soundManager;

    /// <summary>The stored coin count, or 0 when absent; creates nothing.</summary>
    public int GetCoin() => Runtime.Current.Settings.GetInt(Constants.coinPrefs, 0);

    protected override void OnStart()
    {
        soundManager = SoundManager.Instance;
        var settings = Runtime.Current.Settings;
        if (!settings.HasKey(Constants.coinPrefs))
        {
            settings.SetInt(Constants.coinPrefs, 0);
        }

        hardValue = settings.GetInt(Constants.hardPrefs, 0);
    }
}
