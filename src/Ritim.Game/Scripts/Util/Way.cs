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

    private readonly WaitSeconds flashWait = new(0.2f);

    // The release timer: the game time at which the lane opens again, or NaN while none runs. Kept as a time that the
    // frame step looks at rather than a routine, so a spawn allocates nothing; it runs on scaled game time like one.
    private double releaseAt = double.NaN;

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
        if (Time.TimeSinceStartPrecise + 1e-6 >= releaseAt)
        {
            releaseAt = double.NaN;
            isWayAvailable = true;
        }
    }

    private void TouchObject(int _wayid, bool state)
    {
        if (_wayid == orderNumber)
        {
            StartRoutine(ChangeWayState(state));
        }
    }

    private IEnumerator ChangeWayState(bool state)
    {
        trueWay!.SetActive(state);
        if (LevelManager.checkavailable)
        {
            wrongWay!.SetActive(!state);
        }

        clickArea!.SetActive(state);
        yield return flashWait;
        trueWay.SetActive(false);
        wrongWay!.SetActive(false);
        clickArea.SetActive(false);
    }
}
