using System.Diagnostics;
using System.Globalization;
using System.Text;
using Ritim.Engine;
using Ritim.Engine.MonoGame;

namespace Ritim.EndToEnd.Fixture;

/// <summary>
/// The song-clock scene: after a second for the window to settle, a 24 s song made in code starts (a 50 ms 500 Hz
/// count-in at its first sample, silence after it). When the song clock passes 6 s the game thread stalls for
/// 200 ms once; when it passes 10 s a 30 ms 1 kHz click plays as a one-shot on a second source. Every frame the
/// song clock is noted with the stopwatch time it is read at, and every change of OpenAL's own count of frames
/// played with the time it was first seen; at 22 s both go to files in the data folder (clock.csv, device.csv)
/// with a line in the log giving the song's first frame on the output, for the test to compare.
/// </summary>
internal static class ClockScene
{
    public static void Build()
    {
        FixtureGame.MakeCamera(new Color(0.1f, 0.2f, 0.1f));
        var song = new SceneObject("Song");
        song.AddComponent<AudioSource>().Clip = Tone("Clock song", 500, 0.05, totalSeconds: 24);
        song.AddComponent<MusicPlayer>();
        song.AddComponent<ClockProbe>().Effects = new SceneObject("Effects").AddComponent<AudioSource>();
    }

    private static AudioClip Tone(string name, int hz, double toneSeconds, double totalSeconds)
    {
        var samples = new float[(int)(totalSeconds * AudioMixer.SampleRate)];
        for (var i = 0; i < (int)(toneSeconds * AudioMixer.SampleRate); i++)
        {
            samples[i] = 0.5f * MathF.Sin(2 * MathF.PI * hz * i / AudioMixer.SampleRate);
        }

        return AudioClip.FromSamples(name, samples, channels: 1);
    }

    private sealed class ClockProbe : Component
    {
        public AudioSource? Effects;

        private readonly List<(long Ticks, double Song)> frames = new(4096);
        private readonly List<(long Frames, long Ticks)> device = new(16384);
        private AudioSource? song;
        private MusicPlayer? player;
        private double waited;
        private bool stalled;
        private bool clicked;
        private bool written;

        protected override void OnStart()
        {
            song = GetComponent<AudioSource>();
            player = GetComponent<MusicPlayer>();
            if (Runtime.Current.Audio.Output is MonoGameAudioOutput output)
            {
                output.RawCountSeen = (count, ticks) =>
                {
                    lock (device)
                    {
                        device.Add((count, ticks));
                    }
                };
            }
        }

        protected override void OnFrame()
        {
            var now = Stopwatch.GetTimestamp();
            if (!song!.IsPlaying && !written)
            {
                waited += Time.UnscaledDeltaTime;
                if (waited >= 1 && song.Time == 0)
                {
                    song.Play();
                }

                return;
            }

            var position = player!.SongPosition;
            frames.Add((now, position));
            if (!stalled && position >= 6)
            {
                stalled = true;
                Log.Write("Clock: the game thread stalls for 200 ms.");
                Thread.Sleep(200);
            }

            if (!clicked && position >= 10)
            {
                clicked = true;
                var click = Tone("Click", 1000, 0.03, totalSeconds: 0.03);
                var asked = Stopwatch.GetTimestamp();
                Effects!.PlayOneShot(click);
                var mixer = Runtime.Current.Audio;
                Log.Write(FormattableString.Invariant($"Clock: click started at song position {position:F4} s, asked for at tick {asked}, output frame {Effects.LastStartFrame - mixer.OutputStartFrame}."));
            }

            if (!written && position >= 22)
            {
                written = true;
                Write();
            }
        }

        private void Write()
        {
            var mixer = Runtime.Current.Audio;
            var folder = Path.GetDirectoryName(Log.FilePath) ?? ".";
            var clock = new StringBuilder();
            foreach (var (ticks, position) in frames)
            {
                clock.Append(CultureInfo.InvariantCulture, $"{ticks},{position:R}\n");
            }

            var counts = new StringBuilder();
            lock (device)
            {
                foreach (var (count, ticks) in device)
                {
                    counts.Append(CultureInfo.InvariantCulture, $"{count},{ticks}\n");
                }
            }

            File.WriteAllText(Path.Combine(folder, ClockRecording.ClockFile), clock.ToString());
            File.WriteAllText(Path.Combine(folder, ClockRecording.DeviceFile), counts.ToString());
            Log.Write(FormattableString.Invariant(
                $"Clock data written: song from output frame {song!.LastStartFrame - mixer.OutputStartFrame}, {frames.Count} frames, {device.Count} device counts, {Stopwatch.Frequency} ticks a second, output: {mixer.Output.Name}; garbage collections {GC.CollectionCount(0)}, {GC.CollectionCount(1)}, {GC.CollectionCount(2)}, {GC.GetTotalPauseDuration().TotalMilliseconds:F1} ms paused in all."));
        }
    }
}
