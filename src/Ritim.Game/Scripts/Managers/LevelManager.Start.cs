/// <summary>The start of a level: creation, pools, difficulty, set-up and the countdown.</summary>
public partial class LevelManager
{
    private readonly WaitSeconds countdownWait = new(1f);

    // The running animations of the number on show. Animations run after routines in a frame, so a number's fade
    // (0.5 s from 0.5 s) and growth would otherwise still write their last frame over the next number.
    private Tween? counterGrowth;
    private Tween? counterFade;
    private Tween? counterOutlineFade;

    protected override void OnCreate()
    {
        gameManager = GameManager.Instance;
        vibrationManager = VibrationManager.Instance;
        soundManager = SoundManager.Instance;
        currentSing = SingManager.Instance.currentSing;
        pauseButton?.AddListener(PauseOrResumeGame);

        // A level left while the in-play tutorial showed would otherwise leave the next one standing still.
        isGameTutorial = false;
        musicLoader!.SarkiSec();
        CreatePool();
        PrepareNoteScaling();
        levelEndSteps = new LevelEndSteps(this);
        levelEndRoutine = PrepareRoutine();
        _ = StarKey();
        SetLevelDifficulty();
        SetupLevel();
    }

    protected override void OnEnable()
    {
        InputManager.touchObject += TouchObject;
        PausePanelManager.resumeGame += PauseOrResumeGame;
        WinPanel.reStartLevel += SetupLevel;
        Line.destroyLine += RemoveLineInList;
    }

    protected override void OnDestroy()
    {
        InputManager.touchObject -= TouchObject;
        PausePanelManager.resumeGame -= PauseOrResumeGame;
        WinPanel.reStartLevel -= SetupLevel;
        Line.destroyLine -= RemoveLineInList;
    }

    /// <summary>Ten notes of each kind, ten hit effects and the two streak effects, all hidden and free.</summary>
    private void CreatePool()
    {
        for (var pass = 0; pass < 10; pass++)
        {
            boxPool.Add(NewLine(0));
            starPool.Add(NewLine(1));
            shortStarPool.Add(NewLine(2));
            longStarPool.Add(NewLine(3));
            effectPool.Add(NewHiddenCopy(destroyEffect!));
        }

        effect1 = NewHiddenCopy(effectPrefab!);
        effect2 = NewHiddenCopy(effectPrefab!);

        // Room for every pooled note in play at once, so spawning allocates nothing.
        lineList.EnsureCapacity(boxPool.Count + starPool.Count + shortStarPool.Count + longStarPool.Count);
    }

    /// <summary>
    /// Grows the engine's pool of note scale animations before play, so the first notes to pass their window do not
    /// allocate. A note past its window starts a shrink every fixed step until it leaves play, each running for
    /// <see cref="NoteScaleSeconds"/>; the next note on a lane reaches its window only after the one before has left
    /// play, so at most one passed note per lane shrinks at a time. One lane's worth is a shrink for every fixed step of that time, plus the
    /// ended ones still in the list until the next frame and the note's own grow.
    /// </summary>
    private void PrepareNoteScaling()
    {
        var perLane = (int)MathF.Ceiling(NoteScaleSeconds / Time.FixedDeltaTime) + 4;
        Tween.PrepareUnheld(Math.Max(1, ways.Count) * perLane);
    }

    /// <summary>A free note of kind <paramref name="id"/> (0 box, 1 star, 2 short star, 3 long star), marked in use and shown.</summary>
    private Line GetFromPool(int id)
    {
        switch (id)
        {
            case 0:
                return GetFromPool(ref boxPool, id);
            case 1:
                return GetFromPool(ref starPool, id);
            case 2:
                return GetFromPool(ref shortStarPool, id);
            default:
                return GetFromPool(ref longStarPool, id);
        }
    }

    /// <summary>The first free note of <paramref name="pool"/>; when none is free the pool grows by one note made from template <paramref name="id"/>.</summary>
    private Line GetFromPool(ref List<Line> pool, int id)
    {
        Line? line = null;
        for (var i = 0; i < pool.Count; i++)
        {
            if (pool[i].isAvailable)
            {
                line = pool[i];
                break;
            }
        }

        if (line == null)
        {
            line = NewLine(id);
            pool.Add(line);
        }

        line.isAvailable = false;
        line.SceneObject.SetActive(true);
        return line;
    }

    /// <summary>A hidden hit effect, shown; the pool grows by one when all are in use.</summary>
    private SceneObject GetFromEffectPool()
    {
        SceneObject? effect = null;
        for (var i = 0; i < effectPool.Count; i++)
        {
            if (!effectPool[i].ActiveSelf)
            {
                effect = effectPool[i];
                break;
            }
        }

        if (effect == null)
        {
            effect = destroyEffect!.Instantiate(Transform);
            effectPool.Add(effect);
        }

        effect.SetActive(true);
        return effect;
    }

    /// <summary>The beat list, the star caps and the partner chance of the difficulty; beats at or before 4.5 s are dropped.</summary>
    private void SetLevelDifficulty()
    {
        var levels = SingsLevelsData.LevelsOf(currentSing);
        List<float>? taken = null;
        switch (gameManager!.hardValue)
        {
            case 0:
                taken = levels.easy;
                maxStarCount = 5;
                maxShortStarCount = 0;
                maxLongStarCount = 0;
                multiSpawn = false;
                break;
            case 1:
                taken = levels.medium;
                maxStarCount = 5;
                maxShortStarCount = 5;
                maxLongStarCount = 0;
                multiSpawn = true;
                randomBag = new WeightedRandomBag<int>();
                randomBag.AddEntry(0, 8.0);
                randomBag.AddEntry(1, 2.0);
                break;
            case 2:
                taken = levels.hard;
                maxStarCount = 4;
                maxShortStarCount = 4;
                maxLongStarCount = 4;
                multiSpawn = true;
                randomBag = new WeightedRandomBag<int>();
                randomBag.AddEntry(0, 7.0);
                randomBag.AddEntry(1, 3.0);
                break;
        }

        if (taken != null)
        {
            timeData = taken.Where(t => t > minTimeValue).ToList();
        }

        Log.Write("We will try to create " + timeData.Count + " Lines");
        Log.Write("-----------------------------------");
    }

    /// <summary>Counters to 0, flags for a fresh run, the song from its start at the stored volume, and the countdown.</summary>
    private void SetupLevel()
    {
        emtyCounter = 0;
        successiveTrueCounter = 0;
        successiveBoxCounter = 0;
        successiveStarCounter = 0;
        successiveShortStarCounter = 0;
        successiveLongStarCounter = 0;
        timeStampIndex = 0;
        pastSongEnd = 0;
        createdStarCount = 0;
        createdShortStarCount = 0;
        createdLongStarCount = 0;
        createdBoxCount = 0;
        winCoin = 0;
        winStarCount = 0;
        isLevelEnd = false;
        isGamePaused = false;
        checkavailable = true;
        CancelPraise();

        var song = ritimPlayer!.Source!;
        song.Volume = soundManager!.GetSoundVolume();
        song.Play();
        StartRoutine(CounterText());
    }

    /// <summary>"3", "2", "1", one a second of game time, each growing and fading; the counter sound with "3", the start sound with "1".</summary>
    private IEnumerator CounterText()
    {
        var text = startCounterText!;
        var outline = text.GetComponent<Outline>();
        text.SceneObject.SetActive(true);
        Log.Write($"Countdown starts: {currentSing}");
        var c = 3;
        soundManager!.PlayCounterSound();
        while (true)
        {
            counterGrowth?.Cancel();
            counterFade?.Cancel();
            counterOutlineFade?.Cancel();
            text.SceneObject.Transform.LocalScale = Vector3.Zero;
            SnapAlpha(text, 1f);
            if (outline != null)
            {
                SnapAlpha(outline, 1f);
            }

            text.Content = c.ToString(System.Globalization.CultureInfo.InvariantCulture);
            counterGrowth = Tween.ScaleAgain(counterGrowth, text.SceneObject, new Vector3(4f, 4f, 4f), 1f);
            CallLater(nameof(FadeNumber), 0.5f);
            yield return countdownWait;
            c--;
            if (c == 1)
            {
                soundManager.PlayStartGameSound();
            }

            if (c <= 0)
            {
                text.SceneObject.SetActive(false);
                yield break;
            }
        }
    }

    /// <summary>Reached by the countdown's delayed call: the outline and then the text fade out over 0.5 s together.</summary>
    private void FadeNumber()
    {
        var text = startCounterText!;
        var outline = text.GetComponent<Outline>();
        if (outline != null)
        {
            counterOutlineFade = Tween.AlphaAgain(counterOutlineFade, outline, 0f, 0.5f);
        }

        counterFade = Tween.AlphaAgain(counterFade, text, 0f, 0.5f);
    }

    private Line NewLine(int id)
    {
        var root = linePrefabs[id].template!.Instantiate(lineSpawnHolder);
        var line = root.GetComponent<Line>()!;
        line.Setup();
        return line;
    }

    private SceneObject NewHiddenCopy(Template template)
    {
        var copy = template.Instantiate(Transform);
        copy.SetActive(false);
        return copy;
    }
}
