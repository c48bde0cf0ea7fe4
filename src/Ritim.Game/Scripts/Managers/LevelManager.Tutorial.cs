using System.Globalization;

/// <summary>
/// The in-play tutorial: the first box and the first star-kind note a player meets stop the level at the hit
/// line with a hand showing what to do; the level goes on once that note is hit.
/// </summary>
public partial class LevelManager
{
    private readonly WaitSeconds tutorialActivateDelay = new(0.1f);

    private void TutorialStart(Line line)
    {
        ritimPlayer!.Source?.Pause();
        isGameTutorial = true;
        Log.Write(string.Create(
            CultureInfo.InvariantCulture,
            $"In-play tutorial: {(IsStarKind(line) ? "hold" : "tap")} the note on lane {line.wayId}; the song stands at {SongTime:0.000} s"));
        if (zumavoAnimator != null)
        {
            zumavoAnimator.Enabled = false;
        }

        tutorial = (line.wayId < 2 ? tutorialPrefab1 : tutorialPrefab2)!.Instantiate(lineSpawnHolder);
        tutorial.Transform.LocalPosition = line.Transform.LocalPosition;
        tutorialLock = tutorialLockPrefab!.Instantiate(spawnHolder);

        var hand = tutorial.GetComponentInChildren<Animator>();
        if (line.isStar || line.isShortStar || line.isLongStar)
        {
            if (line.star != null)
            {
                line.star.SortingOrder = 5;
            }

            foreach (var segment in line.otherObjectsList)
            {
                if (segment.GetComponent<SpriteRenderer>() is { } renderer)
                {
                    renderer.SortingOrder = 4;
                }
            }

            hand?.SetTrigger("Hold");
        }
        else
        {
            if (line.GetComponent<SpriteRenderer>() is { } renderer)
            {
                renderer.SortingOrder = 4;
            }

            hand?.SetTrigger("Tap");
        }

        StartRoutine(ActiveNow(line));
    }

    private IEnumerator ActiveNow(Line l)
    {
        yield return tutorialActivateDelay;
        l.isActive = true;
    }

    private void TutorialEnd()
    {
        // The song was paused at the start; only a paused song gets the play request, which goes on from where
        // it stood (a play request on a playing song would start it over, and so would one on a song whose audio
        // had already ended when the tutorial came).
        var song = ritimPlayer!.Source;
        if (song is { IsPaused: true })
        {
            song.Play();
        }

        checkavailable = true;
        isGameTutorial = false;
        Log.Write(string.Create(CultureInfo.InvariantCulture, $"In-play tutorial done; the song goes on from {SongTime:0.000} s"));
        if (zumavoAnimator != null)
        {
            zumavoAnimator.Enabled = true;
        }

        Destroy(tutorial);
        Destroy(tutorialLock);
    }
}
