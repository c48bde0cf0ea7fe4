using Kit = Ritim.Game.Content.SongStyle.Kit;
using S = Ritim.Game.Content.DrumSound;

namespace Ritim.Game.Content;

/// <summary>
/// What the drummer plays: each sound's loudness and place in the stereo field, and for each kit the hits of a bar,
/// slot by slot, as rules (where a hit falls, the sound, how hard), tried in their order on every slot.
/// </summary>
internal static class DrumPatterns
{
    /// <summary>Where a slot lies in its bar, and how busy its phrase is (0 calm to 2 busiest).</summary>
    /// <param name="Level">The phrase level.</param>
    /// <param name="Beat">The beat of the bar, from 0.</param>
    /// <param name="Within">The slot within its beat, from 0.</param>
    /// <param name="On">On the beat.</param>
    /// <param name="Offbeat">Halfway between two beats (or on the last third of a triplet beat).</param>
    /// <param name="Back">On a backbeat: the second and fourth beats, or in three the second and third.</param>
    /// <param name="BeatsPerBar">The meter.</param>
    /// <param name="Half">The beat halfway through the bar (-1 for fewer than four beats).</param>
    public readonly record struct Slot(int Level, int Beat, int Within, bool On, bool Offbeat, bool Back, int BeatsPerBar, int Half);

    /// <summary>A hit of <paramref name="Sound"/> on every slot where <paramref name="When"/> holds, at <paramref name="Gain"/> times the sound's own gain.</summary>
    public sealed record Rule(Func<Slot, bool> When, S Sound, Func<Slot, double> Gain)
    {
        public Rule(Func<Slot, bool> when, S sound, double gain)
            : this(when, sound, _ => gain)
        {
        }
    }

    /// <summary>A kit's bar: its rules, whether it plays a fill in the last beat of every eighth bar, and the fill's sounds.</summary>
    public sealed record Pattern(Rule[] Rules, bool Fills = false, Func<int, int, S>? FillSound = null, bool Splash = true);

    /// <summary>The loudness and pan of each sound that the patterns play (the beat tick's are the song style's).</summary>
    public static readonly IReadOnlyDictionary<S, (float Gain, float Pan)> Voices = new Dictionary<S, (float, float)>
    {
        [S.Kick] = (0.55f, 0f),
        [S.Snare] = (0.26f, 0.05f),
        [S.Clap] = (0.26f, -0.05f),
        [S.ClosedHat] = (0.07f, 0.3f),
        [S.OpenHat] = (0.06f, 0.25f),
        [S.Shaker] = (0.085f, -0.3f),
        [S.Rim] = (0.14f, 0.2f),
        [S.LowTom] = (0.3f, -0.35f),
        [S.HighTom] = (0.28f, 0.35f),
        [S.Splash] = (0.08f, 0.15f),
    };

    private static S Snares(int within, int sub) => S.Snare;

    private static S Rims(int within, int sub) => S.Rim;

    /// <summary>The patterns of every kit.</summary>
    public static readonly IReadOnlyDictionary<Kit, Pattern> Kits = new Dictionary<Kit, Pattern>
    {
        [Kit.Pop] = new(
        [
            new(x => x.On && (x.Beat == 0 || x.Beat == x.Half) || (x.Level == 2 && x.BeatsPerBar >= 4 && x.Beat == 1 && x.Offbeat), S.Kick, x => x.Beat == 0 ? 1 : 0.85),
            new(x => x.Level >= 1 && x.Back && x.BeatsPerBar == 3, S.Rim, 1),
            new(x => x.Level >= 1 && x.Back && x.BeatsPerBar != 3, S.Clap, 1),
            new(x => x.Level == 0 && (x.On || x.Offbeat), S.Shaker, x => x.On ? 0.7 : 0.5),
            new(x => x.Level == 1 && (x.On || x.Offbeat), S.ClosedHat, x => x.On ? 1 : 0.8),
            new(x => x.Level == 2, S.ClosedHat, x => x.On ? 1 : x.Offbeat ? 0.8 : 0.55),
        ], Fills: true, FillSound: Snares),
        [Kit.Bouncy] = new(
        [
            new(x => x.On && (x.BeatsPerBar == 3 ? x.Beat == 0 : x.Beat % 2 == 0) || (x.Level == 2 && x.Beat == x.BeatsPerBar - 1 && x.Offbeat), S.Kick, x => x.On ? 1 : 0.6),
            new(x => x.Level >= 1 && x.Back && x.BeatsPerBar == 3, S.Rim, 0.9),
            new(x => x.Level >= 1 && x.Back && x.BeatsPerBar != 3, S.Clap, 0.9),
            new(x => x.Offbeat, S.ClosedHat, x => x.Level == 0 ? 0.6 : 1),
            new(x => x.Level == 2 && !x.On, S.Shaker, 0.5),
        ], Fills: true, FillSound: Snares),
        [Kit.Soft] = new(
        [
            new(x => x.On && (x.Beat == 0 || (x.Level >= 1 && x.Beat == x.Half)), S.Kick, x => x.Beat == 0 ? 0.65 : 0.5),
            new(x => x.Level >= 1 && x.On && x.Beat == (x.BeatsPerBar == 3 ? 2 : x.BeatsPerBar - 1), S.Rim, 0.6),
            new(x => x.On || (x.Level >= 1 && x.Offbeat), S.Shaker, x => x.On ? 0.7 : 0.5),
            new(x => x.Level == 2 && x.Offbeat, S.ClosedHat, 0.6),
        ], Fills: true, FillSound: Rims),
        [Kit.Spacey] = new(
        [
            new(x => x.On && x.Beat == 0, S.Kick, x => x.Level == 0 ? 0.5 : 0.7),
            new(x => x.Level >= 1 && x.On && x.Beat == (x.BeatsPerBar >= 4 ? x.Half : x.BeatsPerBar - 1), S.Snare, 0.55),
            new(x => (x.Level <= 1 && x.Offbeat) || x.Level == 2, S.ClosedHat, x => x.Level == 0 ? 0.45 : x.On ? 0.8 : x.Offbeat ? 0.6 : 0.4),
        ]),
        [Kit.Heartbeat] = new(
        [
            new(x => (x.On && x.Beat == 0) || (x.Level >= 1 && x.On && x.Beat == x.Half), S.Kick, 0.7),
            new(x => x.Within == 1 && (x.Beat == 0 || (x.Level >= 1 && x.Beat == x.Half)), S.Kick, 0.4),
            new(x => x.Level >= 1 && x.On && x.Beat == x.BeatsPerBar - 1, S.Rim, 0.5),
            new(x => x.Level == 2 && x.Offbeat, S.ClosedHat, 0.5),
        ]),
        [Kit.Stomp] = new(
        [
            new(x => x.On && (x.Level == 0 || x.Beat == 0 || x.Beat == x.Half), S.Kick, x => x.Level == 0 ? 0.7 : 1),
            new(x => x.Level >= 1 && x.On && (x.BeatsPerBar == 3 ? x.Beat == 2 : x.Beat % 2 == 1), S.Snare, 0.9),
            new(x => x.Level >= 1 && (x.On || x.Offbeat), S.ClosedHat, x => x.On ? 0.8 : 0.65),
            new(x => x.Level == 2 && x.Offbeat && x.Beat == 1, S.LowTom, 0.7),
            new(x => x.Level == 2 && x.Offbeat && x.Beat != 1 && x.Beat == x.BeatsPerBar - 1, S.HighTom, 0.7),
        ], Fills: true, FillSound: (within, sub) => within < sub / 2 ? S.HighTom : S.LowTom),
        [Kit.Shaker] = new(
        [
            new(x => x.Level > 0 || x.On || x.Offbeat, S.Shaker, x => x.On ? 0.85 : x.Offbeat ? 0.6 : 0.45),
            new(x => x.On && (x.Beat == 0 || (x.Level == 2 && x.Beat == x.Half)), S.Kick, x => x.Level == 0 ? 0.5 : 0.65),
            new(x => x.Level >= 1 && x.On && x.Beat == (x.BeatsPerBar >= 4 ? x.Half : x.BeatsPerBar - 1), S.Rim, 0.6),
        ], Fills: true, FillSound: Rims),
        [Kit.Lullaby] = new(
        [
            new(x => x.Level >= 1 && x.On && x.Beat == 0, S.Kick, 0.45),
            new(x => x.On || (x.Level == 2 && x.Offbeat), S.Shaker, x => x.Level == 0 ? 0.4 : x.On ? 0.55 : 0.4),
            new(x => x.Level == 2 && x.On && x.Beat == 1, S.Rim, 0.35),
        ], Splash: false),
    };
}
