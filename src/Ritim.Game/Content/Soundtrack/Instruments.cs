/*
 * Turns an instrument kind into a Patch, the set of waveforms, levels and times that describes its
 * tone. Make first draws two numbers shared by all kinds, d for decay times and tilt for tone
 * colour, and then runs the one switch arm that matches. Some arms draw further numbers for a
 * ratio or a vibrato or tremolo rate, so the kind decides how far the song's random stream
 * advances. Within an arm the draws follow the order in which the properties are written.
 */
namespace Ritim.Game.Content;

/// <summary>
/// The instrument recipes: each kind is a patch whose tone colour and decay times vary a little with the song's own
/// random numbers, so that two songs with the same instrument still sound apart.
/// </summary>
internal static class Instruments
{
    /// <summary>
    /// The names carry no explicit values, so their order sets the numbers, from Marimba 0 to
    /// PluckBass 18; inserting one shifts those after it.
    /// </summary>
    public enum Kind
    {
        /// <summary>
        /// Second decays about nine times faster than the body (0.045 against 0.42), so it colours
        /// only the strike.
        /// </summary>
        Marimba,
        Kalimba,
        MusicBox,
        /// <summary>
        /// Sets no BodyDecay and uses no d, so asking for a shorter patch changes nothing here.
        /// </summary>
        Flute,
        ToyLead,
        /// <summary>
        /// Ratio 1.0035 puts Second about 6 cents from the body, and equal decay times keep the
        /// balance of the two layers as they fade.
        /// </summary>
        Brass,
        Vibes,
        /// <summary>
        /// An FM patch, so it sets no Body. Both possible ratios are whole numbers, which keeps the
        /// overtones harmonic.
        /// </summary>
        Glass,
        Whistle,
        /// <summary>
        /// Both layers share one waveform and level; the drawn ratio, 1.003 to 1.006, detunes them
        /// by about 5 to 10 cents.
        /// </summary>
        Pad,
        /// <summary>
        /// Draws Ratio first and then a slow tremolo of 0.4 to 0.7 Hz, one swell in roughly 1.4 to
        /// 2.5 seconds.
        /// </summary>
        DarkPad,
        EPiano,
        /// <summary>
        /// The zeros leave out the fifth and seventh harmonics. Only the third varies with tilt,
        /// from 0.27 to 0.33.
        /// </summary>
        Organ,
        /// <summary>
        /// The richer Second decays ten times faster than the body, so a note starts bright and
        /// turns mellow.
        /// </summary>
        Pluck,
        Strings,
        RoundBass,
        TubaBass,
        /// <summary>
        /// Ratio 0.5 puts a sine an octave below the body, and both fade at the same rate.
        /// </summary>
        SynthBass,
        /// <summary>
        /// Made by the default arm of the switch, so a kind added without an arm of its own would
        /// get this patch without any error.
        /// </summary>
        PluckBass,
    }

    /// <summary>A patch of <paramref name="kind"/>; <paramref name="shorter"/> makes it ring less (for arpeggios).</summary>
    public static Patch Make(Kind kind, SongRandom random, bool shorter = false)
    {
        // Scales only the decay times that mention d; attack and release stay fixed. A draw of 1
        // with shorter set gives 0.55, so a marimba's body decay goes from 0.42 to 0.231.
        var d = random.Range(0.85, 1.2) * (shorter ? 0.55 : 1);
        // Drawn even for kinds that ignore it, such as MusicBox and Vibes, so the arms start from
        // the same point in the stream. It shifts harmonic levels, rolloff exponents or the FM
        // index slightly: ToyLead's 1.7 becomes 1.55 to 1.85.
        var tilt = random.Range(-0.15, 0.15);
        return kind switch
        {
            Kind.Marimba => new Patch
            {
                Body = Wavetables.Harmonics(1, 0.04 + 0.04 * tilt), BodyDecay = 0.42 * d, Second = Wavetables.Sine, Ratio = 4,
                SecondLevel = 0.3f, SecondDecay = 0.045 * d, Attack = 0.0015, Release = 0.1,
            },
            Kind.Kalimba => new Patch
            {
                Body = Wavetables.Harmonics(1, 0, 0.08 + 0.05 * tilt), BodyDecay = 0.75 * d, Second = Wavetables.Sine,
                Ratio = random.Pick([5.8, 6.1]), SecondLevel = 0.22f, SecondDecay = 0.03 * d, Attack = 0.0015, Release = 0.15,
            },
            Kind.MusicBox => new Patch
            {
                Body = Wavetables.Harmonics(1, 0.2, 0.05), BodyDecay = 0.8 * d, Second = Wavetables.Sine, Ratio = random.Pick([2.76, 3.0]),
                SecondLevel = 0.28f, SecondDecay = 0.16 * d, Attack = 0.0015, Release = 0.25,
            },
            Kind.Flute => new Patch
            {
                Body = Wavetables.Harmonics(1, 0.22 + 0.1 * tilt, 0.09, 0.03), Second = Wavetables.Sine, Ratio = 2, SecondLevel = 0.08f,
                SecondDecay = 0.05, Attack = 0.035, Release = 0.12, VibratoCents = 12, VibratoHz = random.Range(4.6, 5.6), VibratoDelay = 0.3,
            },
            Kind.ToyLead => new Patch
            {
                Body = Wavetables.Rolloff(9, 1.7 + tilt, oddOnly: true), BodyLevel = 0.8f, BodyDecay = 0.9 * d, Second = Wavetables.Sine,
                Ratio = 2, SecondLevel = 0.25f, SecondDecay = 0.07 * d, Attack = 0.003, Release = 0.07, VibratoCents = 6, VibratoDelay = 0.2,
            },
            Kind.Brass => new Patch
            {
                Body = Wavetables.Rolloff(10, 1.45 + tilt), BodyLevel = 0.7f, BodyDecay = 1.6 * d, Second = Wavetables.Rolloff(10, 1.6),
                Ratio = 1.0035, SecondLevel = 0.4f, SecondDecay = 1.6 * d, Spread = 0.2f, Attack = 0.022, Release = 0.1,
                VibratoCents = 8, VibratoDelay = 0.3,
            },
            Kind.Vibes => new Patch
            {
                Body = Wavetables.Sine, BodyDecay = 1.1 * d, Second = Wavetables.Sine, Ratio = 4, SecondLevel = 0.2f, SecondDecay = 0.22 * d,
                Attack = 0.0015, Release = 0.3, Tremolo = 0.3f, TremoloHz = random.Range(4.5, 6),
            },
            Kind.Glass => new Patch
            {
                Fm = true, Ratio = random.Pick([3.0, 2.0]), FmIndex = 1.1 + 0.3 * tilt, FmIndexDecay = 0.4 * d, FmSustainIndex = 0.15,
                BodyDecay = 1.3 * d, Attack = 0.004, Release = 0.3, VibratoCents = 5, VibratoDelay = 0.4,
            },
            Kind.Whistle => new Patch
            {
                Body = Wavetables.Harmonics(1, 0.05), Attack = 0.02, Release = 0.08, VibratoCents = 16, VibratoHz = random.Range(5, 6),
                VibratoDelay = 0.15,
            },
            Kind.Pad => new Patch
            {
                Body = Wavetables.Rolloff(10, 1.25 + tilt), BodyLevel = 0.6f, Second = Wavetables.Rolloff(10, 1.25 + tilt),
                Ratio = random.Range(1.003, 1.006), SecondLevel = 0.6f, Spread = 0.6f, Attack = 0.25, Release = 0.6,
            },
            Kind.DarkPad => new Patch
            {
                Body = Wavetables.Harmonics(1, 0.3, 0.12, 0.05), BodyLevel = 0.65f, Second = Wavetables.Harmonics(1, 0.25, 0.1),
                Ratio = random.Range(1.002, 1.004), SecondLevel = 0.65f, Spread = 0.7f, Attack = 0.45, Release = 0.9,
                Tremolo = 0.18f, TremoloHz = random.Range(0.4, 0.7),
            },
            Kind.EPiano => new Patch
            {
                Fm = true, Ratio = 1, FmIndex = 1.5 + 0.4 * tilt, FmIndexDecay = 0.25 * d, FmSustainIndex = 0.2, BodyDecay = 1.0 * d,
                Attack = 0.002, Release = 0.15, Tremolo = 0.08f, TremoloHz = 4.5,
            },
            Kind.Organ => new Patch
            {
                Body = Wavetables.Harmonics(1, 0.55, 0.3 + 0.2 * tilt, 0.18, 0, 0.1, 0, 0.06), BodyLevel = 0.8f, Attack = 0.008, Release = 0.05,
                Tremolo = 0.1f, TremoloHz = 6,
            },
            Kind.Pluck => new Patch
            {
                Body = Wavetables.Harmonics(1, 0.3, 0.1), BodyDecay = 0.8 * d, Second = Wavetables.Rolloff(12, 1.1 + tilt), Ratio = 1,
                SecondLevel = 0.6f, SecondDecay = 0.08 * d, Attack = 0.002, Release = 0.1,
            },
            Kind.Strings => new Patch
            {
                Body = Wavetables.Rolloff(12, 1.35 + tilt), BodyLevel = 0.55f, Second = Wavetables.Rolloff(12, 1.35 + tilt),
                Ratio = random.Range(1.004, 1.007), SecondLevel = 0.55f, Spread = 0.5f, Attack = 0.16, Release = 0.45, VibratoCents = 7,
                VibratoDelay = 0.5,
            },
            Kind.RoundBass => new Patch
            {
                Body = Wavetables.Harmonics(1, 0.35 + 0.1 * tilt, 0.12), BodyDecay = 0.7 * d, Attack = 0.005, Release = 0.06,
            },
            Kind.TubaBass => new Patch
            {
                Body = Wavetables.Harmonics(1, 0.5, 0.3, 0.15, 0.08), BodyDecay = 0.9 * d, Attack = 0.02, Release = 0.07,
            },
            Kind.SynthBass => new Patch
            {
                Body = Wavetables.Rolloff(12, 1.8 + tilt), BodyLevel = 0.75f, BodyDecay = 1.5 * d, Second = Wavetables.Sine, Ratio = 0.5,
                SecondLevel = 0.35f, SecondDecay = 1.5 * d, Attack = 0.008, Release = 0.1,
            },
            _ => new Patch
            {
                Body = Wavetables.Harmonics(1, 0.5, 0.2, 0.1), BodyDecay = 0.35 * d, Second = Wavetables.Rolloff(14, 1.0 + tilt), Ratio = 1,
                SecondLevel = 0.4f, SecondDecay = 0.05 * d, Attack = 0.003, Release = 0.05,
            },
        };
    }
}
