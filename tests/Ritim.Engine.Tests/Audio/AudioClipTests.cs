/*
 * Checks how sound files and raw samples become AudioClip objects at 48 kHz, and what the loader
 * does with bytes it cannot use. File tests put WAV bytes from AudioKit.Wav or bytes of the Ogg
 * fixtures into a temporary folder, load them by path and compare samples, frequency or log lines;
 * resampling tests pass arrays straight to AudioClip.FromSamples. Unusable input must give null
 * and one log line with the path, while a file with usable audio before its cut must give a
 * shorter clip and one such line. The last test looks clips up through the resource store of a new
 * host.
 */
using Ritim.Engine;
using Xunit;

namespace Ritim.Engine.Tests.Audio;

public sealed class AudioClipTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case has its own folder, and Dispose
    /// removes it with all it holds.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("ritim-audio-").FullName;

    // Made with: sox -n -r 44100 -c 2 -b 16 t.wav synth 0.5 sine 1000 sine 2000 gain -6; oggenc -q 2 t.wav
    private static readonly string OggFixture = Fixture("tone-1k-2k-44k1.ogg");

    // Made with: sox -n -r 22050 -c 1 -b 16 t.wav synth 12 sine 440 gain -6; oggenc -q -1 t.wav (five pages)
    private static readonly string LongOggFixture = Fixture("tone-440-12s-22k05.ogg");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Fixtures are read from beside the built tests, so a new one must also be copied to the
    /// output folder by the build.
    /// </summary>
    private static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", name);

    private string Write(string name, byte[] bytes)
    {
        var path = Path.Combine(folder, name);
        // A name may hold subfolders, such as assets/Sings/Cilek.wav, and WriteAllBytes does not
        // create them.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// Samples are interleaved, so channel 1 of frame 3 in a stereo clip is at index 3 * 2 + 1 = 7.
    /// </summary>
    private static float[] Channel(AudioClip clip, int channel) =>
        Enumerable.Range(0, clip.Frames).Select(i => clip.Samples[(i * clip.Channels) + channel]).ToArray();

    [Theory]
    [InlineData(1, false, false)]
    [InlineData(2, false, false)]
    [InlineData(1, true, false)]
    [InlineData(2, true, false)]
    [InlineData(2, false, true)]
    [InlineData(2, true, true)]
    public void Wav_files_of_16_bit_and_float_samples_read_back(int channels, bool asFloat, bool extensible)
    {
        var samples = new[] { 0f, 0.5f, -0.5f, 0.25f, -1f, 0.999f, 0.125f, -0.125f };
        var path = Write("tone.wav", AudioKit.Wav(samples, channels, AudioMixer.SampleRate, asFloat, extensible));

        var clip = AudioClipLoader.Load(path);

        Assert.NotNull(clip);
        Assert.Equal("tone", clip.Name);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(samples.Length / channels, clip.Frames);
        // Float samples must come back exactly. 16-bit ones may be off by one step of 1/32768,
        // since 0.999 * 32768 = 32735.2 is stored as 32735.
        Assert.Equal(samples, clip.Samples.ToArray(), (a, b) => Math.Abs(a - b) <= (asFloat ? 0 : 1f / 32768));
    }

    [Fact]
    public void Ogg_vorbis_decodes_both_channels_and_is_brought_to_48_khz()
    {
        var clip = AudioClipLoader.Load(OggFixture);

        Assert.NotNull(clip);
        Assert.Equal(2, clip.Channels);
        Assert.Equal(0.5, clip.Length, 2);
        // Leaves out 0.1 s at each end, so that frequency and peak are measured on the steady
        // tone; about 14,400 of 24,000 frames remain.
        var middle = new Range(4800, clip.Frames - 4800);
        Assert.InRange(AudioKit.ZeroCrossingHz(Channel(clip, 0)[middle], 48000), 995, 1005);
        Assert.InRange(AudioKit.ZeroCrossingHz(Channel(clip, 1)[middle], 48000), 1990, 2010);
        // The fixture's gain of -6 dB is a factor of about 0.501, hence a peak near 0.5.
        Assert.InRange(Channel(clip, 0)[middle].Max(), 0.45f, 0.55f);
    }

    [Fact]
    public void A_44_1_khz_sine_keeps_its_frequency_and_shape_at_48_khz()
    {
        var clip = AudioClip.FromSamples("sine", AudioKit.Sine(1000, 1, 0.5f, rate: 44100), 1, 44100);

        Assert.Equal(48000, clip.Frames);
        var ideal = AudioKit.Sine(1000, 1, 0.5f);
        var worst = 0f;
        // The bound holds for the inner frames only, where a resampled frame has input on both
        // sides.
        for (var i = 100; i < clip.Frames - 100; i++)
        {
            worst = Math.Max(worst, Math.Abs(clip.Samples[i] - ideal[i]));
        }

        Assert.True(worst < 0.002f, $"largest difference from the ideal 48 kHz sine: {worst}");
    }

    [Fact]
    public void Going_down_from_96_khz_removes_what_would_alias()
    {
        // 30 kHz would fold to 18 kHz at 48 kHz; only the 1 kHz tone may remain.
        var low = AudioKit.Sine(1000, 0.5, 0.4f, rate: 96000);
        var high = AudioKit.Sine(30000, 0.5, 0.4f, rate: 96000);
        var clip = AudioClip.FromSamples("mix", low.Zip(high, (a, b) => a + b).ToArray(), 1, 96000);

        Assert.Equal(24000, clip.Frames);
        var ideal = AudioKit.Sine(1000, 0.5, 0.4f);
        for (var i = 200; i < clip.Frames - 200; i++)
        {
            Assert.True(Math.Abs(clip.Samples[i] - ideal[i]) < 0.004f, $"frame {i}: {clip.Samples[i]} against {ideal[i]}");
        }
    }

    public static TheoryData<string, byte[]> DamagedFiles()
    {
        var wav = AudioKit.Wav(AudioKit.Sine(440, 0.1), 1, 48000, asFloat: false);
        // Each variant changes a clone, because the cases share one valid file. In the plain
        // header that AudioKit.Wav writes, the channel count is at byte 22, the rate at 24, the
        // bits per sample at 34, and the data chunk begins at 36.
        var pcm24 = (byte[])wav.Clone();
        pcm24[34] = 24;
        var sixChannels = (byte[])wav.Clone();
        sixChannels[22] = 6;
        var noData = wav[..36];
        var badRate = (byte[])wav.Clone();
        BitConverter.GetBytes(0).CopyTo(badRate, 24);
        var ogg = File.ReadAllBytes(OggFixture);
        // A lacing table that once kept the decoder asking for bytes past the end of the file for ever.
        var oggLooping = File.ReadAllBytes(LongOggFixture);
        oggLooping[85] = 0xFF;
        oggLooping[86] = 0xC8;
        oggLooping[87] = 0x00;
        oggLooping[88] = 0x01;
        var oggNoisy = ogg.ToArray();
        // The fixed seed gives the same noise on each run, so a failure can be repeated. Bytes 0
        // to 7 stay, and with them the OggS mark that opens an Ogg page.
        new Random(7).NextBytes(oggNoisy.AsSpan(8, 200));
        return new TheoryData<string, byte[]>
        {
            { "empty.wav", Array.Empty<byte>() },
            { "garbage.wav", Enumerable.Range(0, 3000).Select(i => (byte)(i * 37)).ToArray() },
            { "text.ogg", "this is not a sound"u8.ToArray() },
            { "header-only.wav", wav[..12] },
            { "cut-format.wav", wav[..30] },
            { "no-data.wav", noData },
            { "pcm24.wav", pcm24 },
            { "six-channels.wav", sixChannels },
            { "no-rate.wav", badRate },
            { "cut-headers.ogg", ogg[..120] },
            { "cut-audio-page.ogg", ogg[..(ogg.Length * 3 / 4)] },
            { "noisy-headers.ogg", oggNoisy },
            { "looping-lacing.ogg", oggLooping },
            // Eleven minutes at 1 kHz is only 1.3 MB, but 48 kHz would make it 127 MB of samples: refused, like a long Ogg.
            { "eleven-minutes-at-1-khz.wav", AudioKit.Wav(new float[660_000], 1, 1000, asFloat: false) },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_gives_no_clip_and_one_line_naming_it(string name, byte[] bytes)
    {
        var path = Write(name, bytes);
        using var log = Log.Capture(ownWorkOnly: true);

        var clip = AudioClipLoader.Load(path);

        Assert.Null(clip);
        // Single fails on no line as well as on a second one, so the loader must report a bad file
        // exactly once.
        var line = Assert.Single(log.Lines);
        Assert.Contains(path, line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_wav_cut_short_in_its_data_plays_what_is_there_and_says_so()
    {
        var wav = AudioKit.Wav(AudioKit.Sine(440, 0.1), 1, 48000, asFloat: false);
        // The data is 4800 frames of two bytes, 9600 in all. Without the last 1001 bytes 8599
        // remain: 4299 whole frames and one odd byte, which must be dropped.
        var path = Write("cut.wav", wav[..(wav.Length - 1001)]);
        using var log = Log.Capture(ownWorkOnly: true);

        var clip = AudioClipLoader.Load(path);

        Assert.NotNull(clip);
        Assert.Equal(4800 - 501, clip.Frames);
        Assert.Contains(path, Assert.Single(log.Lines), StringComparison.Ordinal);
    }

    [Fact]
    public void An_ogg_cut_in_the_middle_plays_what_is_there_and_says_so()
    {
        // Cut inside the fourth of its five pages: the audio of the first pages remains.
        var path = Write("cut.ogg", File.ReadAllBytes(LongOggFixture)[..10000]);
        using var log = Log.Capture(ownWorkOnly: true);

        var clip = AudioClipLoader.Load(path);

        Assert.NotNull(clip);
        // The whole tone lasts 12 s, so this range demands both that some audio was decoded and
        // that the end is missing. The lower limit also keeps the slice below from being empty.
        Assert.InRange(clip.Length, 2, 11);
        Assert.InRange(AudioKit.ZeroCrossingHz(clip.Samples[4800..^4800], 48000), 438, 442);
        Assert.Contains(path, Assert.Single(log.Lines), StringComparison.Ordinal);
    }

    [Fact]
    public void Samples_that_are_not_numbers_become_silence()
    {
        var clip = AudioClip.FromSamples("odd", new[] { 0.5f, float.NaN, float.PositiveInfinity, -0.5f }, 1);

        Assert.Equal(new[] { 0.5f, 0f, 0f, -0.5f }, clip.Samples.ToArray());
    }

    [Fact]
    public void The_resource_store_finds_clips_by_path_ogg_first()
    {
        var assets = Path.Combine(folder, "assets");
        Write("assets/Sings/Cilek.wav", AudioKit.Wav(AudioKit.Sine(440, 0.1), 1, 48000, asFloat: true));
        _ = new HeadlessHost(new RuntimeOptions { AssetsDirectory = assets });
        // Creating the host makes its runtime the current one, so the loader can only be
        // registered after it.
        AudioClipLoader.Register(Runtime.Current.Resources);

        Assert.Equal(4800, Runtime.Current.Resources.Load<AudioClip>("Sings/Cilek")!.Frames);
        // Write has already made the Sings folder, which File.Copy needs. From here the stereo Ogg
        // must win over the mono WAV of the same path although that WAV has been loaded before, so
        // an earlier result must not hide the new file.
        File.Copy(OggFixture, Path.Combine(assets, "Sings", "Cilek.ogg"));
        Assert.Equal(2, Runtime.Current.Resources.Load<AudioClip>("Sings/Cilek")!.Channels);
        Assert.Null(Runtime.Current.Resources.Load<AudioClip>("Sings/Yok"));
    }
}
