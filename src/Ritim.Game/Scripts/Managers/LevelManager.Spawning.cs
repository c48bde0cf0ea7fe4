/// <summary>The play loop: every fixed step the notes move by the song clock, hit windows open and close, passed notes leave, and the next beat's note spawns 4.5 s ahead.</summary>
public partial class LevelManager
{
    private static readonly Vector3 BoxScale = Vector3.One;
    private static readonly Vector3 StarScale = new(0.25f, 0.25f, 1f);

    /// <summary>How long a note takes to grow as its hit window opens, and to shrink back once it has passed.</summary>
    private const float NoteScaleSeconds = 0.2f;

    // The lane order of a spawn, kept from spawn to spawn so the play loop allocates nothing for it.
    private readonly List<int> laneOrder = new(4);
    private readonly List<int> laneCandidates = new(4);

    /// <summary>
    /// The level's clock, which notes, hit windows and spawns follow: the song clock (seconds of the song played so
    /// far, as of this frame) while the song's audio plays, and once that audio has ended, the song clock where it
    /// stopped run on by the fixed steps since. A level ends only when its last note has left play, which takes a
    /// long star left alone 4.3 s past its beat; the audio may end well before that (a track ends shortly after
    /// its last beat, a player's own file may end anywhere), and the level still runs to its end in silence.
    /// </summary>
    internal float SongTime => (float)(ritimPlayer!.SongPosition + pastSongEnd);

    protected override void OnFixedStep()
    {
        if (isLevelEnd)
        {
            return;
        }

        LevelFinishedChecker();
        if (isGamePaused || isGameTutorial)
        {
            return;
        }

        RunOnPastSongEnd();
        MoveLines();
        if (timeStampIndex <= timeData.Count - 1 && timeData[timeStampIndex] - minTimeValue <= SongTime)
        {
            TrySpawnLine();
        }
    }

    /// <summary>
    /// One fixed step of the level's clock after the song's audio has ended: a clip that neither plays nor is held
    /// by a pause has run to its end. The pause and the in-play tutorial hold the song, and while they last this
    /// step does not come (at time scale 0 no fixed step runs), so the clock stands still then as it does in the song.
    /// </summary>
    private void RunOnPastSongEnd()
    {
        if (ritimPlayer!.Source is { Clip: not null, IsPlaying: false, IsPaused: false })
        {
            pastSongEnd += Time.FixedDeltaTime;
        }
    }

    /// <summary>Places every live note at its beat's height above the hit line, keeps its hit window and takes out the notes that passed.</summary>
    private void MoveLines()
    {
        zeroPointY = zeroPoint!.Transform.Position.Y;
        var t = SongTime;
        for (var i = 0; i < lineList.Count; i++)
        {
            var line = lineList[i];
            var p = line.Transform.Position;
            line.Transform.Position = new Vector3(p.X, (line.timestamp - t) + zeroPointY, p.Z);
            if (t < line.timestamp - 0.4f)
            {
                line.isActive = false;
                line.Transform.LocalScale = line.scale;
                continue;
            }

            // The first box and the first star-kind note a player ever meets stop the level at the hit line.
            var key = IsStarKind(line) ? Constants.tutorialStarPrefs : Constants.tutorialBoxPrefs;
            if (!Runtime.Current.Settings.HasKey(key))
            {
                checkavailable = false;
                if (t > line.timestamp + 0.001f)
                {
                    Runtime.Current.Settings.SetInt(key, 1);
                    TutorialStart(line);
                    return;
                }
            }

            if (!checkavailable)
            {
                continue;
            }

            if (t > line.timestamp + 0.4f)
            {
                Tween.ScaleUnheld(line.SceneObject, line.scale, NoteScaleSeconds);
                line.isActive = false;
            }
            else
            {
                if (!line.isActive)
                {
                    Tween.ScaleUnheld(line.SceneObject, line.bigscale, NoteScaleSeconds);
                }

                line.isActive = true;
            }

            var margin = IsStarKind(line) ? 1.2f : 0.8f;
            if (t > line.timestamp + line.wayAvailableTime - margin)
            {
                RemoveLineInList(line, false);
                i--; // the next note has moved into this place
            }
        }
    }

    /// <summary>The note (or pair) of beat <see cref="timeStampIndex"/> on the first free lane of a random order; with no lane free the beat is dropped.</summary>
    private void TrySpawnLine()
    {
        RandomListHelper.RandomUniqueList(4, 4, laneOrder, laneCandidates);
        var order = laneOrder;
        isCreated = false;
        var kind = SharedRandom.Range(0, linePrefabs.Count);
        while (CanBeCreated(kind))
        {
            kind = SharedRandom.Range(0, linePrefabs.Count);
        }

        for (var k = 0; k < order.Count; k++)
        {
            var way = order[k];
            if (ways[way].isWayAvailable)
            {
                CreateLine(kind, way, false);
                CheckAndCreateMultiSpawn(kind);
                break;
            }
        }

        if (!isCreated)
        {
            emtyCounter++;
        }

        timeStampIndex++;
    }

    /// <summary>True when a note of kind <paramref name="_randomLineNumber"/> may not be made now: its cap is reached or the star cooldown runs.</summary>
    private bool CanBeCreated(int _randomLineNumber)
    {
        var template = linePrefabs[_randomLineNumber];
        var sinceStar = Time.TimeSinceStart - starTimer;
        if (template.isStar)
        {
            return createdStarCount >= maxStarCount || sinceStar < starFreeTimeValue;
        }

        if (template.isShortStar)
        {
            return createdShortStarCount >= maxShortStarCount || sinceStar < starFreeTimeValue;
        }

        if (template.isLongStar)
        {
            return createdLongStarCount >= maxLongStarCount || sinceStar < starFreeTimeValue;
        }

        return false;
    }

    /// <summary>One note of kind <paramref name="_lineId"/> on lane <paramref name="_wayid"/>, parked above the field until the next step places it.</summary>
    private void CreateLine(int _lineId, int _wayid, bool _multi)
    {
        isCreated = true;
        var way = ways[_wayid];
        way.isWayAvailable = false;
        var line = GetFromPool(_lineId);
        lastCreatedLine = line;
        line.Init(timeData[timeStampIndex], _wayid);
        line.Transform.Position = new Vector3(way.Transform.Position.X, 1500f, 0f);
        if (line.isStar || line.isShortStar || line.isLongStar)
        {
            starTimer = Time.TimeSinceStart;
            if (line.isStar)
            {
                createdStarCount++;
            }
            else if (line.isShortStar)
            {
                createdShortStarCount++;
            }
            else
            {
                createdLongStarCount++;
            }

            line.Transform.LocalScale = StarScale;
        }
        else
        {
            createdBoxCount++;
            line.Transform.LocalScale = BoxScale;
        }

        var changer = line.GetComponent<SpriteChanger>();
        if (changer != null)
        {
            if (_multi)
            {
                changer.Change(lastCreatedLineSpriteId);
            }
            else
            {
                changer.Change();
                lastCreatedLineSpriteId = changer.spriteId;
            }
        }

        lineList.Add(line);
    }

    /// <summary>Sometimes a second note of the same kind and beat on the lowest free lane (medium and hard, not the first two beats, 5 s apart).</summary>
    private void CheckAndCreateMultiSpawn(int _lineId)
    {
        if (Time.TimeSinceStart - multiTimer < multiFreeTimeValue)
        {
            return;
        }

        if (timeStampIndex < 2 || !multiSpawn || randomBag!.GetRandom() == 0)
        {
            return;
        }

        for (var way = 0; way < 4; way++)
        {
            if (ways[way].isWayAvailable)
            {
                CreateLine(_lineId, way, true);
                multiTimer = Time.TimeSinceStart;
                Log.Write("Multi");
                return;
            }
        }
    }

    private static bool IsStarKind(Line line) => line.isStar || line.isShortStar || line.isLongStar;
}
