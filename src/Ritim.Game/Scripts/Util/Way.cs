/// <summary>
/// One of the four lanes. It closes when a note is put on it and opens again by itself after the note's lane time
/// (game time, whatever happens to the note); it flashes a hit or a miss for 0.2 s when a touch on one of its notes is judged.
/// </summary>
public class Way : Component
{
    internal bool isWayAvailable = true;
    internal int orderNumber;
    internal SceneObject? trueWay;
    internal SceneObject? wrongWay;
    internal SceneObject? clickArea;

    private const float FlashSeconds = 0.2f;

    // The release timer and the flashes are kept as game times that the frame step looks at rather than as routines,
    // so spawns and touches allocate nothing; they run on scaled game time as routines would (standing still while
    // the game is paused). The release timer: when the lane opens again, or NaN while none runs.
    private double releaseAt = double.NaN;

    // When each running flash ends (the oldest first); each one's end hides all three feedback objects, so the first
    // to end cuts the later ones short. More flashes at once than this on one lane cannot be touched; the oldest goes.
    private readonly double[] flashEnds = new double[8];
    private int flashCount;

    protected override void OnEnable()
    {
        // Taken off first, so a lane that is hidden and shown again never listens twice.
        InputManager.touchObject -= TouchObject;
        Line.clearWay -= ClearWay;
        InputManager.touchObject += TouchObject;
        Line.clearWay += ClearWay;
    }

    protected override void OnStart()
    {
        trueWay!.SetActive(false);
        wrongWay!.SetActive(false);
        clickArea!.SetActive(false);
    }

    protected override void OnDestroy()
    {
        InputManager.touchObject -= TouchObject;
        Line.clearWay -= ClearWay;
    }

    private void ClearWay(int wayNumber, float second)
    {
        if (wayNumber == orderNumber)
        {
            releaseAt = Time.TimeSinceStartPrecise + second;
        }
    }

    protected override void OnFrame()
    {
        var now = Time.TimeSinceStartPrecise + 1e-6;
        if (now >= releaseAt)
        {
            releaseAt = double.NaN;
            isWayAvailable = true;
        }

        var kept = 0;
        var ended = false;
        for (var i = 0; i < flashCount; i++)
        {
            if (now >= flashEnds[i])
            {
                ended = true;
            }
            else
            {
                flashEnds[kept++] = flashEnds[i];
            }
        }

        flashCount = kept;
        if (ended)
        {
            trueWay!.SetActive(false);
            wrongWay!.SetActive(false);
            clickArea!.SetActive(false);
        }
    }

    private void TouchObject(int _wayid, bool state)
    {
        if (_wayid == orderNumber)
        {
            ChangeWayState(state);
        }
    }

    /// <summary>A flash: the hit or the miss shows now, and all three objects hide 0.2 s of game time later.</summary>
    private void ChangeWayState(bool state)
    {
        trueWay!.SetActive(state);
        if (LevelManager.checkavailable)
        {
            wrongWay!.SetActive(!state);
        }

        clickArea!.SetActive(state);
        if (flashCount == flashEnds.Length)
        {
            Array.Copy(flashEnds, 1, flashEnds, 0, flashCount - 1);
            flashCount--;
        }

        flashEnds[flashCount++] = Time.TimeSinceStartPrecise + FlashSeconds;
    }
}
