using Ritim.Engine.Tests;

namespace Ritim.Game.Tests.Play;

/// <summary>
/// Play allocates nothing per frame once its pools have grown: notes spawning and falling, taps, holds used up to
/// their end, misses, hit effects, the praise of every eighth hit in a row and the lanes' flashes.
/// </summary>
[Collection(SeededPlay.Name)]
public sealed class PlayAllocationTests
{
    [Fact]
    public void A_stretch_of_hits_holds_misses_and_praise_allocates_nothing()
    {
        var play = PlayScene.Start(Constants.SingNames.DenizYildızlari, difficulty: 2, configure: PlayScene.TutorialsDone);
        var level = play.Level;
        // The notes' kinds and lanes are drawn at random: a fixed draw keeps the stretch the same from run to run.
        SharedRandom.Seed(11);
        var bot = new Bot(play);
        var praises = 0;
        Action praised = () => praises++;
        LevelManager.successive += praised;
        try
        {
            // A minute of play first, so the pools and the lists of routines and animations have grown.
            while (play.SongTime < 60)
            {
                bot.Step();
            }

            var hitsBefore = level.successiveBoxCounter;
            var holdsBefore = level.successiveStarCounter + level.successiveShortStarCounter + level.successiveLongStarCounter;
            var praisesBefore = praises;
            var leftBefore = bot.LeftAlone;
            // Twenty seconds: a level on hard makes only a few stars of each kind, so ten seconds may hold a single hold.
            var bytes = Allocations.Least(() =>
            {
                for (var f = 0; f < 1200; f++)
                {
                    bot.Step();
                }
            });

            Assert.True(level.successiveBoxCounter > hitsBefore, "no box was hit");
            Assert.True(level.successiveStarCounter + level.successiveShortStarCounter + level.successiveLongStarCounter > holdsBefore, "no hold was completed");
            Assert.True(praises > praisesBefore, "no streak was praised");
            Assert.True(bot.LeftAlone > leftBefore, "no note was left alone");
            Assert.False(level.isLevelEnd);
            Assert.Equal(0, bytes);
        }
        finally
        {
            LevelManager.successive -= praised;
        }
    }

    /// <summary>
    /// A returning player's first level of a fresh game, every note left alone: the first showing of each pooled
    /// note, the notes shrinking back once past their window and the frame in which the level ends allocate nothing.
    /// Each round is a fresh game; the least of three rounds is taken, so the first one's compiling does not count.
    /// Past the countdown the song clock is the test's (the song paused): the test runs far faster than real time,
    /// and a streamed song's blocks would otherwise be read before its worker has made them.
    /// </summary>
    [Fact]
    public void A_first_level_with_every_note_left_alone_allocates_nothing_up_to_its_end()
    {
        var beats = Enumerable.Range(0, 12).Select(i => 9f + (0.7f * i)).ToArray();
        var setClock = typeof(MusicPlayer).GetProperty(nameof(MusicPlayer.SongPosition))!.SetMethod!.CreateDelegate<Action<MusicPlayer, double>>();
        var least = long.MaxValue;
        for (var round = 0; round < 3; round++)
        {
            var play = PlayScene.Start(Constants.SingNames.Cilek, difficulty: 2, beats: beats, configure: host =>
            {
                PlayScene.TutorialsDone(host);
                host.Runtime.Settings.SetInt(Constants.SingNames.Cilek + Constants.singStarPrefs, 0);
            });
            var level = play.Level;
            SharedRandom.Seed(3);
            play.RunToSongTime(4); // past the countdown, before the first note spawns
            Assert.Empty(level.lineList);
            play.ScriptSongTime();
            var player = level.ritimPlayer!;
            var clock = play.SongTime;
            var before = GC.GetAllocatedBytesForCurrentThread();
            while (!level.isLevelEnd && clock < 60)
            {
                clock += Time.FixedDeltaTime;
                setClock(player, clock);
                play.Host.Step();
            }

            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.True(level.isLevelEnd, "the level did not end");
            Assert.True(level.createdStarCount + level.createdShortStarCount + level.createdLongStarCount > 0, "no star kind came");
            Assert.Equal(0, level.successiveBoxCounter);
        }

        Assert.Equal(0, least);
    }

    /// <summary>
    /// Taps each box and holds each star note from its beat until it leaves play, with two fingers, and leaves every
    /// tenth note alone so it passes unhit. It allocates nothing itself once its table of notes has been filled.
    /// </summary>
    private sealed class Bot(PlayScene play)
    {
        private readonly Line?[] held = new Line?[2];
        private readonly int[] freeAt = new int[2];

        // The beat each pooled note was last handled for: a note comes back from its pool for later beats.
        private readonly Dictionary<Line, float> handled = new(256);
        private int frame;
        private int seen;

        public int LeftAlone { get; private set; }

        public void Step()
        {
            frame++;
            var level = play.Level;
            var song = play.SongTime;
            for (var f = 0; f < 2; f++)
            {
                var note = held[f];
                if (note != null && (!IsStar(note) || !level.lineList.Contains(note)))
                {
                    play.Host.Touch.Release(f);
                    held[f] = null;
                    freeAt[f] = frame + 2;
                }
            }

            for (var i = 0; i < level.lineList.Count; i++)
            {
                var line = level.lineList[i];
                if (song < line.timestamp || (handled.TryGetValue(line, out var beat) && beat == line.timestamp))
                {
                    continue;
                }

                var f = held[0] == null && freeAt[0] <= frame ? 0 : held[1] == null && freeAt[1] <= frame ? 1 : -1;
                if (f < 0)
                {
                    break;
                }

                handled[line] = line.timestamp;
                if (++seen % 10 == 0)
                {
                    LeftAlone++;
                    continue;
                }

                play.Press(line, f);
                held[f] = line;
            }

            play.Host.Step();
        }

        private static bool IsStar(Line line) => line.isStar || line.isShortStar || line.isLongStar;
    }
}
