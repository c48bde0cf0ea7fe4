/*
 * Checks the two tutorials that interrupt play at the first box and the first star. A tutorial
 * stops the song and the level just after the note's beat, marks itself as shown in the settings,
 * and shows a hand over the raised note, which becomes hittable a moment later. Hitting that note
 * removes the hand and lets the level go on from where it stood. The tests place their own notes
 * in a started play scene and steer it by song time, touches and the static flags of LevelManager.
 */
using Ritim.Game.Scenes;

namespace Ritim.Game.Tests.Play;

/// <summary>A fresh installation: neither in-play tutorial has been shown.</summary>
public sealed class InPlayTutorialTests
{
    /// <summary>
    /// Note kinds, as given in the middle of each (beat in seconds, kind, lane) tuple passed to
    /// Place.
    /// </summary>
    private const int Box = 0;
    private const int ShortStar = 2;
    private const int LongStar = 3;

    [Fact]
    public void The_first_box_stops_the_song_just_after_its_beat_with_the_tap_hand_and_goes_on_after_the_tap()
    {
        var vibrations = new List<long>();
        // The level's own single beat lies at 30 s, far past what is played here, so the placed
        // notes are the ones met.
        var play = PlayScene.Start(beats: new[] { 30f }, configure: PlayScene.Vibrations(vibrations));
        var level = play.Level;
        var settings = play.Host.Runtime.Settings;
        var notes = play.Place((2f, Box, 3), (2.3f, Box, 0));
        var (first, other) = (notes[0], notes[1]);

        Assert.True(play.Host.RunUntil(() => LevelManager.isGameTutorial, 3));
        var stoppedAt = play.SongTime;
        Assert.InRange(stoppedAt, 2.001, 2.03);
        Assert.False(play.Song.IsPlaying);
        // The box tutorial is marked as shown as soon as it appears, not when it is finished; the
        // star tutorial keeps its own key.
        Assert.Equal(1, settings.GetInt(Constants.tutorialBoxPrefs));
        Assert.False(settings.HasKey(Constants.tutorialStarPrefs));
        Assert.False(LevelManager.checkavailable);
        Assert.Equal(TutorialTemplates.Hand2.Name, level.tutorial!.Name);
        Assert.Equal(first.Transform.LocalPosition, level.tutorial.Transform.LocalPosition);
        Assert.Same(level.lineSpawnHolder, level.tutorial.Transform.Parent);
        Assert.True(level.tutorialLock.IsPresent());
        Assert.Equal(4, first.GetComponent<SpriteRenderer>()!.SortingOrder);
        Assert.False(first.isActive);

        // Hittable a tenth of a second later; meanwhile the song, the notes and the spawner stand still.
        var tutorialAt = play.Host.Elapsed;
        Assert.True(play.Host.RunUntil(() => first.isActive, 0.2));
        Assert.InRange(play.Host.Elapsed - tutorialAt, 0.09, 0.12);
        play.Host.RunSeconds(1);
        Assert.Equal("Tap", level.tutorial.GetComponent<Animator>()!.CurrentState);
        // Exact equality is meant: after a whole second of frames the song time has not moved at
        // all.
        Assert.Equal(stoppedAt, play.SongTime);
        var otherAt = other.Transform.Position;

        // A touch on the other box (not hittable) is a miss that leaves the tutorial showing.
        play.Tap(other);
        // A miss is reported to the player as a single vibration of 500 ms.
        Assert.Equal(new long[] { 500 }, vibrations);
        Assert.True(LevelManager.isGameTutorial);
        Assert.Equal(otherAt, other.Transform.Position);

        // The lock overlay keeps the pause button from being pressed.
        play.Tap(level.pauseButton!);
        Assert.False(LevelManager.isGamePaused);

        // Kept in locals because the tap destroys both objects and the test must still ask about
        // them afterwards.
        var hand = level.tutorial;
        var overlay = level.tutorialLock;
        play.Tap(first);
        Assert.False(LevelManager.isGameTutorial);
        Assert.True(LevelManager.checkavailable);
        Assert.Equal(1, level.successiveBoxCounter);
        Assert.True(hand.IsAbsent() && overlay.IsAbsent());
        Assert.True(play.Song.IsPlaying);
        // The song resumes at the point where it stopped, give or take the few frames of the tap.
        Assert.InRange(play.SongTime, stoppedAt, stoppedAt + 0.05);

        // The other box goes on from where it stood and can be hit in its window.
        play.RunToSongTime(2.3);
        Assert.True(other.isActive);
        play.Tap(other);
        Assert.Equal(2, level.successiveBoxCounter);
    }

    [Fact]
    public void The_first_long_star_shows_the_hold_hand_over_a_raised_note_and_a_later_short_star_shows_none()
    {
        // With the box tutorial marked as done, the star tutorial is the one left to appear.
        var play = PlayScene.Start(beats: new[] { 30f }, configure: host => host.Runtime.Settings.SetInt(Constants.tutorialBoxPrefs, 1));
        var level = play.Level;
        var notes = play.Place((2f, LongStar, 0), (4f, ShortStar, 2));
        var (star, later) = (notes[0], notes[1]);

        Assert.True(play.Host.RunUntil(() => LevelManager.isGameTutorial, 3));
        Assert.Equal(1, play.Host.Runtime.Settings.GetInt(Constants.tutorialStarPrefs));
        Assert.Equal(TutorialTemplates.Hand1.Name, level.tutorial!.Name);
        // The star is drawn one step above its trail pieces, 5 over 4, so the raised note keeps
        // its inner order.
        Assert.Equal(5, star.star!.SortingOrder);
        Assert.All(star.otherObjectsList, s => Assert.Equal(4, s.GetComponent<SpriteRenderer>()!.SortingOrder));
        play.Host.RunSeconds(0.2);
        Assert.Equal("Hold", level.tutorial.GetComponent<Animator>()!.CurrentState);

        // Held until its trail is used up: the hit ends the tutorial.
        play.Press(star);
        // The finger stays down while the trail runs out, and the hit counts during the hold, so
        // the release comes after the check.
        Assert.True(play.Host.RunUntil(() => !LevelManager.isGameTutorial, 2));
        play.Host.Touch.Release();
        Assert.Equal(1, level.successiveLongStarCounter);
        Assert.True(play.Song.IsPlaying);

        // At 4.1 s the short star's beat at 4 s has passed. Both star kinds share one key, so the
        // long star's tutorial also used up this one.
        play.RunToSongTime(4.1);
        Assert.False(LevelManager.isGameTutorial);
        Assert.True(LevelManager.checkavailable);
        Assert.True(later.isActive);
    }

    [Fact]
    public void With_both_tutorials_done_no_note_stops_the_level()
    {
        var play = PlayScene.Start(beats: new[] { 30f }, configure: PlayScene.TutorialsDone);
        play.Place((2f, Box, 1), (2.5f, LongStar, 2));
        // Checked on every frame up to 3 s, past both beats, since a stop lasting a single frame
        // would be missed by a check at the end.
        while (play.SongTime < 3)
        {
            play.Host.Step();
            Assert.True(LevelManager.checkavailable);
            Assert.False(LevelManager.isGameTutorial);
        }
    }

    [Fact]
    public void A_new_level_controller_clears_a_tutorial_flag_left_set()
    {
        // The flag is static and outlives a level, so it is set before the scene starts and the
        // new controller has to clear it.
        LevelManager.isGameTutorial = true;
        PlayScene.Start(beats: new[] { 30f });
        Assert.False(LevelManager.isGameTutorial);
    }

    [Fact]
    public void A_first_box_after_the_songs_audio_has_ended_stops_the_level_and_the_tap_goes_on_without_starting_the_song_over()
    {
        var play = PlayScene.Start(beats: new[] { 30f });
        var level = play.Level;
        var box = play.Place((2f, Box, 1))[0];
        // The audio ends at 1 s and the box's beat is at 2 s, so by then the level's clock must be
        // running without the song.
        play.Song.Clip = AudioClip.FromSamples("short song", new float[48000], 1); // a player's file of 1 s
        play.Song.Play();

        Assert.True(play.Host.RunUntil(() => LevelManager.isGameTutorial, 3));
        Assert.False(play.Song.IsPlaying);
        var stoppedAt = level.SongTime;
        Assert.InRange(stoppedAt, 2.001, 2.03);
        Assert.True(play.Host.RunUntil(() => box.isActive, 0.2));
        play.Host.RunSeconds(1);
        Assert.Equal(stoppedAt, level.SongTime);

        play.Tap(box);
        Assert.False(LevelManager.isGameTutorial);
        // Going on resumes the level's clock only. Playing the clip here would start it again from
        // its beginning, in the wrong place.
        Assert.False(play.Song.IsPlaying);
        Assert.InRange(level.SongTime, stoppedAt, stoppedAt + 0.05);
        play.Host.RunSeconds(0.5);
        // Half a second of frames moves the clock by about half a second, which shows that it
        // really runs again.
        Assert.InRange(level.SongTime, stoppedAt + 0.45, stoppedAt + 0.6);
    }
}
