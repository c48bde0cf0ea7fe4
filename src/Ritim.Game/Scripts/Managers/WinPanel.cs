/// <summary>
/// The result panel: the congratulation sound, the earned stars popping in one by one (half a second apart, each
/// with its sound as it settles) and the rest shown empty, Replay (the same song again, here) and Next (back to
/// the song list), and Next by itself after 10 seconds.
/// </summary>
public class WinPanel : Component
{
    /// <summary>Raised by Replay; the level controller sets the level up again.</summary>
    public static event Action? reStartLevel;

    internal Button? nextButton;
    internal Button? replayButton;
    internal List<Star> stars = new();
    private GameManager? gameManager;

    private readonly WaitSeconds starStep = new(0.5f);

    /// <summary>Raises <see cref="reStartLevel"/> when it has listeners.</summary>
    internal static void RaiseReStartLevel() => reStartLevel?.Invoke();

    protected override void OnStart()
    {
        gameManager = GameManager.Instance;
        SoundManager.Instance.PlayCongSound();
        Log.Write($"Result panel: {LevelManager.winStarCount} stars");
        nextButton!.AddListener(NextButtonClick);
        replayButton!.AddListener(ReplayButtonClick);
        StartRoutine(SetStars());
        CallLater(nameof(NextButtonClick), 10f);
    }

    private IEnumerator SetStars()
    {
        for (var i = 0; i < stars.Count; i++)
        {
            if (i < LevelManager.winStarCount)
            {
                var star = stars[i];
                star.ChangeState(true);
                Tween.Scale(star.SceneObject, new Vector3(2f), 0f);
                // A star whose pop is cut short by Replay or Next goes with the panel, without its sound.
                Tween.Scale(star.SceneObject, Vector3.One, 0.3f, onComplete: () => SoundManager.Instance.PlayWinStarSound());
                yield return starStep;
            }
            else
            {
                stars[i].ChangeState(false);
            }
        }
    }

    /// <summary>
    /// The kept game service lets go of the panel once it is gone: a handle to it would otherwise hold the panel's
    /// widgets, and through them the play scene with its song's audio, in memory on the song list.
    /// </summary>
    protected override void OnDestroy()
    {
        if (gameManager != null && ReferenceEquals(gameManager.winPanel, SceneObject))
        {
            gameManager.winPanel = null;
        }
    }

    private void ReplayButtonClick()
    {
        Destroy(gameManager!.winPanel);
        RaiseReStartLevel();
    }

    private void NextButtonClick()
    {
        Destroy(gameManager!.winPanel);
        FindFirst<SceneLoadingManager>()?.LoadScene(Constants.singSelectScene);
    }
}
