/*
 * Builds one float array for each DrumSound by layering tones and filtered noise on a
 * OneShotSynth, and returns them indexed by the enum's value. Make fills the slots in turn,
 * passing the splash of the gentler kits to Chime and the beat tick to Tick. The kit decides only
 * the kick and the splash; the other drums keep one recipe, varied by tune and seed. Each draw
 * comes from the same SongRandom, so adding, dropping or moving one changes the sounds made after
 * it.
 */
namespace Ritim.Game.Content;

/// <summary>
/// Prepares a song's percussion once per track: soft, round drums for children (the noise of hats and ticks is
/// band-limited, without sizzle above about 12 kHz), tuned by the song's random numbers, and the beat tick, which has a
/// crisp high part so that every beat is heard.
/// </summary>
internal static class DrumKit
{
    public static float[][] Make(SongStyle.Kit kit, SongStyle.TickSound tick, SongRandom random)
    {
        var tune = random.Range(0.9, 1.12);
        // Sized by the number of names in DrumSound, 11, so their values must run from 0 without
        // gaps. A new sound needs its own assignment below, or its slot stays null.
        var sounds = new float[Enum.GetValues<DrumSound>().Length][];
        // Takes the next number from the song's stream on every call, so even reordering the
        // assignments below would give the drums different noise.
        ulong Seed(DrumSound s) => random.NextULong() ^ (ulong)s;

        var (kickFrom, kickDecay) = kit switch
        {
            SongStyle.Kit.Stomp => (150.0, 0.22),
            SongStyle.Kit.Heartbeat or SongStyle.Kit.Lullaby => (95.0, 0.12),
            SongStyle.Kit.Spacey => (120.0, 0.28),
            _ => (125.0, 0.16),
        };
        // Both ends of the tone scale by tune: at 1.1 a Stomp kick goes from 165 to 52.8.
        sounds[(int)DrumSound.Kick] = new OneShotSynth(0.45, Seed(DrumSound.Kick))
            .Tone(kickFrom * tune, 48 * tune, 0.035, kickDecay, 1, 0.0012)
            .Noise("low", 1400, 0.7, 0.006, 0.08).Finish();
        sounds[(int)DrumSound.Snare] = new OneShotSynth(0.35, Seed(DrumSound.Snare))
            .Tone(200 * tune, 175 * tune, 0.02, 0.05, 0.45)
            .Noise("band", 2400 * tune, 0.7, 0.09, 0.7)
            .Noise("high", 6000, 0.7, 0.045, 0.2).Finish();
        var clap = new OneShotSynth(0.35, Seed(DrumSound.Clap));
        // Three short bursts 0.009 apart (0, 0.009, 0.018) and then the longer tail at 0.022 make
        // one clap out of several.
        for (var burst = 0; burst < 3; burst++)
        {
            clap.Noise("band", 1500 * tune, 1.1, 0.006, 0.6, 0.0008, burst * 0.009);
        }

        sounds[(int)DrumSound.Clap] = clap.Noise("band", 1500 * tune, 1.1, 0.07, 0.7, 0.001, 0.022).Finish();
        sounds[(int)DrumSound.ClosedHat] = new OneShotSynth(0.12, Seed(DrumSound.ClosedHat)).Noise("band", 8000, 0.8, 0.024, 1).Finish();
        sounds[(int)DrumSound.OpenHat] = new OneShotSynth(0.6, Seed(DrumSound.OpenHat)).Noise("band", 7500, 0.8, 0.15, 1, 0.002).Finish();
        sounds[(int)DrumSound.Shaker] = new OneShotSynth(0.16, Seed(DrumSound.Shaker)).Noise("band", 6500, 0.8, 0.035, 1, 0.006).Finish();
        sounds[(int)DrumSound.Rim] = new OneShotSynth(0.16, Seed(DrumSound.Rim))
            .Tone(1050 * tune, 1050 * tune, 0, 0.03, 1)
            .Tone(2700 * tune, 2700 * tune, 0, 0.012, 0.3)
            .Noise("high", 3000, 0.7, 0.004, 0.3).Finish();
        sounds[(int)DrumSound.LowTom] = new OneShotSynth(0.5, Seed(DrumSound.LowTom))
            .Tone(115 * tune, 82 * tune, 0.08, 0.22, 1, 0.0015)
            .Noise("low", 1000, 0.7, 0.02, 0.1).Finish();
        sounds[(int)DrumSound.HighTom] = new OneShotSynth(0.45, Seed(DrumSound.HighTom))
            .Tone(175 * tune, 130 * tune, 0.07, 0.18, 1, 0.0015)
            .Noise("low", 1500, 0.7, 0.02, 0.1).Finish();
        // Arguments are evaluated left to right, so the chime's pitch is drawn before its seed.
        // The noise branch draws only a seed, so the choice of kit also shifts the numbers that
        // Tick receives.
        sounds[(int)DrumSound.Splash] = kit is SongStyle.Kit.Spacey or SongStyle.Kit.Lullaby or SongStyle.Kit.Heartbeat or SongStyle.Kit.Soft
            ? Chime(random.Range(1400, 2200), Seed(DrumSound.Splash))
            : new OneShotSynth(1.4, Seed(DrumSound.Splash)).Noise("band", 6500, 0.7, 0.35, 0.6, 0.002).Noise("band", 9000, 1, 0.5, 0.3, 0.002).Finish();
        sounds[(int)DrumSound.Tick] = Tick(tick, random, Seed(DrumSound.Tick));
        return sounds;
    }

    /// <summary>
    /// The upper partials are weaker and shorter than the first. At the highest pitch, 2200, the
    /// top one lies at 11880, just below 12 kHz.
    /// </summary>
    private static float[] Chime(double hertz, ulong seed) => new OneShotSynth(1.6, seed)
        .Tone(hertz, hertz, 0, 0.8, 1, 0.002)
        .Tone(hertz * 2.76, hertz * 2.76, 0, 0.35, 0.35, 0.002)
        .Tone(hertz * 5.4, hertz * 5.4, 0, 0.15, 0.12, 0.002).Finish();

    // Every tick has a short burst of high noise on top of its body: that is the part the ear (and an onset detector)
    // locks onto, and it is gone within a few milliseconds so two beats 30 ms apart still sound as two.
    private static float[] Tick(SongStyle.TickSound kind, SongRandom random, ulong seed)
    {
        var shot = new OneShotSynth(0.12, seed);
        // Drawn for every kind, even Shaker, which has no use for it, so the kind of tick does not
        // change how far the stream advances.
        var pitch = random.Range(0.9, 1.15);
        switch (kind)
        {
            case SongStyle.TickSound.Woodblock:
                shot.Tone(1700 * pitch, 1650 * pitch, 0.01, 0.018, 1, 0.0004).Tone(4500 * pitch, 4500 * pitch, 0, 0.007, 0.3, 0.0004)
                    .Noise("band", 5500, 0.7, 0.004, 0.55, 0.0004);
                break;
            case SongStyle.TickSound.Clap:
                shot.Noise("band", 2000 * pitch, 0.9, 0.012, 1, 0.0005).Noise("band", 5500, 0.7, 0.005, 0.5, 0.0004);
                break;
            case SongStyle.TickSound.Shaker:
                shot.Noise("band", 6000, 0.8, 0.014, 1, 0.0006).Noise("band", 8000, 1, 0.008, 0.3, 0.0004);
                break;
            case SongStyle.TickSound.Rim:
                shot.Tone(2300 * pitch, 2300 * pitch, 0, 0.012, 1, 0.0004).Noise("band", 5000, 0.7, 0.005, 0.6, 0.0004);
                break;
            default:
                shot.Tone(3600 * pitch, 3600 * pitch, 0, 0.03, 0.7, 0.0005).Tone(5400 * pitch, 5400 * pitch, 0, 0.012, 0.25, 0.0005)
                    .Noise("band", 6500, 0.7, 0.005, 0.9, 0.0004);
                break;
        }

        return shot.Finish();
    }
}
