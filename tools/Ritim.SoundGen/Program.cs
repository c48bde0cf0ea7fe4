using Ritim.SoundGen;

// Synthesizes the game's effect sounds into assets/Sounds (or the folder given with --out). With
// --soundtrack-gains it measures instead the master gain of every song's own track and writes
// assets/Data/SoundtrackGains.json (run it after a change to the song grids, the beat data or the soundtrack's
// arranger or instruments; a test says when it is due).
string? outFolder = null;
if (args is ["--soundtrack-gains"])
{
    var assets = Path.Combine(RepoPaths.FindRoot(), "assets");
    Ritim.Game.Content.Soundtrack.WriteGains(assets);
    Console.WriteLine($"wrote {Path.Combine(assets, Ritim.Game.Content.Soundtrack.GainsPath)}");
    return 0;
}

for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--out" && i + 1 < args.Length)
    {
        outFolder = args[++i];
    }
    else
    {
        Console.Error.WriteLine("usage: Ritim.SoundGen [--out FOLDER] | --soundtrack-gains");
        return 2;
    }
}

outFolder ??= Path.Combine(RepoPaths.FindRoot(), "assets", "Sounds");
SoundBaker.WriteAll(outFolder);
Console.WriteLine($"{EffectSounds.All().Count} sounds written to {Path.GetFullPath(outFolder)}");
return 0;
