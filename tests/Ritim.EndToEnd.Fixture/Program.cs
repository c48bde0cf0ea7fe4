using Ritim.EndToEnd.Fixture;
using Ritim.Engine.MonoGame;

// The window host with the fixture scenes: --scene Sprites | Widgets | Benchmark | Beep | Clock, plus the launcher's arguments.
return DesktopLauncher.Run(args, new FixtureGame());
