/// <summary>
/// One note on a lane: a box, which is tapped, or a star kind (star, short star, long star), which is held while
/// its trail of segments is used up, one segment every 0.03 s of game time. Pooled by the level: <see cref="Setup"/>
/// once when made, <see cref="Init"/> each time it is put on a lane.
/// </summary>
public class Line : Component
{
    public bool isStar;
    public bool isShortStar;
    public bool isLongStar;
    public bool isActive;
    public bool isAvailable = true;
    internal SceneObject? starObject;
    public SpriteRenderer? star;
    public Animator? starAnimator;
    internal SceneObject? otherObject;
    public List<SceneObject> otherObjectsList = new();
    internal float timestamp;
    public int wayId;
    private readonly float boxClearTime = 2.5f;
    private readonly float starClearTime = 3.5f;
    private readonly float shortStarClearTime = 4.5f;
    private readonly float longStarClearTime = 5.5f;
    internal float wayAvailableTime;
    private int counter;
    private int count;
    internal Vector3 scale;
    internal Vector3 bigscale;

    /// <summary>(note, success): raised when the note has been hit.</summary>
    public static event Action<Line, bool>? destroyLine;

    /// <summary>(lane, seconds): the note has been put on that lane, which opens again after that many seconds of game time.</summary>
    public static event Action<int, float>? clearWay;

    /// <summary>The recipe of a template note (one of the level's four templates): the level makes its pooled copies from it.</summary>
    internal Template? template;

    private static readonly Vector3 Parked = new(0, 1500, 0);
    private readonly WaitSeconds segmentWait = new(0.03f);
    private SpriteRenderer? ownRenderer;
    private Routine? trailRoutine;
    private TrailSteps? trailSteps;

    /// <summary>Trail segments used up since the last <see cref="Init"/>.</summary>
    internal int Counter => counter;

    /// <summary>Trail segments left.</summary>
    internal int Count => count;

    /// <summary>Once, right after the note is made: its scales, its lane time and its trail; leaves it hidden and parked above the field.</summary>
    public void Setup()
    {
        scale = Transform.LocalScale;
        bigscale = scale + scale / 10f;
        Transform.LocalPosition = Parked;
        wayAvailableTime = isStar ? starClearTime : isShortStar ? shortStarClearTime : isLongStar ? longStarClearTime : boxClearTime;
        if (otherObject != null)
        {
            otherObjectsList = new List<SceneObject>();
            var trail = otherObject.Transform;
            for (var i = 0; i < trail.ChildCount; i++)
            {
                otherObjectsList.Add(trail.GetChild(i).SceneObject);
            }

            count = otherObjectsList.Count;
        }

        SceneObject.SetActive(false);
    }

    /// <summary>Each time the note is put on lane <paramref name="_wayId"/> for the beat at <paramref name="_timestamp"/>: a fresh look, then the lane is told.</summary>
    public void Init(float _timestamp, int _wayId)
    {
        Transform.LocalScale = scale;
        Transform.LocalPosition = Parked;
        wayId = _wayId;
        timestamp = _timestamp;
        if (otherObject != null)
        {
            counter = 0;
            count = otherObjectsList.Count;
            otherObject.Transform.LocalPosition = Vector3.Zero;
            if (star != null)
            {
                star.SortingOrder = 2;
            }

            foreach (var segment in otherObjectsList)
            {
                var renderer = segment.GetComponent<SpriteRenderer>();
                if (renderer != null)
                {
                    renderer.SortingOrder = 1;
                }

                segment.SetActive(true);
            }
        }
        else if (OwnRenderer != null)
        {
            OwnRenderer.SortingOrder = 1;
        }

        clearWay?.Invoke(wayId, wayAvailableTime);
    }

    /// <summary>A successful hit: the level takes the note out of play.</summary>
    public void DestroyLine() => destroyLine?.Invoke(this, true);

    /// <summary>true starts a hold (the marker stays where it began, the trail is used up); false ends it, keeping what was used up.</summary>
    public void DestroyChildsAndLine(bool state)
    {
        if (!state)
        {
            Reset();
            return;
        }

        if (starObject != null)
        {
            starObject.Transform.SetParent(Transform.Parent);
            starObject.Transform.LocalPosition = Transform.LocalPosition;
        }

        starAnimator?.SetTrigger("Start");
        // A hold reuses the trail routine of the last one; a second hold while one still runs gets its own.
        if (trailRoutine == null || trailRoutine.IsDone)
        {
            trailSteps ??= new TrailSteps(this);
            trailSteps.Begin();
            trailRoutine = RestartRoutine(trailRoutine, trailSteps);
        }
        else
        {
            var steps = new TrailSteps(this);
            steps.Begin();
            StartRoutine(steps);
        }
    }

    /// <summary>
    /// One step of a hold at segment <paramref name="i"/>: uses up that segment (the trail moves down by its height) and
    /// returns true to wait 0.03 s; past the last segment, a trail used up to its end completes the hold. False ends the routine.
    /// </summary>
    private bool TrailStep(int i)
    {
        if (i >= otherObjectsList.Count)
        {
            if (count > 0)
            {
                return false;
            }

            Reset();
            SoundManager.Instance.PlayTrueSound();
            InputManager.RaiseTouchObject(wayId, true);
            DestroyLine();
            return false;
        }

        var segment = otherObjectsList[otherObjectsList.Count - 1 - i];
        var half = segment.GetComponent<SpriteRenderer>()?.Bounds.Extents.Y ?? 0f;
        segment.SetActive(false);
        var trail = otherObject!.Transform;
        var p = trail.LocalPosition;
        trail.LocalPosition = new Vector3(p.X, p.Y - (2 * half), p.Z);
        counter++;
        count--;
        return true;
    }

    /// <summary>The routine of a hold, from the segments used up so far: one step, then 0.03 s, then the next. Reusable through <see cref="Begin"/>.</summary>
    private sealed class TrailSteps(Line line) : IEnumerator
    {
        private int i;
        private bool stepped;

        public object? Current { get; private set; }

        public void Begin()
        {
            i = line.counter;
            stepped = false;
            Current = null;
        }

        public bool MoveNext()
        {
            if (stepped)
            {
                i++;
            }

            stepped = true;
            var more = line.TrailStep(i);
            Current = more ? line.segmentWait : null;
            return more;
        }

        public void Reset() => Begin();
    }

    /// <summary>Puts the star marker back on the note and ends the trail routine.</summary>
    private void Reset()
    {
        starAnimator?.SetTrigger("Stop");
        StopAllRoutines();
        if (starObject != null)
        {
            starObject.Transform.SetParent(Transform);
            starObject.Transform.LocalPosition = Vector3.Zero;
        }
    }

    private SpriteRenderer? OwnRenderer => ownRenderer ??= GetComponent<SpriteRenderer>();
}
