/*
 * Checks the song clock that MusicPlayer derives from the AudioSource on the same scene object, by
 * driving frames of chosen length through a HeadlessHost. Song builds the pair, a test then starts
 * or alters the source, and the host has to run a frame before SongPosition shows the effect. Two
 * tests swap in a TestOutput with 80 ms of lead, where the sound heard lags behind the sound
 * queued.
 */
using Ritim.Engine;
using Xunit;

namespace Ritim.Engine.Tests.Audio;

public class MusicPlayerTests
{
    private readonly HeadlessHost host = new();

    /// <summary>
    /// The clip holds seconds * 48000 samples, 2,880,000 for the default 60 s. That outlasts the
    /// longest run here, about 36 s, so the end of the song plays no part in the results.
    /// </summary>
    private static (MusicPlayer Player, AudioSource Source) Song(double seconds = 60)
    {
        var obj = new SceneObject("Music");
        var source = obj.AddComponent<AudioSource>();
        source.Clip = AudioKit.Constant("song", 0.1f, (int)(seconds * 48000));
        return (obj.AddComponent<MusicPlayer>(), source);
    }

    [Fact]
    public void The_song_clock_runs_on_unscaled_time_and_stands_still_while_paused()
    {
        var (player, source) = Song();
        source.Play();
        Time.TimeScale = 0;
        host.RunSeconds(2);
        Assert.Equal(2.0, player.SongPosition, 6);

        source.Pause();
        // One frame passes before the position is taken, so held is a settled value and the check
        // after 3 s can be exact, without a tolerance.
        host.Step(1);
        var held = player.SongPosition;
        host.RunSeconds(3);
        Assert.Equal(held, player.SongPosition);
        Assert.Equal(source.Time, held, 6);

        source.Play(); // resumes
        host.RunSeconds(1);
        Assert.Equal(held + 1, player.SongPosition, 6);

        // Stop leaves the clock at held + 1 instead of sending it back to 0.
        source.Stop();
        host.RunSeconds(1);
        Assert.Equal(held + 1, player.SongPosition, 6);
    }

    [Theory]
    [InlineData(0.05)]
    [InlineData(0.3)]
    public void A_long_frame_moves_the_clock_by_its_length(double longFrame)
    {
        var (player, source) = Song();
        source.Play();
        host.RunSeconds(1);

        host.Frame(longFrame);
        Assert.Equal(1 + longFrame, player.SongPosition, 6);
        // Step runs frames of 1/60 s: after a long frame of 0.3 the clock must read 1 + 0.3 + 0.05
        // = 1.35.
        host.Step(3);
        Assert.Equal(1 + longFrame + (3.0 / 60), player.SongPosition, 6);
        Assert.Equal(source.Time, player.SongPosition, 6);
    }

    [Fact]
    public void On_a_starved_device_the_clock_stays_within_20_ms_of_its_source()
    {
        host.Runtime.Audio.UseOutput(new TestOutput(leadSeconds: 0.08));
        var (player, source) = Song();
        source.Play();
        // The eight lengths add up to about 0.726 s, so 400 frames cover some 36 s. The 0.3 s
        // frames outlast the 0.08 s lead, which is what starves the device.
        var frames = new[] { 1.0 / 60, 0.05, 1.0 / 60, 0.3, 1.0 / 30, 0.3, 0.002, 1.0 / 144 };
        for (var i = 0; i < 400; i++)
        {
            host.Frame(frames[i % frames.Length]);
            Assert.InRange(player.SongPosition - source.Time, -MusicPlayer.MaxDrift, MusicPlayer.MaxDrift);
        }

        // A clock and a source that both stood still would pass the drift check, so progress is
        // required as well.
        Assert.True(player.SongPosition > 10);
    }

    [Fact]
    public void On_a_device_the_clock_starts_and_resumes_with_what_is_heard()
    {
        host.Runtime.Audio.UseOutput(new TestOutput(leadSeconds: 0.08));
        var (player, source) = Song();
        source.Play();
        host.Frame(0.05);
        Assert.Equal(0, player.SongPosition);
        host.Frame(0.05);
        Assert.Equal(0.05, player.SongPosition, 9);
        for (var i = 0; i < 60; i++)
        {
            host.Frame(1.0 / 60);
            Assert.True(Math.Abs(source.Time - player.SongPosition) < 1e-9, $"frame {i}: source {source.Time}, clock {player.SongPosition}");
        }

        source.Pause();
        host.RunSeconds(0.5);
        var held = player.SongPosition;
        // The resumed song is heard once the 80 ms queued during the pause have played.
        source.UnPause();
        host.Frame(0.05);
        Assert.Equal(held, player.SongPosition, 9);
        // The frame before left 0.03 s of the queue; this one plays that out and then 0.02 s of
        // song.
        host.Frame(0.05);
        Assert.Equal(held + 0.02, player.SongPosition, 9);
    }

    [Fact]
    public void Pitch_speeds_the_clock_up()
    {
        var (player, source) = Song();
        source.Pitch = 1.5f;
        source.Play();
        host.RunSeconds(2);

        Assert.Equal(3.0, player.SongPosition, 4);
    }

    [Fact]
    public void Every_reader_in_a_frame_sees_the_same_song_time()
    {
        var (player, source) = Song();
        source.Play();
        host.RunSeconds(1);
        var seen = new List<double>();
        var reader = new SceneObject("Readers");
        // The probes run in the order they were added, so the seek to 30 falls between the two
        // reads of the same frame.
        reader.AddComponent<Probe>().OnFrameDo = _ => seen.Add(player.SongPosition);
        reader.AddComponent<Probe>().OnFrameDo = _ => source.Time = 30;
        reader.AddComponent<Probe>().OnFrameDo = _ => seen.Add(player.SongPosition);

        host.Step(1);
        Assert.Equal(seen[0], seen[1]);
        Assert.Equal(1 + (1.0 / 60), seen[0], 6);

        // The seek shows one frame later: seen[2] is the first reader's value, 30 plus 1/60.
        host.Step(1);
        Assert.Equal(30 + (1.0 / 60), seen[2], 6);
    }

    [Fact]
    public void A_player_without_a_source_says_so_and_stays_at_0()
    {
        // The capture opens before the player exists, so a line written at creation counts too.
        // Single then also rules out a repeat during the second of frames.
        using var log = Log.Capture(ownWorkOnly: true);
        var player = new SceneObject("Lonely").AddComponent<MusicPlayer>();
        host.RunSeconds(1);

        Assert.Equal(0, player.SongPosition);
        Assert.Single(log.Lines, l => l.Contains("\"Lonely\"", StringComparison.Ordinal));
    }
}
