/// <summary>
/// The controller of the play scene "Game": it starts the chosen song with a 3-2-1 countdown, spawns each beat's
/// note 4.5 s of song time ahead on a free lane, moves the notes by the song clock and keeps their hit windows.
/// Its work is split by concern over the files LevelManager.*.cs; this file holds all of its data.
/// </summary>
public partial class LevelManager : Component
{
    public Button? pauseButton;
    public Template? pausePanelPrefab;
    public SceneObject? pausePanel;
    public Template? winPanelPrefab;
    public Template? tutorialPrefab1;
    public Template? tutorialPrefab2;
    public Template? tutorialLockPrefab;
    public SceneObject? tutorial;
    public SceneObject? tutorialLock;

    /// <summary>Hit windows and pass removal are handled, and lanes show a miss, only while this is set.</summary>
    public static bool checkavailable;

    public Template? destroyEffect;
    public Template? effectPrefab;
    public MusicLoader? musicLoader;
    public MusicPlayer? ritimPlayer;

    /// <summary>Wiring of the music player's events; nothing reads it.</summary>
    public Component? eventProvider;

    public Animator? zumavoAnimator;
    public SceneObject? zeroPoint;
    public Text? startCounterText;
    public Transform? spawnHolder;
    public Transform? lineSpawnHolder;
    public List<Way> ways = new();
    public List<Line> linePrefabs = new();
    public List<Line> lineList = new();
    public float zeroPointY;
    private GameManager? gameManager;
    private VibrationManager? vibrationManager;
    private SoundManager? soundManager;
    public Constants.SingNames currentSing;
    public bool isLevelEnd;

    /// <summary>The in-play tutorial is showing: notes neither move nor spawn.</summary>
    public static bool isGameTutorial;

    /// <summary>The level is paused.</summary>
    public static bool isGamePaused;

    private bool multiSpawn;
    private WeightedRandomBag<int>? randomBag;
    public List<float> timeData = new();

    /// <summary>Seconds the level's clock has run on since the song's audio ended (0 while it plays); see <see cref="SongTime"/>.</summary>
    private double pastSongEnd;
    private readonly float minTimeValue = 4.5f;
    private readonly float starFreeTimeValue = 5f;
    private readonly float multiFreeTimeValue = 5f;
    private float starTimer;
    private float multiTimer;
    public int timeStampIndex;
    private int maxStarCount;
    private int maxShortStarCount;
    private int maxLongStarCount;
    public int createdStarCount;
    public int createdShortStarCount;
    public int createdLongStarCount;
    public int createdBoxCount;
    private bool isCreated;
    public int emtyCounter;

    /// <summary>The run's score, 0 to 100.</summary>
    public static int winCoin;

    /// <summary>The run's stars, 0 to 5.</summary>
    public static int winStarCount;

    /// <summary>Raised at every eighth successful touch in a row.</summary>
    public static event Action? successive;

    /// <summary>Raises <see cref="successive"/> when it has listeners.</summary>
    internal static void RaiseSuccessive() => successive?.Invoke();

    public int successiveTrueCounter;
    public int successiveBoxCounter;
    public int successiveStarCounter;
    public int successiveShortStarCounter;
    public int successiveLongStarCounter;
    public List<Line> boxPool = new();
    public List<Line> starPool = new();
    public List<Line> shortStarPool = new();
    public List<Line> longStarPool = new();
    public List<SceneObject> effectPool = new();
    public SceneObject? effect1;
    public SceneObject? effect2;
    public Line? lastCreatedLine;
    public int lastCreatedLineSpriteId;
}
