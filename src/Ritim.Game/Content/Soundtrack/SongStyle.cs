using K = Ritim.Game.Content.Instruments.Kind;

namespace Ritim.Game.Content;

/// <summary>
/// How one song sounds: its mood (from the title), the instruments, the way chords, bass and drums are played, and
/// the chord progressions, all picked from the mood's palette with the song's own random numbers.
/// </summary>
internal sealed class SongStyle
{
    public enum Mood
    {
        /// <summary>Sunny pop: plucks and bells, claps on the backbeat.</summary>
        Bright,

        /// <summary>Bouncy: oom-pah bass, chord stabs between the beats, mallets.</summary>
        Playful,

        /// <summary>Soft and warm: strings or pads, kalimba or flute, brushes of shaker.</summary>
        Gentle,

        /// <summary>Wide pads, glassy bells, twinkling arpeggios.</summary>
        Space,

        /// <summary>Dark pads, slow heartbeat drums, sparse glassy tones.</summary>
        Mysterious,

        /// <summary>Dinosaur stomp: toms, horn lead, driving bass.</summary>
        Adventurous,

        /// <summary>Rolling shakers, vibraphone, swaying bass.</summary>
        Ocean,

        /// <summary>Lullaby: music box, soft strings, hardly any drums.</summary>
        Night,
    }

    public enum Comping
    {
        Sustain,
        Offbeats,
        Beats,
    }

    public enum BassLine
    {
        Long,
        OomPah,
        Pop,
        Driving,
        Walk,
    }

    public enum Kit
    {
        Pop,
        Bouncy,
        Soft,
        Spacey,
        Heartbeat,
        Stomp,
        Shaker,
        Lullaby,
    }

    public enum TickSound
    {
        Woodblock,
        Clap,
        Shaker,
        Rim,
        Bell,
    }

    public const byte LeadPatch = 0;
    public const byte ChordPatch = 1;
    public const byte ArpPatch = 2;
    public const byte BassPatch = 3;

    private static readonly Dictionary<Mood, Palette> Palettes = new()
    {
        [Mood.Bright] = new([K.ToyLead, K.Marimba, K.Whistle], [K.EPiano, K.Pluck], [K.Pluck], [K.RoundBass, K.PluckBass],
            Comping.Beats, BassLine.Pop, Kit.Pop, [TickSound.Woodblock, TickSound.Clap]),
        [Mood.Playful] = new([K.Marimba, K.Kalimba, K.ToyLead], [K.Organ, K.EPiano], [K.Marimba], [K.TubaBass, K.RoundBass],
            Comping.Offbeats, BassLine.OomPah, Kit.Bouncy, [TickSound.Woodblock, TickSound.Rim]),
        [Mood.Gentle] = new([K.Flute, K.Kalimba, K.Vibes], [K.Strings, K.Pad], [K.Kalimba], [K.RoundBass],
            Comping.Sustain, BassLine.Walk, Kit.Soft, [TickSound.Rim, TickSound.Shaker]),
        [Mood.Space] = new([K.Glass, K.MusicBox, K.Whistle], [K.Pad], [K.MusicBox, K.Glass], [K.SynthBass],
            Comping.Sustain, BassLine.Long, Kit.Spacey, [TickSound.Bell, TickSound.Shaker]),
        [Mood.Mysterious] = new([K.Glass, K.Vibes, K.Flute], [K.DarkPad], [K.Glass], [K.SynthBass],
            Comping.Sustain, BassLine.Long, Kit.Heartbeat, [TickSound.Rim, TickSound.Woodblock]),
        [Mood.Adventurous] = new([K.Brass, K.ToyLead], [K.Strings, K.Organ], [K.Pluck], [K.PluckBass],
            Comping.Beats, BassLine.Driving, Kit.Stomp, [TickSound.Woodblock, TickSound.Clap]),
        [Mood.Ocean] = new([K.Vibes, K.Marimba, K.Flute], [K.Pad], [K.Marimba], [K.RoundBass],
            Comping.Sustain, BassLine.Walk, Kit.Shaker, [TickSound.Shaker]),
        [Mood.Night] = new([K.MusicBox, K.Flute], [K.Strings, K.Pad], [K.MusicBox], [K.RoundBass],
            Comping.Sustain, BassLine.Long, Kit.Lullaby, [TickSound.Rim, TickSound.Bell]),
    };

    private SongStyle()
    {
    }

    public Mood Feeling { get; private init; }

    /// <summary>Lead, chords, arpeggio and bass, at the indices <see cref="LeadPatch"/> and so on.</summary>
    public Patch[] Patches { get; private init; } = [];

    public float[][] Sounds { get; private init; } = [];

    public Comping Comp { get; private init; }

    public BassLine Bass { get; private init; }

    public Kit Drums { get; private init; }

    /// <summary>Chord roots (scale degrees) bar by bar for calm phrases and for busy ones.</summary>
    public int[] Verse { get; private init; } = [];

    public int[] Chorus { get; private init; } = [];

    /// <summary>Whether chords carry a seventh (dreamy moods).</summary>
    public bool Sevenths { get; private init; }

    /// <summary>Loudness of the melody's echoes (0: none).</summary>
    public double Echo { get; private init; }

    /// <summary>The phrase level from which the arpeggio plays (it always fills the calm phrases), and whether it runs in sixteenths.</summary>
    public int ArpFromLevel { get; private init; }

    public bool ArpFast { get; private init; }

    /// <summary>0: up, 1: down, 2: up and down.</summary>
    public int ArpShape { get; private init; }

    /// <summary>Semitones the melody sits above or below its usual register.</summary>
    public int MelodyShift { get; private init; }

    public float LeadPan { get; private init; }

    public float TickGain { get; private init; }

    public float TickPan { get; private init; }

    /// <summary>The mood of a song of <see cref="SongTable"/>; a name that is not one of the songs gets one from its seed.</summary>
    public static Mood MoodOf(string song, ulong seed) =>
        SongTable.Find(song)?.Mood ?? (Mood)(int)(seed % (ulong)Enum.GetValues<Mood>().Length);

    public static SongStyle For(string song, MusicScale scale, ulong seed)
    {
        var random = new SongRandom(seed);
        var mood = MoodOf(song, seed);
        var pick = random.Fork("palette");
        var palette = Palettes[mood];
        var lead = pick.Pick(palette.Leads);
        var chords = pick.Pick(palette.Chords);
        var arp = pick.Pick(palette.Arps);
        var bass = pick.Pick(palette.Basses);
        var tick = pick.Pick(palette.Ticks);
        var dreamy = mood is Mood.Space or Mood.Mysterious or Mood.Night or Mood.Ocean;
        var sound = random.Fork("instruments");
        var progressions = random.Fork("progressions");
        var (verses, choruses) = Progressions(scale.Mode);
        var verse = progressions.Pick(verses);
        var chorus = progressions.Pick(choruses);
        var shape = random.Fork("shape");
        return new SongStyle
        {
            Feeling = mood,
            Patches =
            [
                Instruments.Make(lead, sound), Instruments.Make(chords, sound), Instruments.Make(arp, sound, shorter: true),
                Instruments.Make(bass, sound),
            ],
            Sounds = DrumKit.Make(palette.Drums, tick, random.Fork("drums")),
            Comp = palette.Comp,
            Bass = palette.Bass,
            Drums = palette.Drums,
            Verse = verse,
            Chorus = chorus,
            Sevenths = dreamy && shape.Chance(0.7),
            Echo = dreamy ? shape.Range(0.25, 0.4) : mood == Mood.Gentle ? 0.2 : 0,
            ArpFromLevel = mood is Mood.Bright or Mood.Playful or Mood.Adventurous ? 2 : 0,
            ArpFast = mood == Mood.Space && shape.Chance(0.5),
            ArpShape = shape.Next(3),
            MelodyShift = lead is K.Flute or K.Brass ? -12 : 0,
            LeadPan = (float)shape.Range(-0.12, 0.12),
            TickGain = mood is Mood.Night or Mood.Gentle or Mood.Mysterious ? 0.17f : 0.21f,
            TickPan = (float)shape.Range(-0.25, 0.25),
        };
    }

    // Chord roots as scale degrees, one per bar of a four-bar phrase; every progression comes home to the tonic at least
    // once, and the leading-tone chord of a major scale is left out.
    private static (int[][] Verses, int[][] Choruses) Progressions(string mode) => mode switch
    {
        "minor" or "aeolian" or "phrygian" => (
            [[0, 5, 2, 6], [0, 3, 6, 2], [0, 6, 5, 6], [0, 5, 3, 4]],
            [[5, 6, 0, 0], [3, 4, 0, 5], [5, 2, 6, 0], [3, 6, 2, 0]]),
        "dorian" => (
            [[0, 3, 0, 3], [0, 6, 3, 0], [0, 1, 0, 6]],
            [[3, 6, 0, 0], [6, 3, 0, 4], [2, 3, 6, 0]]),
        "mixolydian" => (
            [[0, 6, 3, 0], [0, 6, 0, 3], [0, 3, 6, 0]],
            [[6, 3, 0, 0], [3, 6, 0, 4], [5, 6, 0, 0]]),
        "lydian" => (
            [[0, 1, 0, 1], [0, 1, 4, 0], [0, 1, 5, 1]],
            [[1, 0, 4, 0], [5, 1, 4, 0], [0, 1, 2, 1]]),
        _ => (
            [[0, 4, 5, 3], [0, 3, 4, 0], [0, 5, 3, 4], [0, 3, 0, 4], [0, 5, 1, 4]],
            [[3, 4, 0, 5], [0, 4, 5, 3], [5, 3, 0, 4], [3, 0, 4, 0], [3, 4, 0, 0]]),
    };

    /// <summary>What a mood may sound like: the instruments to choose from and how the band plays.</summary>
    private sealed record Palette(K[] Leads, K[] Chords, K[] Arps, K[] Basses, Comping Comp, BassLine Bass, Kit Drums, TickSound[] Ticks);
}
