/*
 * Turns beat times into notes and drum hits counted in sample frames. Arrange builds one instance
 * per song, Compose fills its two lists, and the result is handed out as a Score. Compose's order
 * matters: snaps come first, then phrase levels, then chords, because the writers for drums, bass,
 * comping, arpeggio and melody read those tables. Grid parts pass through Time, which puts a
 * snapped beat in place of the grid's own slot time, while the melody and ticks use the beat times
 * directly. Everything ends in AddNote or AddHit, which enforce the end of the music.
 */
namespace Ritim.Game.Content;

/// <summary>
/// Writes a song's score from its grid and its hard beat list: chords, bass, drums and arpeggios on the grid, a
/// melody whose notes are the hard beats, and a light tick on every hard beat. Grid events on a slot that a hard beat
/// was placed near move to that beat's exact time, so the band plays with the beats rather than beside them. The music
/// stops at the last beat of any list and rings out on the tonic.
/// </summary>
internal sealed class Arranger
{
    private const int Rate = Soundtrack.SampleRate;
    private const int PhraseBars = 4;

    /// <summary>Seconds from the last beat to the start of the closing fade.</summary>
    private const double FadeDelay = 1.0;

    /// <summary>Partials above this many hertz are turned down (with the square of the frequency), so nothing shrill sustains.</summary>
    private const double MellowAbove = 3000;

    private readonly SongGrid grid;
    private readonly MusicScale scale;
    private readonly SongStyle style;
    private readonly ulong seed;
    private readonly double[] beats;
    private readonly double musicEnd;
    private readonly int frames;
    private readonly int sub;
    private readonly int bpb;
    private readonly int slotsPerBar;
    private readonly int barCount;
    private readonly int melodyTonic;
    private readonly int chordTonic;
    private readonly int bassTonic;
    private readonly List<Note> notes = new();
    private readonly List<Hit> hits = new();
    /// <summary>
    /// Absolute slot number to the exact time of the hard beat that owns it; slots missing here
    /// keep the grid's time.
    /// </summary>
    private readonly Dictionary<int, double> snapped = new();
    /// <summary>
    /// Scale degree of each bar's chord root, counted from 0 for the tonic, so 4 is the fifth
    /// degree.
    /// </summary>
    private readonly int[] barChord;
    /// <summary>
    /// MIDI notes of each bar's chord, lowest first; Voice relies on that order when it pairs a
    /// chord with the one before.
    /// </summary>
    private readonly int[][] barVoicing;
    /// <summary>
    /// One level per four-bar phrase. It stays empty until FindLevels has run, so Level must not be
    /// called earlier.
    /// </summary>
    private int[] phraseLevel = [];

    private Arranger(SongGrid grid, MusicScale scale, SongStyle style, IReadOnlyList<float> hardBeats, double lastBeat, ulong seed)
    {
        this.grid = grid;
        this.scale = scale;
        this.style = style;
        this.seed = seed;
        // The times are expected in ascending order: Melody takes the distance to the next entry
        // as the room a note has.
        beats = hardBeats.Select(b => (double)b).ToArray();
        musicEnd = lastBeat;
        frames = Soundtrack.FrameCount(lastBeat);
        sub = grid.Subdivision;
        bpb = grid.BeatsPerBar;
        slotsPerBar = grid.SlotsPerBar;
        // At least one bar, so the chord tables and the phrase levels are never empty and indexing
        // the last bar works.
        barCount = Math.Max(1, grid.BarAt(lastBeat) + 1);
        // The three tonics are searched from MIDI 64, 53 and 33, which sets the melody over the
        // chords and the chords over the bass.
        melodyTonic = scale.TonicAtOrAbove(64) + style.MelodyShift;
        chordTonic = scale.TonicAtOrAbove(53);
        bassTonic = scale.TonicAtOrAbove(33);
        barChord = new int[barCount];
        barVoicing = new int[barCount][];
    }

    public static Score Arrange(SongGrid grid, MusicScale scale, SongStyle style, IReadOnlyList<float> hardBeats, double lastBeat, ulong seed)
    {
        var arranger = new Arranger(grid, scale, style, hardBeats, lastBeat, seed);
        arranger.Compose();
        // The last argument is the frame where the closing fade starts, held within the score's
        // length.
        return new Score(arranger.notes.ToArray(), arranger.hits.ToArray(), style.Patches, style.Sounds, arranger.frames,
            Math.Min(arranger.frames, SampleOf(lastBeat + FadeDelay)));
    }

    private void Compose()
    {
        // Level, Time and the chord tables are only valid after these three steps, and FindChords
        // itself asks for levels to choose between verse and chorus.
        FindSnaps();
        FindLevels();
        FindChords();
        for (var bar = 0; bar < barCount; bar++)
        {
            Drums(bar);
            Bass(bar);
            Comp(bar);
            Arpeggio(bar);
        }

        Melody();
        foreach (var beat in beats)
        {
            // A tick on a whole beat gets the full gain, one between beats nine tenths of it.
            var strong = grid.NearestSlot(beat) % sub == 0;
            AddHit(beat, DrumSound.Tick, style.TickGain * (strong ? 1f : 0.9f), style.TickPan);
        }

        Ending();
    }

    private static int SampleOf(double seconds) => (int)Math.Round(seconds * Rate);

    private double Time(int slot) => snapped.TryGetValue(slot, out var t) ? t : grid.SlotTime(slot);

    /// <summary>
    /// Half slots round away from zero so that half beats fall alike in a triplet grid: beat 0.5
    /// gives 1.5, slot 2, and beat 3.5 gives 10.5, slot 11, where the default rounding to even
    /// would give 10.
    /// </summary>
    private int SlotAt(int bar, double beat) => bar * slotsPerBar + (int)Math.Round(beat * sub, MidpointRounding.AwayFromZero);

    // A coarse grid (one slot per beat) rounds a half beat up; a position that lands in the next bar is left out.
    private bool InBar(int bar, double beat) => SlotAt(bar, beat) < (bar + 1) * slotsPerBar;

    /// <summary>
    /// Bars outside the song take the level of the first or last phrase; Melody can ask for one
    /// when a beat's nearest slot lies beyond the bars.
    /// </summary>
    private int Level(int bar) => phraseLevel[Math.Clamp(bar, 0, barCount - 1) / PhraseBars];

    // A beat placed within the humanise distance of a slot owns that slot: grid events there sound at the beat's time.
    private void FindSnaps()
    {
        foreach (var beat in beats)
        {
            var slot = grid.NearestSlot(beat);
            var off = Math.Abs(grid.SlotTime(slot) - beat);
            // When several beats fall near one slot the closest wins, and on a tie the earlier
            // entry stays. The extra 2 ms admits beats just past the humanise distance.
            if (off <= grid.Humanise + 0.002
                && (!snapped.TryGetValue(slot, out var other) || Math.Abs(grid.SlotTime(slot) - other) > off))
            {
                snapped[slot] = beat;
            }
        }
    }

    // Phrases of four bars get a level from how busy the beat list is there: 0 calm, 1 normal, 2 full.
    private void FindLevels()
    {
        // Division rounded up, so a short last phrase gets its own count: 9 bars make 3 phrases.
        var counts = new int[(barCount + PhraseBars - 1) / PhraseBars];
        foreach (var beat in beats)
        {
            counts[Math.Clamp(grid.BarAt(beat), 0, barCount - 1) / PhraseBars]++;
        }

        // The upper median: of four phrases it takes the third smallest count.
        var median = counts.Order().ElementAt(counts.Length / 2);
        // With a median of 10 beats, a phrase of 5 is calm, one of 10 normal and one of 13 full. A
        // median of 0 gives no scale to compare with, so all phrases become normal.
        phraseLevel = counts.Select(c => median == 0 ? 1 : c < 0.6 * median ? 0 : c > 1.2 * median ? 2 : 1).ToArray();
        // The opening phrase is held to normal at most, so a full phrase is always reached from an
        // earlier one.
        phraseLevel[0] = Math.Min(phraseLevel[0], 1);
    }

    private void FindChords()
    {
        for (var bar = 0; bar < barCount; bar++)
        {
            barChord[bar] = (Level(bar) == 2 ? style.Chorus : style.Verse)[bar % PhraseBars];
        }

        // The last bar must be the tonic, because the music closes there. If the bar before it is
        // the tonic too, it becomes degree 4, the fifth, so that the close is a real step home.
        barChord[barCount - 1] = 0;
        if (barCount > 1 && barChord[barCount - 2] == 0)
        {
            barChord[barCount - 2] = 4;
        }

        // Each voicing is chosen from the one before, so changing one bar's chord can move the
        // voicings of later bars. This has to run after the closing chords are set.
        int[]? previous = null;
        for (var bar = 0; bar < barCount; bar++)
        {
            previous = barVoicing[bar] = Voice(barChord[bar], previous);
        }
    }

    /// <summary>
    /// Stacks thirds by taking every second scale step: root 4 gives 4, 6, 8, and 10 with sevenths.
    /// Degrees above 6 reach into the next octave.
    /// </summary>
    private int[] ChordDegrees(int root) => style.Sevenths ? [root, root + 2, root + 4, root + 6] : [root, root + 2, root + 4];

    // The inversion and octave nearest to the previous chord (smooth voice leading), kept around D4 (MIDI 62).
    private int[] Voice(int root, int[]? previous)
    {
        var tones = ChordDegrees(root).Select(d => chordTonic + scale.Semitones(d)).Order().ToArray();
        const int center = 62;
        int[]? best = null;
        var bestCost = double.MaxValue;
        for (var inversion = 0; inversion < tones.Length; inversion++)
        {
            for (var octave = -12; octave <= 12; octave += 12)
            {
                // An inversion lifts that many of the lowest notes an octave. Sorting again keeps
                // the lowest note first for the range check and the pairing below.
                var candidate = tones.Select((t, i) => t + octave + (i < inversion ? 12 : 0)).Order().ToArray();
                if (candidate[0] < center - 10 || candidate[^1] > center + 14)
                {
                    continue;
                }

                // The first chord is judged only by how far its average lies from 62; later ones
                // mainly by the semitones each note moves, with a weak pull to the centre. From
                // 60, 64, 67 to 60, 65, 69 the cost is 0 + 1 + 2 plus 0.3 × 2.67, about 3.8.
                var cost = Math.Abs(candidate.Average() - center) * (previous == null ? 1 : 0.3)
                    + (previous == null ? 0 : candidate.Zip(previous, (a, b) => Math.Abs(a - b)).Sum());
                if (cost < bestCost)
                {
                    (best, bestCost) = (candidate, cost);
                }
            }
        }

        // If no candidate lies wholly within 52 to 76, the plain stacked chord is used.
        return best ?? tones;
    }

    private int BassNote(int degree)
    {
        // Wraps the degree into one octave, then drops notes more than a fifth above the tonic, so
        // bass roots stay close together: in major, degree 4 stays at +7, but degree 5 goes from
        // +9 to -3.
        var note = bassTonic + scale.Semitones(((degree % 7) + 7) % 7);
        return note > bassTonic + 7 ? note - 12 : note;
    }

    private void Drums(int bar)
    {
        var level = Level(bar);
        var pattern = DrumPatterns.Kits[style.Drums];
        // A fill closes every eighth bar, except in calm phrases and in the song's last bar.
        var fill = pattern.Fills && level >= 1 && bar % 8 == 7 && bar < barCount - 1;
        // The offbeat slot within a beat: 2 of 4 in a sixteenth grid, and the last of 3 in a
        // triplet grid. In bars of fewer than four beats the half-bar beat is -1, which matches no
        // beat.
        var off = sub == 3 ? 2 : Math.Max(1, sub / 2);
        var half = bpb >= 4 ? bpb / 2 : -1;

        void Drum(int slot, DrumSound sound, double gain)
        {
            // The gain variation is keyed by seed, bar, slot and sound, so it does not depend on
            // the order of calls. Keys of different hits stay distinct for slots up to 61 and
            // sound values below 16.
            var jitter = 1 + 0.05 * SongRandom.Signed(seed, (ulong)(bar * 1000 + slot * 16 + (int)sound));
            var voice = DrumPatterns.Voices[sound];
            AddHit(Time(bar * slotsPerBar + slot), sound, voice.Gain * gain * jitter, voice.Pan);
        }

        // A splash marks the entry into a full phrase, not its continuation through the next one.
        if (bar % PhraseBars == 0 && level == 2 && (bar == 0 || Level(bar - 1) < 2) && pattern.Splash)
        {
            Drum(0, DrumSound.Splash, 0.8);
        }

        for (var s = 0; s < slotsPerBar; s++)
        {
            var beat = s / sub;
            var within = s % sub;
            // The last beat is left free of the normal pattern, because the fill below takes it
            // over.
            if (fill && beat == bpb - 1)
            {
                continue;
            }

            var on = within == 0;
            // The accent flag is set on the second and third beats of a three-beat bar, otherwise
            // on every second beat starting from the second.
            var place = new DrumPatterns.Slot(level, beat, within, on, sub > 1 && within == off, on && (bpb == 3 ? beat > 0 : beat % 2 == 1), bpb, half);
            foreach (var rule in pattern.Rules)
            {
                if (rule.When(place))
                {
                    Drum(s, rule.Sound, rule.Gain(place));
                }
            }
        }

        if (fill)
        {
            for (var w = 0; w < sub; w++)
            {
                // The fill swells to twice its first gain: with four slots 0.45, 0.6, 0.75, 0.9.
                // The lower bound on the divisor covers a grid of one slot per beat.
                Drum((bpb - 1) * sub + w, pattern.FillSound!(w, sub), 0.45 + 0.45 * w / Math.Max(1, sub - 1));
            }
        }
    }

    private void Bass(int bar)
    {
        var level = Level(bar);
        var degree = barChord[bar];
        var root = BassNote(degree);
        // Intervals are differences between scale degrees added to the root, so third and fifth
        // stay in the scale and above the root even where BassNote dropped it an octave.
        var fifth = root + scale.Semitones(degree + 4) - scale.Semitones(degree);
        var third = root + scale.Semitones(degree + 2) - scale.Semitones(degree);
        var nextDegree = barChord[Math.Min(bar + 1, barCount - 1)];
        // The scale step just below the next bar's bass note, played at the end of a bar to lead
        // into it. The last bar has no successor and uses its own chord.
        var approach = BassNote(nextDegree) + scale.Semitones(nextDegree - 1) - scale.Semitones(nextDegree);
        var line = style.Bass;
        // Only Driving and Long have calm patterns. Raising the others to level 1 keeps a calm
        // phrase from falling through to the catch-all arms below, which hold the full patterns.
        if (line != SongStyle.BassLine.Driving && line != SongStyle.BassLine.Long)
        {
            level = Math.Max(level, 1);
        }

        (double Beat, double Beats, int Note)[] pattern;
        if (level == 0 && line == SongStyle.BassLine.Long)
        {
            pattern = [(0, bpb, root)];
        }
        else if (bpb == 4)
        {
            pattern = (line, level) switch
            {
                (SongStyle.BassLine.OomPah, 1) => [(0, 1, root), (1, 1, fifth - 12), (2, 1, root), (3, 1, fifth - 12)],
                (SongStyle.BassLine.OomPah, _) => [(0, 1, root), (1, 1, fifth - 12), (2, 1, root), (3, 0.5, fifth - 12), (3.5, 0.5, approach)],
                (SongStyle.BassLine.Pop, 1) => [(0, 1.5, root), (2, 1.5, fifth), (3.5, 0.5, approach)],
                (SongStyle.BassLine.Pop, _) => [(0, 0.75, root), (1.5, 0.5, root), (2, 1, fifth), (3.5, 0.5, approach)],
                (SongStyle.BassLine.Driving, 0) => [(0, 2, root), (2, 2, fifth)],
                (SongStyle.BassLine.Driving, 1) => [(0, 1, root), (1, 1, root), (2, 1, root), (3, 1, root + 12)],
                (SongStyle.BassLine.Driving, _) => Enumerable.Range(0, 8).Select(k => (k * 0.5, 0.5, k is 3 or 7 ? root + 12 : root)).ToArray(),
                (SongStyle.BassLine.Walk, 1) => [(0, 2, root), (2, 1.5, fifth), (3.5, 0.5, approach)],
                (SongStyle.BassLine.Walk, _) => [(0, 1, root), (1, 1, third), (2, 1, fifth), (3, 1, approach)],
                (_, 1) => [(0, 3, root), (3, 1, fifth)],
                _ => [(0, 2, root), (2, 2, fifth)],
            };
        }
        else if (bpb == 3)
        {
            pattern = (line, level) switch
            {
                (SongStyle.BassLine.OomPah, 1) => [(0, 1, root)],
                (SongStyle.BassLine.OomPah, _) => [(0, 1, root), (2, 1, fifth - 12)],
                (SongStyle.BassLine.Pop, _) => [(0, 1, root), (1.5, 0.5, root), (2, 1, fifth)],
                (SongStyle.BassLine.Driving, 0) => [(0, 3, root)],
                (SongStyle.BassLine.Driving, _) => [(0, 1, root), (1, 1, root), (2, 1, root + 12)],
                (SongStyle.BassLine.Walk, 1) => [(0, 2, root), (2, 1, fifth)],
                (SongStyle.BassLine.Walk, _) => [(0, 1, root), (1, 1, third), (2, 1, fifth)],
                (_, 1) => [(0, 3, root)],
                _ => [(0, 2, root), (2, 1, fifth)],
            };
        }
        else
        {
            // Other meters split the bar by integer division: five beats become 2 on the root and
            // 3 on the fifth.
            pattern = level == 0 ? [(0, bpb, root)] : [(0, bpb / 2, root), (bpb / 2, bpb - bpb / 2, fifth)];
        }

        foreach (var (beat, length, note) in pattern.Where(p => InBar(bar, p.Beat)))
        {
            var start = Time(SlotAt(bar, beat));
            // Both ends go through Time, so a note stretches or shrinks with snapped beats. Notes
            // under two beats are cut to 90% to leave a small gap before the next.
            var end = Time(SlotAt(bar, beat + length));
            AddNote(start, (end - start) * (length >= 2 ? 1 : 0.9), SongStyle.BassPatch, note, beat == 0 ? 0.3 : 0.26, 0);
        }
    }

    private void Comp(int bar)
    {
        var level = Level(bar);
        var voicing = barVoicing[bar];
        (double Beat, double Beats)[] hits;
        var sustained = style.Comp == SongStyle.Comping.Sustain;
        if (sustained)
        {
            hits = [(0, bpb)];
        }
        else if (style.Comp == SongStyle.Comping.Offbeats)
        {
            // The lengths only matter after rounding to slots: with four slots a beat, 0.5 to 0.85
            // becomes slot 2 to slot 3, one sixteenth.
            hits = bpb == 3
                ? [(1, 0.45), (2, 0.45)]
                : Enumerable.Range(0, bpb).Select(b => (b + 0.5, 0.35)).ToArray();
        }
        else
        {
            hits = (bpb, level) switch
            {
                (4, < 2) => [(0, 2), (2, 2)],
                (4, _) => [(0, 1.5), (1.5, 0.5), (2, 1.5), (3.5, 0.5)],
                (3, _) => [(0, 1), (1, 1), (2, 1)],
                _ => [(0, bpb)],
            };
        }

        var gain = (sustained ? 0.06 : 0.07) * (level == 0 ? 0.85 : 1);
        foreach (var (beat, length) in hits.Where(h => InBar(bar, h.Beat)))
        {
            var start = Time(SlotAt(bar, beat));
            var end = Time(SlotAt(bar, beat + length));
            for (var i = 0; i < voicing.Length; i++)
            {
                // Spreads the chord from low on the left to high on the right: three notes sit at
                // -0.3, 0 and 0.3.
                var pan = voicing.Length == 1 ? 0 : -0.3 + 0.6 * i / (voicing.Length - 1);
                AddNote(start, (end - start) * (sustained ? 1 : 0.9), SongStyle.ChordPatch, voicing[i], gain * (beat == 0 ? 1 : 0.85), pan);
            }
        }
    }

    private void Arpeggio(int bar)
    {
        var level = Level(bar);
        // Calm phrases always have the arpeggio; otherwise it waits for the style's level. With a
        // threshold of 2 it plays in calm and full phrases and rests in normal ones.
        if (level < style.ArpFromLevel && level != 0)
        {
            return;
        }

        var tones = barVoicing[bar].Select(n => n + 12).ToArray();
        // The third shape goes up and back without repeating either end: three tones give 0, 1, 2,
        // 1. It needs at least two tones, as a negative count would throw.
        int[] order = style.ArpShape switch
        {
            0 => Enumerable.Range(0, tones.Length).ToArray(),
            1 => Enumerable.Range(0, tones.Length).Reverse().ToArray(),
            _ => Enumerable.Range(0, tones.Length).Concat(Enumerable.Range(1, tones.Length - 2).Reverse()).ToArray(),
        };
        var step = sub == 3 || (style.ArpFast && level == 2) ? 1 : 2;
        // The note counter restarts in each bar, so the figure begins anew with each chord.
        for (int s = 0, n = 0; s < slotsPerBar; s += step, n++)
        {
            var start = Time(bar * slotsPerBar + s);
            var end = Time(bar * slotsPerBar + s + step);
            AddNote(start, (end - start) * 0.9, SongStyle.ArpPatch, tones[order[n % order.Length]], s % sub == 0 ? 0.06 : 0.05,
                n % 2 == 0 ? -0.35 : 0.35);
        }
    }

    // The melody plays every hard beat. Its pitches follow a contour that depends on the place in the four-bar phrase,
    // so a repeated rhythm gets a repeated tune; beats on the beat, on the half beat and before a rest land on chord tones, a phrase's last
    // note goes home (the tonic when the chord holds it, else the chord's root), and the song's last note is the tonic.
    private void Melody()
    {
        var shape = new SongRandom(seed).Fork("melody");
        var phase1 = shape.Range(0, 2 * Math.PI);
        var phase2 = shape.Range(0, 2 * Math.PI);
        var phraseSlots = PhraseBars * slotsPerBar;
        var echoDelay = grid.BeatSeconds * (sub == 3 ? 2.0 / 3 : 0.75);
        for (var i = 0; i < beats.Length; i++)
        {
            var time = beats[i];
            var last = i == beats.Length - 1;
            var slot = grid.NearestSlot(time);
            var bar = SongGrid.FloorDiv(slot, slotsPerBar);
            // A beat whose slot lies outside the bars is treated as standing on the tonic chord.
            var chord = bar >= 0 && bar < barCount ? barChord[bar] : 0;
            // The double remainder keeps the place non-negative even for a slot before zero.
            var place = ((slot % phraseSlots) + phraseSlots) % phraseSlots;
            var x = place / (double)phraseSlots;
            var level = Level(bar);
            // The height wanted, in scale steps above the tonic: one slow and one double-speed
            // wave over the phrase, plus a variation keyed by place rather than by beat number, so
            // equal places in phrases of equal level aim at equal heights.
            var target = 1 + 2.4 * Math.Sin(2 * Math.PI * x + phase1) + 1.2 * Math.Sin(4 * Math.PI * x + phase2)
                + 0.8 * SongRandom.Signed(seed, (ulong)place) + (level == 2 ? 2 : level == 0 ? -1 : 0);
            var gap = last ? double.MaxValue : beats[i + 1] - time;
            var strong = place % sub == 0;
            // The test for the last beat must come first: it keeps the next entry from being read
            // past the end of the array.
            var phraseEnd = last || gap >= 2 * grid.BeatSeconds
                || SongGrid.FloorDiv(grid.NearestSlot(beats[i + 1]), phraseSlots) != SongGrid.FloorDiv(slot, phraseSlots);
            int step;
            // Chords on degrees 0, 3 and 5 contain the tonic, so the phrase can close on it. The
            // low or the high tonic is taken, whichever is nearer: targets above 3.5 go to 7.
            if (phraseEnd && (last || chord % 7 is 0 or 3 or 5))
            {
                step = Math.Abs(target - 7) < Math.Abs(target) ? 7 : 0;
            }
            else if (phraseEnd)
            {
                step = NearestChordTone(chord, target, rootOnly: true);
            }
            else if (strong || (sub % 2 == 0 && place % (sub / 2) == 0) || gap >= 1.5 * grid.BeatSeconds)
            {
                step = NearestChordTone(chord, target);
            }
            else
            {
                step = (int)Math.Round(target);
            }

            step = Math.Clamp(step, -3, 9);
            var note = melodyTonic + scale.Semitones(step);
            // A note fills 90% of the gap to the next, so a gap of 0.5 s gives 0.45 s, but lasts
            // at least 70 ms and at most 1.6 beats. The last one rings for a fixed 1.6 s.
            var length = last ? 1.6 : Math.Clamp(gap * 0.9, 0.07, 1.6 * grid.BeatSeconds);
            var velocity = place % slotsPerBar == 0 ? 1.0 : strong ? 0.9 : 0.8;
            AddNote(time, length, SongStyle.LeadPatch, note, 0.24 * velocity, style.LeadPan, final: last);
            // Two fainter repeats follow, first left, then right. The last note has none, leaving
            // the close clear.
            if (style.Echo > 0 && !last)
            {
                var echoLength = Math.Min(length, grid.BeatSeconds * 0.5);
                AddNote(time + echoDelay, echoLength, SongStyle.LeadPatch, note, 0.24 * velocity * style.Echo * 0.55, -0.5);
                AddNote(time + 2 * echoDelay, echoLength, SongStyle.LeadPatch, note, 0.24 * velocity * style.Echo * 0.25, 0.5);
            }
        }
    }

    private static int NearestChordTone(int chord, double target, bool rootOnly = false)
    {
        var best = 0;
        var bestDistance = double.MaxValue;
        for (var octave = -14; octave <= 14; octave += 7)
        {
            foreach (var tone in rootOnly ? [chord] : new[] { chord, chord + 2, chord + 4 })
            {
                // Chord tones are folded into one octave of seven steps, then tried in five
                // octaves. For chord 4 and target 3.2 the nearest candidates are 4 and 1, so 4 is
                // returned.
                var candidate = tone % 7 + octave;
                if (Math.Abs(candidate - target) < bestDistance)
                {
                    (best, bestDistance) = (candidate, Math.Abs(candidate - target));
                }
            }
        }

        return best;
    }

    // The tonic chord, the bass root and a soft cymbal or chime on the last beat, ringing into the closing fade.
    private void Ending()
    {
        foreach (var note in Voice(0, barVoicing[^1]))
        {
            // These notes start exactly at the end of the music, where AddNote drops everything
            // not marked final.
            AddNote(musicEnd, 0.9, SongStyle.ChordPatch, note, 0.07, 0, release: 1.2, final: true);
        }

        AddNote(musicEnd, 0.8, SongStyle.BassPatch, BassNote(0), 0.3, 0, release: 1.0, final: true);
        var splash = DrumPatterns.Voices[DrumSound.Splash];
        AddHit(musicEnd, DrumSound.Splash, splash.Gain * 0.8, splash.Pan);
    }

    private void AddNote(double time, double seconds, byte patchIndex, int midi, double gain, double pan, double? release = null, bool final = false)
    {
        // Ordinary notes starting within 10 ms of the end, or after it, are dropped so they do not
        // blur the closing chord. Those that start earlier are cut off at the end instead.
        if (!final && time >= musicEnd - 0.01)
        {
            return;
        }

        var end = final ? time + seconds : Math.Min(time + seconds, musicEnd);
        var patch = style.Patches[patchIndex];
        var start = Math.Max(0, SampleOf(time));
        var gate = Math.Max(1, SampleOf(end) - start);
        var releaseFrames = Math.Max(1, (int)((release ?? patch.Release) * Rate));
        // A note must fit in the score with its release. The held part is shortened first: with
        // 1000 frames, start 900, gate 80 and release 50, the gate becomes 50. Only when the gate
        // is down to 1 does the release shrink.
        if (start + gate + releaseFrames > frames)
        {
            gate = Math.Max(1, frames - start - releaseFrames);
            releaseFrames = Math.Max(1, frames - start - gate);
        }

        var hertz = MusicScale.Frequency(midi);
        var increment = Wavetables.Increment(hertz);
        // Converts a pitch swing into a phase swing: the greatest change of the increment, divided
        // by the vibrato's angle per sample, is the amplitude of the summed deviation.
        var vibrato = patch.VibratoCents > 0
            ? (Math.Pow(2, patch.VibratoCents / 1200) - 1) * increment * Rate / (2 * Math.PI * patch.VibratoHz)
            : 0;
        var (left, right) = Pan(gain, pan);
        // A second partial at 6000 Hz is scaled by (3000 / 6000)² = 0.25; up to 3000 Hz it keeps
        // its full level.
        var secondScale = (float)Math.Min(1, Math.Pow(MellowAbove / (hertz * Math.Max(1, patch.Ratio)), 2));
        // With Fm the second oscillator runs for the whole note and the body's decay alone sets
        // the audible length. Otherwise the longer of the two counts.
        var secondAudible = patch.Fm ? gate + releaseFrames : AudibleFrames(patch.SecondLevel * secondScale, patch.SecondDecay, gate + releaseFrames);
        var audible = patch.Fm ? AudibleFrames(patch.BodyLevel, patch.BodyDecay, gate + releaseFrames)
            : Math.Max(AudibleFrames(patch.BodyLevel, patch.BodyDecay, gate + releaseFrames), secondAudible);
        notes.Add(new Note
        {
            Start = start,
            Gate = gate,
            Release = releaseFrames,
            Increment = increment,
            SecondIncrement = Wavetables.Increment(hertz * patch.Ratio),
            SecondScale = secondScale,
            Audible = audible,
            SecondAudible = secondAudible,
            Vibrato = (float)vibrato,
            Left = left,
            Right = right,
            Patch = patchIndex,
        });
    }

    // Frames until a level decaying with the time constant falls under 1/10000 (-80 dB), at most the note's length.
    private static int AudibleFrames(double level, double decay, int length) =>
        level <= 0 ? 0 : decay <= 0 ? length : (int)Math.Min(length, Math.Ceiling(Math.Log(level / 1e-4) * decay * Rate));

    private void AddHit(double time, DrumSound sound, double gain, double pan)
    {
        // The half millisecond of tolerance lets hits on the last beat itself through, which the
        // closing splash and a tick there need. Hits before zero are dropped, whereas AddNote
        // moves such starts to frame 0.
        if (time > musicEnd + 0.0005 || time < 0)
        {
            return;
        }

        var (left, right) = Pan(gain, pan);
        hits.Add(new Hit { Start = SampleOf(time), Sound = (byte)sound, Left = left, Right = right });
    }

    // Equal-power panning that leaves a centred sound at its gain on both channels.
    private static (float Left, float Right) Pan(double gain, double pan)
    {
        // Maps -1..1 to an angle from 0 to a quarter turn. At the centre, cosine and sine times √2
        // are both 1; hard left gives about 1.41 times the gain on the left and nothing on the
        // right.
        var angle = (Math.Clamp(pan, -1, 1) + 1) * Math.PI / 4;
        return ((float)(gain * Math.Cos(angle) * Math.Sqrt(2)), (float)(gain * Math.Sin(angle) * Math.Sqrt(2)));
    }
}
