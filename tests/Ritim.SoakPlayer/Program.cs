using System.Globalization;
using Ritim.Engine.MonoGame;
using Ritim.Game.Scenes;
using Ritim.SoakPlayer;

// The shipped game in its real window and sound output, played by the scripted player from the first frame of the
// song-selection screen. The program takes the game's own arguments; the player is set by the environment:
//   RITIM_SOAK_LEVELS  "all" (the 81 levels, the default) or a number: that many levels from the start of the list;
//                      or "any": as a new player (the tutorials shown), play each level started by a click from
//                      outside, logging each judged touch and each sky shown (PlayLog)
//   RITIM_SOAK_REPEAT  1: start the list again after its last level (a long run, ended by --quit-after)
//   RITIM_SOAK_SEED, RITIM_SOAK_MISS, RITIM_SOAK_PAUSE  the seed, the chance of leaving a note alone, of pausing
//   RITIM_SOAK_SHORT   a number: every level keeps only that many of its beats after 4.5 s (so levels end soon)
// When the window closes the player logs its report: frame times, resident memory, sound underruns.
return DesktopLauncher.Run(args, new PlayedGame());

internal sealed class PlayedGame : IGame
{
    private readonly RitimGame game = new();

    public string FirstScene => game.FirstScene;

    public void Register(Runtime runtime)
    {
        game.Register(runtime);
        ScriptedPlayer.JoinAtBoot(runtime, player =>
        {
            player.AllLevels();
            var levels = Environment.GetEnvironmentVariable("RITIM_SOAK_LEVELS");
            if (levels == "any")
            {
                player.ChoosesSongs = false;
                player.NewPlayer = true;
                player.SceneObject.AddComponent<PlayLog>();
            }
            else if (int.TryParse(levels, CultureInfo.InvariantCulture, out var count))
            {
                player.Levels.RemoveRange(Math.Min(count, player.Levels.Count), player.Levels.Count - Math.Min(count, player.Levels.Count));
            }

            player.Repeat = Environment.GetEnvironmentVariable("RITIM_SOAK_REPEAT") == "1";
            player.Seed = Number("RITIM_SOAK_SEED") is { } seed ? (int)seed : 1;
            player.MissChance = Number("RITIM_SOAK_MISS") ?? 0;
            player.PauseChance = Number("RITIM_SOAK_PAUSE") ?? 0;
            player.ShortenTo = (int)(Number("RITIM_SOAK_SHORT") ?? 0);
            player.ReportOnExit = true;
            player.RecordFrameTimes = true;
        });
    }

    private static double? Number(string name) =>
        double.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : null;
}
