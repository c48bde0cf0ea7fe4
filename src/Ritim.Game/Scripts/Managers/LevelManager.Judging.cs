/// <summary>Judging: the streak of successful touches with its reward, and notes leaving play.</summary>
public partial class LevelManager
{
    /// <summary>The praise words of a streak, drawn by index.</summary>
    internal static readonly string[] CongWords =
    [
        "TEBRİKLER",
        "HARİKA",
        "MÜKEMMEL",
        "DEVAM ET",
        "ÇOK İYİ",
        "İNANILMAZ",
        "MUHTEŞEM",
        "SÜPER",
    ];

    private readonly WaitSeconds effectTime = new(1f);

    // The praise words as their log lines, so that a praise builds no string.
    private static readonly string[] PraiseLogLines = Array.ConvertAll(CongWords, word => "Praise: " + word);

    // Effects waiting to be hidden a second after they showed, oldest first: one routine serves them all, so a hit
    // starts no routine of its own. Each entry is due on a later frame once its time has come.
    private readonly List<(SceneObject Effect, double HideAt, long ReadyFrame)> pendingHides = new();
    private Routine? hideRoutine;
    private Action? hidePraise;

    // The animations of the praise word, so that a new level's countdown starts clear of them; each carries the
    // next praise's animation once it has ended.
    private Tween? congGrowth;
    private Tween? congFade;
    private Tween? congOutlineFade;

    /// <summary>
    /// The streak step, on every reported touch: a success adds to the streak and every eighth in a row gives a
    /// long vibration, the shared streak event, the two bursts and a praise word; a miss ends the streak with a
    /// short vibration. The lane is not read.
    /// </summary>
    private void TouchObject(int _wayid, bool state)
    {
        if (state)
        {
            successiveTrueCounter++;
            if (successiveTrueCounter == 8)
            {
                vibrationManager!.VibrateNow(1000);
                RaiseSuccessive();
                successiveTrueCounter = 0;
                CreateEffects();
                CongText();
            }
        }
        else
        {
            successiveTrueCounter = 0;
            vibrationManager!.VibrateNow(500);
        }
    }

    /// <summary>
    /// A note leaves play: a hit counts for its kind and shows a hit effect where the note stood; every note goes
    /// back to its pool, hidden. While the in-play tutorial shows, any note leaving play ends it.
    /// </summary>
    public void RemoveLineInList(Line line, bool succes)
    {
        if (succes)
        {
            if (line.isStar)
            {
                successiveStarCounter++;
            }
            else if (line.isShortStar)
            {
                successiveShortStarCounter++;
            }
            else if (line.isLongStar)
            {
                successiveLongStarCounter++;
            }
            else
            {
                successiveBoxCounter++;
            }

            var at = line.Transform.Position;
            var effect = GetFromEffectPool();
            effect.Transform.LocalPosition = new Vector3(at.X, at.Y, -2f);
            HideLater(effect);
        }

        lineList.Remove(line);
        line.isAvailable = true;
        line.SceneObject.SetActive(false);

        if (isGameTutorial)
        {
            TutorialEnd();
        }
    }

    private void CreateEffects()
    {
        PlayEffect(effect1!);
        PlayEffect(effect2!);
        HideLater(effect1!);
        HideLater(effect2!);
    }

    private static void PlayEffect(SceneObject effect)
    {
        effect.SetActive(true);
        effect.GetComponentInChildren<ParticleEffect>()?.Play();
    }

    /// <summary>A praise word: grows from scale 1 to 1.3 for 1.5 s, then fades for 0.5 s and hides.</summary>
    private void CongText()
    {
        var text = startCounterText!;
        var word = SharedRandom.Range(0, 8);
        text.Content = CongWords[word];
        Log.Write(PraiseLogLines[word]);
        var obj = text.SceneObject;
        obj.Transform.LocalScale = Vector3.One;
        SnapAlpha(text, 1f);
        if (obj.GetComponent<Outline>() is { } outline)
        {
            SnapAlpha(outline, 1f);
        }

        obj.SetActive(true);
        congGrowth = Tween.ScaleAgain(congGrowth, obj, new Vector3(1.3f), 1.5f);
        CallLater(nameof(FadeNow), 1.5f);
    }

    // Reached by name from the delayed call that the praise makes.
    private void FadeNow()
    {
        var text = startCounterText!;
        if (text.GetComponent<Outline>() is { } outline)
        {
            congOutlineFade = Tween.AlphaAgain(congOutlineFade, outline, 0f, 0.5f);
        }

        congFade = Tween.AlphaAgain(congFade, text, 0f, 0.5f, onComplete: hidePraise ??= () => startCounterText!.SceneObject.SetActive(false));
    }

    /// <summary>
    /// Stops a praise word on its way out: its pending fade and the animations it runs. The praise shares its text
    /// with the countdown, so a Replay soon after a praise would otherwise see the new countdown fade and vanish.
    /// </summary>
    private void CancelPraise()
    {
        CancelCall(nameof(FadeNow));
        congGrowth?.Cancel();
        congFade?.Cancel();
        congOutlineFade?.Cancel();
    }

    /// <summary>Sets the alpha of <paramref name="target"/> at once, as an animation of no length would.</summary>
    private static void SnapAlpha(IColored target, float alpha) => target.Color = target.Color.WithAlpha(alpha);

    /// <summary>Hides <paramref name="effect"/> after a second of game time (a pause holds it), as a routine of the level would.</summary>
    private void HideLater(SceneObject effect)
    {
        if (hideRoutine == null || hideRoutine.IsDone)
        {
            // Hides that were waiting when the level's object went hidden ended with their routine.
            pendingHides.Clear();
            pendingHides.Add((effect, Time.TimeSinceStartPrecise + effectTime.Seconds, Time.FrameCount + 1));
            hideRoutine = StartRoutine(HideDueEffects());
            return;
        }

        pendingHides.Add((effect, Time.TimeSinceStartPrecise + effectTime.Seconds, Time.FrameCount + 1));
    }

    private IEnumerator HideDueEffects()
    {
        // The tolerance of the engine's own waits, so a hide is due on the same frame a one-second wait would end.
        const double tolerance = 1e-5;
        while (true)
        {
            var now = Time.TimeSinceStartPrecise;
            var frame = Time.FrameCount;
            for (var i = 0; i < pendingHides.Count; i++)
            {
                var (effect, hideAt, readyFrame) = pendingHides[i];
                if (frame >= readyFrame && now + tolerance >= hideAt)
                {
                    pendingHides.RemoveAt(i--);
                    effect.SetActive(false);
                }
            }

            yield return null;
        }
    }
}
