using System.Diagnostics;
using Ritim.BeatData;

// Writes the beat data: dotnet run --project tools/Ritim.BeatData -- <repo-root>
// (assets/Data and the game's TimeStamps class under <repo-root>) or -- --out <folder> (all files side by side).
string? root = null;
string? flat = null;
if (args is ["--out", string outFolder])
{
    flat = outFolder;
}
else if (args is [string repoRoot] && !repoRoot.StartsWith('-'))
{
    root = repoRoot;
}
else
{
    Console.Error.WriteLine("usage: Ritim.BeatData <repo-root> | --out <folder>");
    return 2;
}

var clock = Stopwatch.StartNew();
IReadOnlyList<SongData> songs = BeatDataGenerator.Generate();
var files = BeatDataFiles.Make(songs);
TimeSpan generation = clock.Elapsed;

foreach ((string name, byte[] content) in files)
{
    string path = root != null ? Path.Combine(root, name) : Path.Combine(flat!, Path.GetFileName(name));
    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
    File.WriteAllBytes(path, content);
    Console.WriteLine($"wrote {path} ({content.Length} bytes)");
}

foreach (string line in Report.Lines(songs))
{
    Console.WriteLine(line);
}

Console.WriteLine($"generated in {generation.TotalMilliseconds:0} ms");
return 0;
