// TEMPORARY stand-ins for the play scene's first half, until it is merged; this file is deleted then.
public partial class LevelManager : Component
{
    public Button? pauseButton;
    internal Template? pausePanelPrefab;
    internal SceneObject? pausePanel;
    internal Template? winPanelPrefab;
    internal Template? tutorialPrefab1;
    internal Template? tutorialPrefab2;
    internal Template? tutorialLockPrefab;
    internal SceneObject? tutorial;
    internal SceneObject? tutorialLock;
    /// <summary>
    /// Static, as are the other static flags and scores here: the value belongs to the class, so it
    /// outlives this component and carries into the next level until something sets it again.
    /// </summary>
    public static bool checkavailable;
    internal Template? destroyEffect;
    internal Template? effectPrefab;
    public MusicPlayer? ritimPlayer;
    internal Animator? zumavoAnimator;
    internal Text? startCounterText;
    internal Transform? spawnHolder;
    internal Transform? lineSpawnHolder;
    internal List<Line> lineList = new();
    internal GameManager? gameManager;
    internal VibrationManager? vibrationManager;
    internal SoundManager? soundManager;
    internal Constants.SingNames currentSing;
    internal bool isLevelEnd;
    public static bool isGameTutorial;
    public static bool isGamePaused;
    internal List<float> timeData = new();
    private float minTimeValue = 4.5f;
    internal int timeStampIndex;
    internal int createdStarCount;
    internal int createdShortStarCount;
    internal int createdLongStarCount;
    internal int createdBoxCount;
    internal int emtyCounter;
    public static int winCoin;
    public static int winStarCount;
    /// <summary>
    /// Static, so a listener stays subscribed, and is kept in memory, until it removes itself.
    /// </summary>
    public static event Action? successive;
    internal int successiveTrueCounter;
    internal int successiveBoxCounter;
    internal int successiveStarCounter;
    internal int successiveShortStarCounter;
    internal int successiveLongStarCounter;
    /// <summary>
    /// Grows only when no entry is inactive; switching an entry off is what hands it back for
    /// reuse.
    /// </summary>
    internal List<SceneObject> effectPool = new();
    internal SceneObject? effect1;
    internal SceneObject? effect2;

    /// <summary>
    /// Returns an active effect, reused if possible. Needs destroyEffect set whenever no pooled
    /// entry is free.
    /// </summary>
    private SceneObject GetFromEffectPool()
    {
        // The first inactive entry wins: with three effects and only the third off, that one is
        // returned; with all three on, a fourth is made.
        foreach (var e in effectPool)
        {
            if (!e.ActiveSelf)
            {
                e.SetActive(true);
                return e;
            }
        }

        var made = destroyEffect!.Instantiate(Transform);
        effectPool.Add(made);
        return made;
    }

    private static void RaiseSuccessive() => successive?.Invoke();
}

public class Line : Component
{
    public bool isStar;
    public bool isShortStar;
    public bool isLongStar;
    public bool isActive;
    /// <summary>
    /// Starts true, unlike the other flags, so a new line counts as available until this is
    /// cleared.
    /// </summary>
    public bool isAvailable = true;
    public SpriteRenderer? star;
    public List<SceneObject> otherObjectsList = new();
    public int wayId;

    /// <summary>
    /// Shared by all lines, so a handler must check the first argument to know which line raised
    /// it.
    /// </summary>
    public static event Action<Line, bool>? destroyLine;

    /// <summary>
    /// Only raises the event, with true as the second argument; without listeners nothing happens.
    /// </summary>
    public void DestroyLine() => destroyLine?.Invoke(this, true);

    public void DestroyChildsAndLine(bool state)
    {
    }
}
