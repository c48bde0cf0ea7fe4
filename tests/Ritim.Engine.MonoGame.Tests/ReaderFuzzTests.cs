using System.Diagnostics;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;
using Xunit;
using Xunit.Abstractions;

namespace Ritim.Engine.MonoGame.Tests;

/// <summary>
/// Every reader the game feeds files to, fed mutated copies of real files: each load ends within a second of work
/// (the thread's processor time, so that a loaded machine does not make a fast load look slow) with a clip, a
/// picture or a font, or with a refusal logged under the file's name; nothing throws, hangs or fills memory.
/// The run is the same every time (a fixed seed). <c>RITIM_FUZZ_FILES=N</c> sets the number of files per reader
/// (500 by default, a few seconds in all) and <c>RITIM_FUZZ_SEED</c> the seed, for a longer hunt:
/// <c>RITIM_FUZZ_FILES=20000 dotnet test tests/Ritim.Engine.MonoGame.Tests --filter ReaderFuzz</c>.
/// </summary>
public sealed class ReaderFuzzTests(ITestOutputHelper output) : IDisposable
{
    private const long MaxBytesPerLoad = 200L << 20;
    private static readonly int Files = int.TryParse(Environment.GetEnvironmentVariable("RITIM_FUZZ_FILES"), out var n) && n > 0 ? n : 500;
    private static readonly int Seed = int.TryParse(Environment.GetEnvironmentVariable("RITIM_FUZZ_SEED"), out var s) ? s : 13;
    private readonly string folder = Directory.CreateTempSubdirectory("ritim-fuzz-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    public static TheoryData<string, string> Readers() => new()
    {
        { "wav", "assets/Sounds/closeClickSound.wav" },
        { "wav", "assets/Sounds/counterSound.wav" },
        { "ogg", "tests/Ritim.Engine.Tests/Audio/Fixtures/tone-440-12s-22k05.ogg" },
        { "png", "assets/Sprites/Buttons/pause.png" },
        { "png", "assets/Sprites/Backgrounds/theme3.png" },
        { "font", "assets/Fonts/Quicksand-Bold.ttf" },
    };

    [Theory]
    [MemberData(nameof(Readers))]
    public void Mutated_files_load_or_are_refused_by_name_without_a_crash_a_hang_or_a_flood(string reader, string original)
    {
        var source = File.ReadAllBytes(Repo.Path(original.Split('/')));
        var random = new Random(Seed ^ original.Aggregate(17, (h, c) => (h * 31) + c));
        var loaded = 0;
        var slowest = TimeSpan.Zero;
        var console = Log.ToConsole;
        Log.ToConsole = false;
        try
        {
            for (var i = 0; i < Files; i++)
            {
                var bytes = Mutate(source, random);
                var file = Path.Combine(folder, $"{i}.{(reader == "font" ? "ttf" : reader)}");
                File.WriteAllBytes(file, bytes);
                using var log = Log.Capture();
                var before = GC.GetAllocatedBytesForCurrentThread();
                var watch = Stopwatch.StartNew();
                var work = ThreadWork();

                var ok = Load(reader, file, bytes);

                work = ThreadWork() - work;
                watch.Stop();
                var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                slowest = work > slowest ? work : slowest;
                var fault = work >= TimeSpan.FromSeconds(1) ? $"took {work.TotalSeconds:0.00} s of work"
                    : watch.Elapsed >= TimeSpan.FromSeconds(60) ? $"hung for {watch.Elapsed.TotalSeconds:0} s"
                    : allocated >= MaxBytesPerLoad ? $"took {allocated >> 20} MB"
                    : !ok && !log.Lines.Any(l => l.Contains(file, StringComparison.Ordinal)) ? "was refused without a line naming it"
                    : null;
                if (fault != null)
                {
                    Assert.Fail($"{reader} file {i} {fault} (kept as {Keep(bytes, i, reader)})");
                }

                loaded += ok ? 1 : 0;
                File.Delete(file);
            }
        }
        finally
        {
            Log.ToConsole = console;
        }

        output.WriteLine($"{original}: {Files} mutated files, {loaded} loaded, {Files - loaded} refused; slowest load {slowest.TotalMilliseconds:0} ms of work");
        Assert.True(loaded > 0, "some lightly damaged files should still load");
    }

    /// <summary>
    /// Processor time this thread has used (Linux's per-thread counters, in 10 ms ticks); elsewhere the time since
    /// some fixed moment, so that differences measure wall time.
    /// </summary>
    private static TimeSpan ThreadWork()
    {
        try
        {
            // Fields after the command name, which ends at the last ')': state is field 3, utime 14 and stime 15.
            var stat = File.ReadAllText("/proc/thread-self/stat");
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            var ticks = long.Parse(fields[11], System.Globalization.CultureInfo.InvariantCulture) + long.Parse(fields[12], System.Globalization.CultureInfo.InvariantCulture);
            return TimeSpan.FromMilliseconds(ticks * 10);
        }
        catch (IOException)
        {
            return Stopwatch.GetElapsedTime(0);
        }
    }

    /// <summary>Reads a file as the game does; true when it gave a clip, a picture or a font.</summary>
    private static bool Load(string reader, string file, byte[] bytes)
    {
        switch (reader)
        {
            case "wav":
            case "ogg":
                return AudioClipLoader.Load(file) != null;
            case "png":
                return Texture.ReadFile(file) is { } texture && TextureCache.Decode(texture, 540, 960) != null;
            default:
                if (FontFile.Problem(bytes) is { } problem)
                {
                    Log.Warning($"Font {file}: {problem}");
                    return false;
                }

                Rasterize(bytes);
                return true;
        }
    }

    /// <summary>What the game's text asks of a font: glyphs of every Turkish letter, their metrics, bitmaps and kerning.</summary>
    private static void Rasterize(byte[] bytes)
    {
        var font = new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings()).Load(bytes);
        var previous = -1;
        foreach (var ch in "İıŞşĞğÜüÖöÇç AaBbZz09!?.")
        {
            if (font.GetGlyphId(ch) is not { } glyph)
            {
                continue;
            }

            font.GetGlyphMetrics(glyph, 64, out _, out var x0, out var y0, out var x1, out var y1);
            var (w, h) = (x1 - x0, y1 - y0);
            if (w > 0 && h > 0)
            {
                font.RasterizeGlyphBitmap(glyph, 64, new byte[w * h], 0, w, h, w);
            }

            if (previous >= 0)
            {
                font.GetGlyphKernAdvance(previous, glyph, 64);
            }

            previous = glyph;
        }
    }

    /// <summary>One of the damages files meet: flipped bits, a run of noise, a cut, a field set to an edge value, a moved block.</summary>
    private static byte[] Mutate(byte[] source, Random random)
    {
        var b = (byte[])source.Clone();
        // Headers are where most of the trust lies: half the changes fall in the first kilobyte.
        int At(int room = 1) => Math.Max(0, random.Next(2) == 0 ? random.Next(Math.Min(1024, b.Length - room)) : random.Next(b.Length - room));
        switch (random.Next(5))
        {
            case 0:
                for (var k = random.Next(1, 9); k > 0; k--)
                {
                    b[At()] ^= (byte)(1 << random.Next(8));
                }

                break;
            case 1:
                var noise = At(16);
                random.NextBytes(b.AsSpan(noise, Math.Min(random.Next(1, 17), b.Length - noise)));
                break;
            case 2:
                Array.Resize(ref b, random.Next(b.Length));
                break;
            case 3:
                byte[] edges = [0x00, 0xFF, 0x7F, 0x80, 0x01];
                var field = At(4);
                for (var k = 0; k < 4; k++)
                {
                    b[field + k] = edges[random.Next(edges.Length)];
                }

                break;
            default:
                var length = random.Next(1, Math.Min(4096, b.Length / 4));
                Array.Copy(source, random.Next(source.Length - length), b, random.Next(b.Length - length), length);
                break;
        }

        return b;
    }

    private string Keep(byte[] bytes, int i, string reader)
    {
        var kept = Path.Combine(Path.GetTempPath(), $"ritim-fuzz-failure-{i}.{reader}");
        File.WriteAllBytes(kept, bytes);
        return kept;
    }
}
