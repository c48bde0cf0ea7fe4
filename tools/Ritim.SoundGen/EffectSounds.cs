/*
 * Holds the recipes for the effect sounds and the table that names them. SoundBaker takes the
 * table from All and runs the Make delegates in parallel, so each recipe builds its own Synth and
 * shares only constant partial tables with the others. A recipe layers voices, bells and noise at
 * start times in seconds, then calls Finish last, which scales the mix to PeakDb. Gains therefore
 * only set the balance inside one sound, not its final loudness.
 */
namespace Ritim.SoundGen;

/// <summary>
/// Every effect sound of the game. Each is a short, bright, friendly sound, peaking at -1 dBFS, with short
/// fades at both ends; the held-star loop instead repeats seamlessly.
/// </summary>
public static class EffectSounds
{
    /// <summary>
    /// As a linear peak this is 10^(-1/20), about 0.891 of full scale.
    /// </summary>
    public const double PeakDb = -1;

    /// <summary>File name (without ".wav"), whether it loops, what it is for, and how to make it.</summary>
    public sealed record Sound(string Name, bool Loops, string Use, Func<float[]> Make)
    {
        public string FileName => Name + ".wav";
    }

    /// <summary>
    /// Nothing is synthesized here: the samples are made when Make is invoked. The order is also
    /// the row order of the written sound list.
    /// </summary>
    public static IReadOnlyList<Sound> All() =>
    [
        new("playSingSound", false, "a song is chosen: a rising sparkly arpeggio", PlaySing),
        new("openClickSound", false, "opening or going on: a bright pop", OpenClick),
        new("closeClickSound", false, "closing: a soft falling bloop", CloseClick),
        new("trueClickSound", false, "a note is hit: a bright bell over a snappy tick", TrueClick),
        new("starLoopSound", true, "while a star note is held: a shimmering chord that loops seamlessly", StarLoop),
        new("congSound", false, "the result panel opens: a cheerful fanfare", Congratulation),
        new("winStarSound", false, "a star fills on the result panel: a sparkle", WinStar),
        new("counterSound", false, "the countdown shows 3: a round beep", Counter),
        new("startGameSound", false, "the countdown shows 1: a higher, brighter beep with a chord", StartGame),
        new("coinSound0", false, "coin pool: two-note coin, low", () => Coin(0)),
        new("coinSound1", false, "coin pool: two-note coin, middle", () => Coin(1)),
        new("coinSound2", false, "coin pool: two-note coin, high", () => Coin(2)),
        new("coinTextSound0", false, "coin text pool: chime up", () => CoinText(0)),
        new("coinTextSound1", false, "coin text pool: chime bounce", () => CoinText(1)),
        new("coinTextSound2", false, "coin text pool: chime sparkle", () => CoinText(2)),
    ];

    /// <summary>
    /// Equal temperament from A4 = note 69 = 440 Hz: 12 steps double the frequency, so 81 gives 880
    /// Hz.
    /// </summary>
    public static double Note(int midi) => 440 * Math.Pow(2, (midi - 69) / 12.0);

    // Partial recipes.
    private static readonly double[] Sine = [1];
    private static readonly double[] Soft = [1, 0.3, 0.1];
    /// <summary>
    /// The position is the harmonic number, so the zeros must stay: they silence harmonics 2, 4 and
    /// 6 and leave 1, 3, 5 and 7.
    /// </summary>
    private static readonly double[] SquareLike = [1, 0, 0.25, 0, 0.1, 0, 0.04];
    private static readonly double[] Brass = [1, 0.7, 0.5, 0.35, 0.25, 0.16, 0.1, 0.06];

    private static float[] PlaySing()
    {
        var s = new Synth(0.9);
        int[] notes = [72, 76, 79, 84, 88];
        // Notes start 0.07 s apart and each bell rings longer than the one before. The last starts
        // at 0.28 s and would ring for 1.2 s, but the buffer's end cuts it and the closing fade
        // smooths the cut.
        for (int i = 0; i < notes.Length; i++)
        {
            s.Bell(i * 0.07, Note(notes[i]), 0.5, 0.12 + i * 0.02);
            s.Voice(i * 0.07, 0.4, Note(notes[i]), 0.25, Soft, Synth.Pluck(0.004, 0.1));
        }
        // The envelope is half a sine wave: silent at 0, loudest at 0.225 s, silent again at 0.45
        // s.
        s.Noise(0, 0.45, 0.12, t => Math.Sin(Math.PI * Math.Min(t / 0.45, 1)), 4000, 11);
        return s.Finish(PeakDb);
    }

    private static float[] OpenClick()
    {
        var s = new Synth(0.14);
        // The pitch drops from 1250 Hz and stops at 0.55 of that, 687.5 Hz, after 0.05 s.
        s.Voice(0, 0.14, 1250, 0.9, Soft, Synth.Pluck(0.002, 0.03), glide: t => Math.Max(0.55, 1 - t * 9));
        s.Noise(0, 0.02, 0.2, Synth.Pluck(0.0005, 0.004), 3000, 21);
        return s.Finish(PeakDb);
    }

    private static float[] CloseClick()
    {
        var s = new Synth(0.16);
        // A slower, deeper drop than the opening click: 740 Hz reaches 370 Hz after about 0.083 s.
        s.Voice(0, 0.16, 740, 0.9, Soft, Synth.Pluck(0.003, 0.035), glide: t => Math.Max(0.5, 1 - t * 6));
        s.Noise(0, 0.015, 0.12, Synth.Pluck(0.0005, 0.004), 2000, 22);
        return s.Finish(PeakDb);
    }

    private static float[] TrueClick()
    {
        var s = new Synth(0.32);
        s.Bell(0, Note(88), 0.55, 0.07);           // E6
        s.Bell(0.004, Note(95), 0.3, 0.05);        // B6
        s.Voice(0, 0.3, Note(76), 0.35, Soft, Synth.Pluck(0.002, 0.06));
        // A low thump under the bells, falling from 220 Hz to 88 Hz in 0.06 s.
        s.Voice(0, 0.09, 220, 0.5, Sine, Synth.Pluck(0.002, 0.025), glide: t => Math.Max(0.4, 1 - t * 10));
        s.Noise(0, 0.03, 0.35, Synth.Pluck(0.0005, 0.006), 5000, 31);
        return s.Finish(PeakDb);
    }

    /// <summary>
    /// One second of a C major chord with a shimmer on top. Every partial and every tremolo runs a whole
    /// number of cycles in the loop (the frequencies are whole hertz), so the end meets the start exactly.
    /// </summary>
    private static float[] StarLoop()
    {
        // Changing this length can break the loop: at 0.5 s the 523 Hz partial would run 261.5
        // cycles and jump at the seam.
        const double seconds = 1.0;
        var s = new Synth(seconds);
        (double Hz, double Amp, double TremHz, double TremDepth)[] partials =
        [
            (262, 0.35, 2, 0.2),
            (523, 0.5, 4, 0.25),
            (659, 0.4, 4, 0.25),
            (784, 0.4, 6, 0.3),
            (1047, 0.3, 8, 0.4),
            (1568, 0.18, 12, 0.6),
            (2093, 0.14, 16, 0.7),
            (2637, 0.1, 12, 0.8),
        ];
        // Samples are written straight into the buffer because each partial needs its own tremolo,
        // which Voice does not offer.
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Synth.Rate, v = 0;
            foreach (var (hz, amp, trem, depth) in partials)
            {
                // Swings between 1 and 1 - depth, so a depth of 0.8 dips to 0.2 and never inverts
                // the partial.
                double tremolo = 1 - depth * 0.5 * (1 + Math.Sin(2 * Math.PI * trem * t));
                v += amp * tremolo * Math.Sin(2 * Math.PI * hz * t);
            }
            s.Buffer[i] = v;
        }
        // Fades would make a dip at every repeat, so both are turned off.
        return s.Finish(PeakDb, fadeIn: 0, fadeOut: 0);
    }

    private static float[] Congratulation()
    {
        var s = new Synth(1.7);
        // ta-ta-ta-taaa: G4 C5 E5, then a held C major chord with G5 and C6 on top
        (double Start, int Midi, double Length)[] phrase = [(0, 67, 0.14), (0.15, 72, 0.14), (0.3, 76, 0.14), (0.45, 79, 0.2)];
        foreach (var (start, midi, length) in phrase)
        {
            // The envelope lasts length + 0.062 s, just inside the voice's length + 0.08 s, so the
            // release reaches silence before the voice stops. A length must stay above 0.03 s for
            // the hold to be positive.
            s.Voice(start, length + 0.08, Note(midi), 0.45, Brass, Synth.Hold(0.012, length - 0.03, 0.08), vibratoHz: 6, vibratoDepth: 0.003);
        }
        foreach (var midi in new[] { 72, 76, 79, 84 })
        {
            // Rise, hold and release add up to 0.97 s, so the chord is silent by 1.65 s, before
            // the buffer ends at 1.7 s.
            s.Voice(0.68, 1.0, Note(midi), midi == 84 ? 0.4 : 0.3, Brass, Synth.Hold(0.02, 0.6, 0.35), vibratoHz: 5.5, vibratoDepth: 0.004);
        }
        s.Voice(0.68, 1.0, Note(48), 0.35, Soft, Synth.Hold(0.02, 0.6, 0.35));
        // a drum roll of soft noise into the chord and a cymbal on it
        s.Noise(0.45, 0.22, 0.12, t => t / 0.22, 1500, 41);
        s.Noise(0.68, 0.9, 0.2, Synth.Pluck(0.002, 0.25), 6000, 42);
        for (int i = 0; i < 5; i++)
        {
            s.Bell(0.7 + i * 0.09, Note(96 + (i % 2) * 3), 0.12, 0.08);
        }
        return s.Finish(PeakDb, fadeOut: 0.03);
    }

    private static float[] WinStar()
    {
        var s = new Synth(0.8);
        // The fixed seed repeats the same offsets, so another run bakes the same sparkle.
        var rng = new Random(51);
        s.Voice(0, 0.35, Note(84), 0.3, Sine, Synth.Pluck(0.003, 0.2), glide: t => 1 + t * 1.2);
        for (int i = 0; i < 9; i++)
        {
            // The random delay stays under 0.02 s, less than the 0.045 s step, so the bells keep
            // their order.
            double start = i * 0.045 + rng.NextDouble() * 0.02;
            // One offset per pass: the array must hold as many entries as the loop has turns.
            int midi = 88 + new[] { 0, 4, 7, 12, 7, 12, 16, 12, 19 }[i];
            s.Bell(start, Note(midi), 0.22, 0.06);
        }
        s.Noise(0, 0.5, 0.07, Synth.Pluck(0.01, 0.12), 7000, 52);
        return s.Finish(PeakDb);
    }

    private static float[] Counter()
    {
        var s = new Synth(0.3);
        s.Voice(0, 0.3, Note(81), 0.7, SquareLike, Synth.Hold(0.004, 0.12, 0.12));
        s.Voice(0, 0.3, Note(69), 0.3, Sine, Synth.Hold(0.004, 0.12, 0.12));
        return s.Finish(PeakDb);
    }

    private static float[] StartGame()
    {
        var s = new Synth(0.7);
        // Note 93 is an octave above the countdown beep's 81: 1760 Hz against 880 Hz.
        s.Voice(0, 0.6, Note(93), 0.5, SquareLike, Synth.Hold(0.004, 0.25, 0.3));
        foreach (var midi in new[] { 76, 79, 84 })
        {
            s.Voice(0, 0.65, Note(midi), 0.25, Brass, Synth.Hold(0.008, 0.25, 0.35));
        }
        s.Noise(0, 0.3, 0.12, Synth.Pluck(0.002, 0.08), 6000, 61);
        return s.Finish(PeakDb);
    }

    private static float[] Coin(int variant)
    {
        var s = new Synth(0.45);
        // Each variant lifts both notes by a whole tone: 83 and 88, then 85 and 90, then 87 and
        // 92.
        int low = 83 + variant * 2, high = low + 5; // a fourth up, like a classic pickup
        s.Voice(0, 0.07, Note(low), 0.55, SquareLike, Synth.Hold(0.002, 0.06, 0.01));
        // Starts exactly where the low note's 0.07 s end, so the two never overlap.
        s.Voice(0.07, 0.38, Note(high), 0.55, SquareLike, Synth.Pluck(0.002, 0.1));
        s.Bell(0.07, Note(high + 12), 0.15, 0.06);
        return s.Finish(PeakDb);
    }

    private static float[] CoinText(int variant)
    {
        var s = new Synth(0.7);
        int[][] patterns = [[79, 84, 88, 91], [84, 79, 84, 91], [88, 91, 96, 100]];
        // Only variants 0 to 2 have a pattern; another index throws.
        var notes = patterns[variant];
        for (int i = 0; i < notes.Length; i++)
        {
            s.Bell(i * 0.06, Note(notes[i]), 0.3, 0.08 + i * 0.02);
            s.Voice(i * 0.06, 0.3, Note(notes[i]), 0.2, Soft, Synth.Pluck(0.003, 0.07));
        }
        // The hiss enters with the fourth note (3 * 0.06 = 0.18 s), and each variant has its own
        // seed, 71 to 73, so their noise differs.
        s.Noise(0.18, 0.3, 0.05, Synth.Pluck(0.01, 0.08), 8000, (uint)(71 + variant));
        return s.Finish(PeakDb);
    }
}
