using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Ritim.Engine;

namespace Ritim.Benchmarks;

/// <summary>
/// The mixer with 8 sources playing (stereo and mono, two at a pitch other than 1, one recorded for its
/// spectrum), one 10 ms block at a time, and a 512-bin spectrum. Goals: far faster than real time, and no bytes
/// allocated for each block or each spectrum.
/// </summary>
[MemoryDiagnoser]
public class MixerBenchmark
{
    private AudioMixer mixer = null!;
    private AudioSource song = null!;
    private readonly float[] spectrum = new float[512];

    [GlobalSetup]
    public void Setup() => (mixer, song) = AudioBench.EightSources();

    [Benchmark(Description = "mix one 10 ms block, 8 sources")]
    public void MixBlock() => mixer.MixBlock(AudioMixer.BlockFrames);

    [Benchmark(Description = "512-bin Blackman spectrum of one source")]
    public void Spectrum() => song.GetSpectrumData(spectrum, 0, SpectrumWindow.Blackman);
}

/// <summary>The audio numbers of the quick run.</summary>
public static class AudioBench
{
    /// <summary>A runtime with 8 playing sources; the first one returned is the "song", recorded for its spectrum.</summary>
    public static (AudioMixer Mixer, AudioSource Song) EightSources()
    {
        Log.ToConsole = false;
        var host = new HeadlessHost();
        var random = new Random(4);
        AudioClip Noise(string name, double seconds, int channels) =>
            AudioClip.FromSamples(name, Enumerable.Range(0, (int)(seconds * 48000 * channels)).Select(_ => (float)(random.NextDouble() - 0.5) * 0.3f).ToArray(), channels);

        AudioSource? song = null;
        for (var i = 0; i < 8; i++)
        {
            var source = new SceneObject("Source " + i).AddComponent<AudioSource>();
            source.Clip = Noise("clip " + i, 3 + i * 0.37, i % 3 == 2 ? 1 : 2);
            source.Loop = true;
            source.Volume = 0.4f;
            source.Pitch = i >= 6 ? 1.25f - ((i - 6) * 0.4f) : 1f;
            source.Play();
            song ??= source;
        }

        song!.GetSpectrumData(new float[512], 0, SpectrumWindow.Blackman);
        host.RunSeconds(1);
        return (host.Runtime.Audio, song);
    }

    public static void MixerCost()
    {
        var (mixer, _) = EightSources();
        var (p50, p99, bytes) = Goals.PerCall(() => mixer.MixBlock(AudioMixer.BlockFrames), 6000);
        var block = AudioMixer.BlockFrames * 1e6 / AudioMixer.SampleRate;
        Goals.Row($"mixer, 8 sources playing, {block / 1000:F0} ms block", $"p50 {p50:F1} µs, p99 {p99:F1} µs per block ({block / p50:F0}x real time), {bytes:F2} bytes allocated per block", "0 bytes per block; far faster than real time", bytes == 0 && p99 < block / 20);
    }

    /// <summary>
    /// The 512-bin Blackman spectrum of the song (a 1024-point transform), taken once for every 10 ms block mixed,
    /// as the scenery takes it once a frame: 2 s of calls to warm up, then 20,000 calls timed one by one.
    /// </summary>
    public static void SpectrumCost()
    {
        var (mixer, song) = EightSources();
        var spectrum = new float[512];
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 2)
        {
            mixer.MixBlock(AudioMixer.BlockFrames);
            song.GetSpectrumData(spectrum, 0, SpectrumWindow.Blackman);
        }

        const int calls = 20000;
        var times = new double[calls];
        long bytes = 0;
        for (var i = 0; i < calls; i++)
        {
            mixer.MixBlock(AudioMixer.BlockFrames);
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            song.GetSpectrumData(spectrum, 0, SpectrumWindow.Blackman);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        var p50 = Goals.Quantile(times, 0.5);
        var perCall = (double)bytes / calls;
        Goals.Row("spectrum, 512 bins, Blackman", $"p50 {p50:F1} µs, p99 {Goals.Quantile(times, 0.99):F1} µs, mean {times.Average():F1} µs per call, {perCall:F2} bytes allocated per call ({calls} calls)", "<= 20 µs per call, 0 bytes", p50 <= 20 && perCall == 0);
    }

    /// <summary>
    /// Plays a song for <paramref name="seconds"/> of real time on frames timed by a stopwatch (about 60 a second,
    /// with a 50 ms stall every 5 s), through the silent output on the real clock, and compares each frame's song
    /// clock with the mixer's exact position of the song's source in that frame.
    /// </summary>
    public static void SongClock(double seconds)
    {
        const double WarmUpSeconds = 2;
        Log.ToConsole = false;
        var host = new HeadlessHost();
        host.Runtime.Audio.UseOutput(SilentAudioOutput.RealClock());
        var obj = new SceneObject("Music");
        var source = obj.AddComponent<AudioSource>();
        source.Clip = AudioClip.FromSamples("song", new float[(int)((seconds + 5) * 48000)], 1);
        var player = obj.AddComponent<MusicPlayer>();
        source.Play();

        var errors = new List<double>((int)(seconds * 70));
        var watch = Stopwatch.StartNew();
        var last = 0.0;
        var frame = 0;
        while (watch.Elapsed.TotalSeconds < seconds + WarmUpSeconds)
        {
            var due = (frame + 1) / 60.0 + (frame / 300 * 0.05);
            if (frame % 300 == 299)
            {
                due += 0.05;
            }

            while (watch.Elapsed.TotalSeconds < due - 0.002)
            {
                Thread.Sleep(1);
            }

            while (watch.Elapsed.TotalSeconds < due)
            {
                Thread.SpinWait(20);
            }

            var now = watch.Elapsed.TotalSeconds;
            host.Frame(now - last);
            last = now;
            frame++;
            if (now >= WarmUpSeconds)
            {
                errors.Add(Math.Abs(player.SongPosition - source.Time));
            }
        }

        var p99 = Goals.Quantile(errors, 0.99) * 1000;
        Goals.Row($"song clock against its source's own position, silent output on the real clock, {seconds:F0} s, {errors.Count} frames",
            $"p50 {Goals.Quantile(errors, 0.5) * 1000:F3} ms, p99 {p99:F3} ms, max {errors.Max() * 1000:F3} ms (the silent output plays by the frame's clock: this row shows the clock's own smoothing, not a device)",
            "p99 <= 1 ms (never more than 20 ms)", p99 <= 1);
    }
}
