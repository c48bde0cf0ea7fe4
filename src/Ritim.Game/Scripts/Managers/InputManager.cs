/// <summary>
/// Turns the touches of each frame into hits, misses, hold starts and hold releases on notes. A touch that
/// begins is judged at once, against the note its ray from the main camera meets first and that note's hit
/// window as it stands this frame: a box in its window is hit, a star kind in its window starts a hold, and any
/// note outside its window is a miss (held back while the game is paused). A hold ends when the touch that has
/// its index ends. Frames with more than two touches are ignored whole.
/// </summary>
public class InputManager : Component
{
    /// <summary>A touch on a note: (lane, success). Raised for a box hit, a completed hold and a miss.</summary>
    public static event Action<int, bool>? touchObject;

    // The held note of touch index 0, and of every other index.
    private Line? star1;
    private Line? star2;

    /// <summary>Raises <see cref="touchObject"/> when anything listens.</summary>
    internal static void RaiseTouchObject(int lane, bool success) => touchObject?.Invoke(lane, success);

    protected override void OnCreate() => Input.MultiTouchEnabled = true;

    protected override void OnFrame()
    {
        var count = Input.TouchCount;
        if (count > 2 || count < 1)
        {
            return;
        }

        for (var i = 0; i < Input.TouchCount; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.Phase == TouchPhase.Began)
            {
                Began(i, touch);
            }
            else if (touch.Phase == TouchPhase.Ended)
            {
                Ended(i);
            }
        }
    }

    private void Began(int index, Touch touch)
    {
        var line = Physics.RaycastFromMainCamera(touch.Position)?.SceneObject.GetComponent<Line>();
        if (line == null)
        {
            return;
        }

        if (line.isActive && (line.isStar || line.isShortStar || line.isLongStar))
        {
            SoundManager.Instance.PlayStarTouchSound();
            if (index == 0)
            {
                star1 = line;
            }
            else
            {
                star2 = line;
            }

            line.DestroyChildsAndLine(true);
        }
        else if (line.isActive)
        {
            SoundManager.Instance.PlayTrueSound();
            RaiseTouchObject(line.wayId, true);
            line.DestroyLine();
        }
        else if (!LevelManager.isGamePaused)
        {
            RaiseTouchObject(line.wayId, false);
        }
    }

    private void Ended(int index)
    {
        var held = index == 0 ? star1 : star2;
        if (held == null)
        {
            return;
        }

        Log.Write("aaaaaa");
        SoundManager.Instance.StopStarTouchSound();
        held.DestroyChildsAndLine(false);
        if (index == 0)
        {
            star1 = null;
        }
        else
        {
            star2 = null;
        }
    }
}
