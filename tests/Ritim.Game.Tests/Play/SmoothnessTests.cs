/*
 * Plays 600 frames of uneven length and compares how far the falling note moved on the draw list
 * with how far the song clock moved. A note falls one world unit per second of song, so the
 * expected distance is the song time passed times the camera's pixels per unit.
 */
namespace Ritim.Game.Tests.Play;

public sealed class SmoothnessTests
{
    [Fact]
    public void On_a_jittery_60_Hz_display_a_falling_note_moves_on_every_frame_by_that_frames_song_time()
    {
        var play = PlayScene.Start(Constants.SingNames.Cilek, 0, new[] { 60f }, PlayScene.TutorialsDone);
        play.RunToSongTime(1);
        var beats = new[] { 5f, 9f, 13f, 17f };
        var notes = play.Place(beats.Select((b, i) => (b, 0, i)).ToArray());
        var renderers = notes.Select(n => n.GetComponent<SpriteRenderer>()!).ToArray();
        var camera = Camera.Main!;
        var random = new Random(11);

        (int Note, float Y, double Song)? last = null;
        var compared = 0;
        for (var frame = 0; frame < 600; frame++)
        {
            // Frame lengths vary between about 14.7 and 18.7 ms, and the fixed seed repeats the
            // same sequence on each run.
            play.Host.FrameSeconds = (1 / 60.0) + ((random.NextDouble() * 2 - 1) * 0.002);
            play.Host.Step();
            var song = play.SongTime;

            // The note now falling towards the hit line, as the frame draws it (pixels, y down).
            var n = Array.FindIndex(beats, b => b - song > 0);
            var list = play.Host.DrawList();
            var y = list.Commands[list.IndexOf(renderers[n])].Position.Y;
            // Positions of two different notes can't be compared, so the first frame and each
            // change of note are skipped. The run covers about 10 s from second 1, passing the
            // beats at 5 and 9, which leaves about 597 comparisons.
            if (last is { } before && before.Note == n)
            {
                var moved = y - before.Y;
                var expected = (song - before.Song) * camera.PixelsPerUnit;
                Assert.True(moved > 0, $"frame {frame}: the note stood still");
                Assert.True(Math.Abs(moved - expected) <= 0.5, $"frame {frame}: moved {moved:F2} px for {expected:F2} px of song time");
                compared++;
            }

            last = (n, y, song);
        }

        Assert.True(compared > 590);
    }
}
