using Ritim.Engine;

// Ritim's entry point: works out the data and state folders, opens the log and the stored settings.
// The window and the game's scenes come on top of this.
var paths = DataPaths.Resolve(args);
Log.OpenFile(paths.LogFile);
var runtime = new Runtime(new RuntimeOptions { SettingsFile = paths.SettingsFile });
AudioClipLoader.Register(runtime.Resources);
Log.Write($"Ritim data folder: {paths.DataDirectory}; settings: {runtime.Settings.Count} stored values.");
