using Ritim.EndToEnd.Player;
using Ritim.Engine.MonoGame;

// The game as the program runs it, plus a robot that plays every note of the play scene (see Robot).
return DesktopLauncher.Run(args, new RobotGame());
