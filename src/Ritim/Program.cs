using Ritim.Engine.MonoGame;
using Ritim.Game.Scenes;

// Ritim's entry point: the data and state folders, the log and the stored settings, then the window with the
// game's first scene (see DesktopLauncher for the arguments).
return DesktopLauncher.Run(args, new RitimGame());
