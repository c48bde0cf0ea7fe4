using System.Collections;
using Ritim.Game.Scenes;

/// <summary>
/// The settings panel: difficulty (easy, medium, hard, the chosen one marked), the volume slider, the vibration
/// switch, the privacy and terms pages, the store review request and the close button. While the difficulty
/// tutorial is pending ("Tutorial3Prefs" 0) its view shows and the difficulty selector is lifted onto it until a
/// difficulty is pressed. Closing tells the tutorial first, then shows the screen again and destroys the panel.
/// </summary>
public class SettingsManager : Component
{
    /// <summary>
    /// Where the privacy and terms pages are until the panel names its own: one page for both. A placeholder of
    /// the reserved example domain, to be replaced by the game's real page before release.
    /// </summary>
    public const string DefaultPageAddress = "https://example.com/ritim";

    internal string gizlilik;
    internal string sozlesme;
    internal Button? vibrationButton;
    internal Button? closeButton;
    internal Button? rateUsButton;
    internal Button? ppButton;
    internal Button? tcButton;
    internal Button? basitButton;
    internal Button? ortaButton;
    internal Button? zorButton;
    internal Slider? soundSlider;
    internal Sprite? vibrationOnSprite;
    internal Sprite? vibrationOffSprite;
    internal SceneObject? selectedImage;
    internal Transform? rectTransformBasit;
    internal Transform? rectTransformOrta;
    internal Transform? rectTransformZor;
    internal SceneObject? tutorial3;
    internal Transform? tutorial3HardHolder;
    internal SceneObject? hardDisplay;
    internal Transform? hardHolder;

    private VibrationManager? vibrationManager;
    private SoundManager? soundManager;
    private GameManager? gameManager;

    public SettingsManager()
    {
        gizlilik = DefaultPageAddress;
        sozlesme = DefaultPageAddress;
    }

    /// <summary>Raised first of all when the panel closes.</summary>
    public static event Action? tutorial3done;

    public void ClosePanel()
    {
        tutorial3done?.Invoke();
        soundManager!.PlayCloseClickSound();
        gameManager!.hidedPanel?.SetActive(true);
        Destroy(gameManager.settingsPanel);
    }

    /// <summary>The slider's change callback: its value becomes the volume, stored at once.</summary>
    public void SetSoundVolume() => soundManager!.SetSoundVolume(soundSlider!.Value);

    protected override void OnCreate()
    {
        gameManager = GameManager.Instance;
        vibrationManager = VibrationManager.Instance;
        soundManager = SoundManager.Instance;
        closeButton?.AddListener(ClosePanel);
        vibrationButton?.AddListener(VibrationToggle);
        basitButton?.AddListener(() => ChangeHardSetting(0));
        ortaButton?.AddListener(() => ChangeHardSetting(1));
        zorButton?.AddListener(() => ChangeHardSetting(2));
        rateUsButton?.AddListener(() => StartRoutine(requireRate()));
        ppButton?.AddListener(PP);
        tcButton?.AddListener(TC);
    }

    protected override void OnStart()
    {
        // Showing the stored volume is not a change by the player: it stores nothing.
        soundSlider?.SetValueWithoutNotify(soundManager!.soundVolume);
        ShowVibration();
        SetHardSettings();
        if (Runtime.Current.Settings.GetInt(Constants.tutorial3Prefs, 0) != 0)
        {
            tutorial3?.SetActive(false);
            hardDisplay?.Transform.SetParent(hardHolder);
        }
        else
        {
            Log.Write("Tutorial3 Start");
            tutorial3?.SetActive(true);
            hardDisplay?.Transform.SetParent(tutorial3HardHolder);
        }
    }

    private void VibrationToggle()
    {
        soundManager!.PlayCloseClickSound();
        vibrationManager!.VibrationToggle();
        ShowVibration();
    }

    private void ShowVibration()
    {
        if (vibrationButton?.GetComponent<Image>() is { } image)
        {
            image.Sprite = vibrationManager!.isVibrationOn ? vibrationOnSprite : vibrationOffSprite;
        }
    }

    private void ChangeHardSetting(int v)
    {
        tutorial3?.SetActive(false);
        hardDisplay?.Transform.SetParent(hardHolder);
        soundManager!.PlayOpenClickSound();
        gameManager!.hardValue = v;
        Runtime.Current.Settings.SetInt(Constants.hardPrefs, v);
        SetHardSettings();
    }

    /// <summary>Puts the marker on the chosen difficulty; a value outside 0 to 2 leaves it where it is.</summary>
    private void SetHardSettings()
    {
        var place = gameManager!.hardValue switch
        {
            0 => rectTransformBasit,
            1 => rectTransformOrta,
            2 => rectTransformZor,
            _ => null,
        };
        if (place != null && selectedImage != null)
        {
            selectedImage.Transform.Position = place.Position;
        }
    }

    private void PP() => Runtime.Current.WebPages.Open(gizlilik);

    private void TC() => Runtime.Current.WebPages.Open(sozlesme);

    /// <summary>The store's page of the game. Nothing calls it; on the desktop an address of this kind is logged and not opened.</summary>
    private void openURL() => Runtime.Current.WebPages.Open("market://details?id=" + RitimGame.ApplicationIdentifier);

    /// <summary>Starts a review request, as the rate button does. Nothing calls it.</summary>
    private void RateUs() => StartRoutine(requireRate());

    /// <summary>One review request with a client of its own: request, then launch with the request's result; a failed request ends it.</summary>
    private IEnumerator requireRate()
    {
        var client = Runtime.Current.StoreReview.CreateClient();
        var request = client.RequestReviewFlow();
        yield return request;
        if (request.ErrorCode != 0)
        {
            yield break;
        }

        var launch = client.LaunchReviewFlow(request.Result!);
        yield return launch;
    }
}
