using Ritim;
using Ritim.Engine.MonoGame;

// Ritim's entry point: the data and state folders, the log and the stored settings, then the window with the
// game's first scene (see DesktopLauncher for the arguments).
return DesktopLauncher.Run(args, new StartGame());
