using System.Diagnostics;
using Ritim.BeatData;

// Writes the beat data: dotnet run --project tools/Ritim.BeatData -- <repo-root>
// (into <repo-root>/assets/Data) or -- --out <folder>.
string folder;
if (args is ["--out", string outFolder])
{
    folder = outFolder;
}
else if (args is [string root] && !root.StartsWith('-'))
{
    folder = Path.Combine(root, BeatDataFiles.Folder);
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

Directory.CreateDirectory(folder);
foreach ((string name, byte[] content) in files)
{
    string path = Path.Combine(folder, name);
    File.WriteAllBytes(path, content);
    Console.WriteLine($"wrote {path} ({content.Length} bytes)");
}

foreach (string line in Report.Lines(songs))
{
    Console.WriteLine(line);
}

Console.WriteLine($"generated in {generation.TotalMilliseconds:0} ms");
return 0;
