/// <summary>
/// One song button: its title, picture, back picture and stored stars. A click with the network up plays the
/// select sound, records the song, loads "Game" and tells the first-run tutorial; only the first click counts.
/// Without the network each click opens the no-network popup and nothing else happens.
/// </summary>
public class SingSelectButton : Component
{
    public Constants.SingNames sing;
    public Text? singName;
    public Image? backImage;
    public Image? singImage;
    public List<SceneObject> stars = new();

    /// <summary>Raised once per accepted click, after the load of "Game" has begun.</summary>
    public static event Action? tutorial1done;

    private string starPrefs = "";
    private Button? button;
    private SoundManager? soundManager;
    private bool isClickable;
    private Transform? spawnHolder;
    internal Template? internetPanelPrefab;

    public void ButtonSetup(Constants.SingNames _sing, string _singName, Sprite? _image, Sprite? _backImage)
    {
        sing = _sing;
        starPrefs = _sing + Constants.singStarPrefs;
        singName!.Content = _singName;
        singImage!.Sprite = _image;
        backImage!.Sprite = _backImage;
        var count = Runtime.Current.Settings.GetInt(starPrefs, 0);
        for (var i = 0; i < stars.Count; i++)
        {
            stars[i].GetComponent<Star>()!.ChangeState(i < count);
        }
    }

    public void ButtonClick()
    {
        if (!Runtime.Current.Network.IsReachable)
        {
            internetPanelPrefab!.Instantiate(spawnHolder);
            return;
        }

        if (!isClickable)
        {
            return;
        }

        isClickable = false;
        Log.Write($"Song chosen: {sing}");
        soundManager!.PlaySingSound();
        SingManager.Instance.currentSing = sing;
        FindFirst<SceneLoadingManager>()!.LoadScene(Constants.gameScene);
        Events.Raise(tutorial1done, nameof(tutorial1done));
    }

    protected override void OnCreate()
    {
        soundManager = SoundManager.Instance;
        button = GetComponent<Button>();
        button!.AddListener(ButtonClick);
        isClickable = true;
        spawnHolder = FindFirst<SingSelectScene>()?.spawnHolder;
    }
}
