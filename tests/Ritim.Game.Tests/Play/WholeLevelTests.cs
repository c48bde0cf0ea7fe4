namespace Ritim.Game.Tests.Play;

/// <summary>Çilek on easy from the first note to the stars on its song button, played by a script that taps each box
/// and holds each star at its beat.</summary>
public sealed class WholeLevelTests
{
    /// <summary>
    /// Plays the level through: each note, when the song clock reaches its beat, is tapped (a box) or held until it
    /// leaves play (a star kind), except the notes that <paramref name="leaveAlone"/> picks by their place in the
    /// order the notes came. Two fingers at most; a finger is free again two frames after it lifted.
    /// </summary>
    private static void Play(PlayScene play, Func<int, bool> leaveAlone)
    {
        var level = play.Level;
        // A pooled note comes back for later beats: a note in play is told apart by its beat.
        var seen = new List<(Line, float)>();
        var handled = new HashSet<(Line, float)>();
        var fingers = new (Line? Note, int FreeAtFrame, bool Down)[2];
        var frame = 0;
        Assert.True(play.Host.RunUntil(() =>
        {
            frame++;
            foreach (var line in level.lineList)
            {
                if (!seen.Contains((line, line.timestamp)))
                {
                    seen.Add((line, line.timestamp));
                }
            }

            for (var f = 0; f < 2; f++)
            {
                var (note, _, down) = fingers[f];
                if (down && (!note!.isStar && !note.isShortStar && !note.isLongStar || !level.lineList.Contains(note)))
                {
                    play.Host.Touch.Release(f);
                    fingers[f] = (null, frame + 2, false);
                }
            }

            foreach (var line in level.lineList)
            {
                var key = (line, line.timestamp);
                if (handled.Contains(key) || play.SongTime < line.timestamp)
                {
                    continue;
                }

                handled.Add(key);
                if (leaveAlone(seen.IndexOf(key)))
                {
                    continue;
                }

                var f = Array.FindIndex(fingers, x => !x.Down && x.FreeAtFrame <= frame);
                Assert.True(f >= 0, "two fingers were not enough");
                play.Press(line, f);
                fingers[f] = (line, 0, true);
            }

            return level.isLevelEnd;
        }, 100));
    }

    private static PlayScene Start() => PlayScene.Start(Constants.SingNames.Cilek, difficulty: 0, configure: PlayScene.TutorialsDone);

    [Fact]
    public void Every_note_hit_at_its_beat_scores_100_five_stars_that_the_song_button_shows_after_Next()
    {
        using var capture = Log.Capture();
        var play = Start();
        var level = play.Level;
        Assert.Equal(SingsLevelsData.dic![Constants.SingNames.Cilek].easy!.Where(t => t > 4.5f), level.timeData);

        Play(play, _ => false);
        var created = level.createdBoxCount + level.createdStarCount;
        Assert.True(level.createdStarCount > 0, "the level brought no star to hold");
        Assert.Equal(level.timeData.Count, created + level.emtyCounter);
        Assert.Equal((level.createdBoxCount, level.createdStarCount), (level.successiveBoxCounter, level.successiveStarCounter));
        Assert.Equal(100, LevelManager.winCoin);
        Assert.Equal(5, LevelManager.winStarCount);
        Assert.Equal(5, play.Host.Runtime.Settings.GetInt("CilekSingStar"));
        Assert.Contains(capture.Lines, l => l.EndsWith("Win Value:100", StringComparison.Ordinal));

        Assert.True(play.Host.RunUntil(() => GameManager.Instance.winPanel.IsPresent(), 1.1));
        var panel = GameManager.Instance.winPanel!.GetComponent<WinPanel>()!;
        play.Host.RunSeconds(2.6);
        Assert.All(panel.stars, s => Assert.Equal(s.full, s.GetComponent<Image>()!.Sprite));

        play.Tap(panel.nextButton!);
        Assert.True(play.Host.RunUntil(() => play.Runtime.Scenes.ActiveScene?.Name == Constants.singSelectScene && play.Runtime.Scenes.LoadedScenes.Count == 1, 10));
        play.Host.Step();
        var button = SingManager.Instance.singSelectButtons.Single(b => b.sing == Constants.SingNames.Cilek);
        Assert.All(button.stars, s => Assert.Equal(s.GetComponent<Star>()!.full, s.GetComponent<Image>()!.Sprite));
    }

    [Fact]
    public void Every_third_note_left_alone_scores_what_the_formula_gives_for_the_counts()
    {
        var play = Start();
        var level = play.Level;
        Play(play, i => i % 3 == 2);

        var (boxes, stars) = (level.createdBoxCount, level.createdStarCount);
        var (boxHits, starHits) = (level.successiveBoxCounter, level.successiveStarCounter);
        var notes = boxes + stars;
        Assert.Equal(notes - notes / 3, boxHits + starHits);

        // The formula by hand: 100 over the weight of what was created, each kind's hits times its weight.
        var lineValue = 100f / (boxes + 2 * stars);
        var score = lineValue * boxHits + 2f * lineValue * starHits;
        var winCoin = (int)Math.Round((double)score, MidpointRounding.ToEven);
        Assert.Equal(winCoin, LevelManager.winCoin);
        var expectedStars = winCoin >= 90 ? 5 : winCoin >= 70 ? 4 : winCoin >= 50 ? 3 : winCoin >= 30 ? 2 : winCoin >= 10 ? 1 : 0;
        Assert.Equal(expectedStars, LevelManager.winStarCount);
        Assert.Equal(expectedStars, play.Host.Runtime.Settings.GetInt("CilekSingStar"));
        Assert.InRange(winCoin, 50, 80);
    }
}
