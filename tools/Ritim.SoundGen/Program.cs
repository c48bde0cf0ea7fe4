using Ritim.SoundGen;

// Synthesizes the game's effect sounds into assets/Sounds (or the folder given with --out).
string? outFolder = null;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--out" && i + 1 < args.Length)
    {
        outFolder = args[++i];
    }
    else
    {
        Console.Error.WriteLine("usage: Ritim.SoundGen [--out FOLDER]");
        return 2;
    }
}

outFolder ??= Path.Combine(RepoPaths.FindRoot(), "assets", "Sounds");
SoundBaker.WriteAll(outFolder);
Console.WriteLine($"{EffectSounds.All().Count} sounds written to {Path.GetFullPath(outFolder)}");
return 0;
