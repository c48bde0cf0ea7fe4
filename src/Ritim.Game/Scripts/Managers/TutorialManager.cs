/// <summary>
/// The three first-run tutorials of the song-selection screen, each remembered once done: choose a song
/// ("Tutorial1Prefs"), open the settings ("Tutorial2Prefs"), choose a difficulty ("Tutorial3Prefs", stored when
/// the settings panel closes after the settings were opened for tutorial 2 on this visit). Before its first frame it
/// shows the pending tutorial's view and listens for its step; each handler hands on to the next and removes itself.
/// </summary>
public class TutorialManager : Component
{
    public SceneObject? tutorial1;
    public SceneObject? tutorial2;

    protected override void OnStart()
    {
        tutorial1?.SetActive(false);
        tutorial2?.SetActive(false);
        var settings = Runtime.Current.Settings;
        if (settings.GetInt(Constants.tutorial1Prefs, 0) == 0)
        {
            SingSelectButton.tutorial1done += Tutorial1Done;
            tutorial1?.SetActive(true);
            tutorial2?.SetActive(false);
            Log.Write("Tutorial1 Start");
        }
        else if (settings.GetInt(Constants.tutorial2Prefs, 0) == 0)
        {
            SettingsButton.tutorial2Done += Tutorial2Done;
            tutorial1?.SetActive(false);
            tutorial2?.SetActive(true);
            Log.Write("Tutorial2 Start");
        }
        else if (settings.GetInt(Constants.tutorial3Prefs, 0) == 0)
        {
            tutorial1?.SetActive(false);
            tutorial2?.SetActive(false);
        }
    }

    protected override void OnDestroy()
    {
        SingSelectButton.tutorial1done -= Tutorial1Done;
        SettingsButton.tutorial2Done -= Tutorial2Done;
        SettingsManager.tutorial3done -= Tutorial3Done;
    }

    private void Tutorial1Done()
    {
        if (Runtime.Current.Settings.GetInt(Constants.tutorial1Prefs, 0) == 1)
        {
            return;
        }

        Log.Write("Tutorial1 Done");
        Runtime.Current.Settings.SetInt(Constants.tutorial1Prefs, 1);
        // The view stays: the click that chose the song is already leaving the screen.
        SingSelectButton.tutorial1done -= Tutorial1Done;
    }

    private void Tutorial2Done()
    {
        if (Runtime.Current.Settings.GetInt(Constants.tutorial2Prefs, 0) == 1)
        {
            return;
        }

        Log.Write("Tutorial2 Done");
        Runtime.Current.Settings.SetInt(Constants.tutorial2Prefs, 1);
        tutorial2?.SetActive(false);
        SettingsButton.tutorial2Done -= Tutorial2Done;
        SettingsManager.tutorial3done += Tutorial3Done;
    }

    private void Tutorial3Done()
    {
        if (Runtime.Current.Settings.GetInt(Constants.tutorial3Prefs, 0) == 1)
        {
            return;
        }

        Log.Write("Tutorial3 Done");
        Runtime.Current.Settings.SetInt(Constants.tutorial3Prefs, 1);
        SettingsManager.tutorial3done -= Tutorial3Done;
    }
}
