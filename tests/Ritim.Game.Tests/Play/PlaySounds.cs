namespace Ritim.Game.Tests.Play;

/// <summary>
/// A sound service whose clips are long silent recordings named after their sound, so that every one-shot stays
/// listed on the effect source; <see cref="Poll"/> notes the new ones with the game time at which they appeared.
/// </summary>
public sealed class PlaySounds
{
    private readonly AudioSource effects;
    private int seen;

    private PlaySounds(SoundManager manager)
    {
        Manager = manager;
        effects = manager.effectSource!;
    }

    public SoundManager Manager { get; }

    public List<(double Time, string Name)> Played { get; } = new();

    public IEnumerable<string> Names => Played.Select(p => p.Name);

    /// <summary>Makes the service (it survives scene changes) and runs its start step.</summary>
    public static PlaySounds Install(HeadlessHost host)
    {
        var obj = new SceneObject("SoundManager");
        var sm = obj.AddComponent<SoundManager>();
        sm.effectSource = obj.AddComponent<AudioSource>();
        sm.loopEffectSource = obj.AddComponent<AudioSource>();
        sm.openClickSound = Clip("open");
        sm.closeClickSound = Clip("close");
        sm.trueClickSound = Clip("true");
        sm.starLoopSound = Clip("starLoop");
        sm.congSound = Clip("cong");
        sm.winStarSound = Clip("winStar");
        sm.counterSound = Clip("counter");
        sm.startGameSound = Clip("start");
        sm.playSingSound = Clip("playSing");
        host.Step();
        return new PlaySounds(sm);
    }

    public void Poll()
    {
        var list = effects.oneShots;
        for (var i = seen; i < list.Count; i++)
        {
            Played.Add((Time.TimeSinceStartPrecise, list[i].Clip.Name));
        }

        seen = list.Count;
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of virtual time have passed, polling after each.</summary>
    public void Run(HeadlessHost host, double seconds)
    {
        var end = host.Elapsed + seconds - 1e-9;
        while (host.Elapsed < end)
        {
            host.Step();
            Poll();
        }
    }

    private static AudioClip Clip(string name) => AudioClip.FromSamples(name, new float[48000 * 60], 1, 48000);
}
