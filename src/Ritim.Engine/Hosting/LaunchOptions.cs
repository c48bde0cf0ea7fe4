using System.Globalization;

namespace Ritim.Engine;

/// <summary>
/// The program's arguments, checked: every option takes one value (<c>--name value</c> or <c>--name=value</c>);
/// an unknown option, a missing or empty value, a number that is not one or lies out of range is a
/// <see cref="UsageException"/> (the program prints it with <see cref="Usage"/> and exits with code 2).
/// When an option is given twice the last one counts.
/// </summary>
public sealed record LaunchOptions
{
    /// <summary>The smallest and largest window side, in pixels.</summary>
    public const int MinimumSize = 64;

    public const int MaximumSize = 8192;

    /// <summary>The longest time an argument may ask for (a day).</summary>
    public const double MaximumSeconds = 86400;

    public const string Usage =
        "usage: ritim [--data-dir DIR] [--state-dir DIR] [--scene NAME] [--width PIXELS] [--height PIXELS] "
        + "[--screenshot FILE.png] [--screenshot-after SECONDS|signal] [--quit-after SECONDS] [--benchmark SECONDS] [--network up|down]";

    private static readonly string[] Known =
    [
        "--data-dir", "--state-dir", "--scene", "--width", "--height", "--screenshot", "--screenshot-after", "--quit-after",
        "--benchmark", "--network",
    ];

    public string? DataDirectory { get; init; }

    public string? StateDirectory { get; init; }

    public string? Scene { get; init; }

    /// <summary>The window's drawing area at start (portrait 540×960 by default).</summary>
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public string? Screenshot { get; init; }

    /// <summary>Seconds after start; null (<c>--screenshot-after signal</c>): three frames after each SIGUSR1 the program gets.</summary>
    public double? ScreenshotAfter { get; init; } = 1.0;

    public double? QuitAfter { get; init; }

    public double? Benchmark { get; init; }

    /// <summary>For tests: the network answer to give (true up, false down); null asks the system.</summary>
    public bool? Network { get; init; }

    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var options = new LaunchOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name, value;
            var equals = arg.IndexOf('=', StringComparison.Ordinal);
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 0)
            {
                name = arg[..equals];
                value = arg[(equals + 1)..];
                CheckKnown(name);
            }
            else
            {
                name = arg;
                CheckKnown(name);
                if (i + 1 >= args.Count || (args[i + 1].StartsWith("--", StringComparison.Ordinal) && args[i + 1].Length > 2))
                {
                    throw new UsageException($"{name} needs a value.");
                }

                value = args[++i];
            }

            if (value.Length == 0 || value.Contains('\0', StringComparison.Ordinal))
            {
                throw new UsageException($"{name} needs a value that is not empty.");
            }

            options = name switch
            {
                "--data-dir" => options with { DataDirectory = value },
                "--state-dir" => options with { StateDirectory = value },
                "--scene" => options with { Scene = value },
                "--screenshot" => options with { Screenshot = value },
                "--width" => options with { Width = Size(name, value) },
                "--height" => options with { Height = Size(name, value) },
                "--screenshot-after" => options with { ScreenshotAfter = value == "signal" ? null : Seconds(name, value) },
                "--quit-after" => options with { QuitAfter = Seconds(name, value) },
                "--benchmark" => options with { Benchmark = Seconds(name, value) },
                _ => options with { Network = value switch
                {
                    "up" => true,
                    "down" => false,
                    _ => throw new UsageException($"--network takes up or down, not {value}."),
                } },
            };
        }

        return options;
    }

    private static void CheckKnown(string name)
    {
        if (Array.IndexOf(Known, name) < 0)
        {
            throw new UsageException($"unknown argument {name}.");
        }
    }

    private static int Size(string name, string text)
    {
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) || value < MinimumSize || value > MaximumSize)
        {
            throw new UsageException($"{name} takes a whole number of pixels from {MinimumSize} to {MaximumSize}, not {text}.");
        }

        return value;
    }

    private static double Seconds(string name, string text)
    {
        if (!double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var value) || !double.IsFinite(value) || value > MaximumSeconds)
        {
            throw new UsageException($"{name} takes a number of seconds from 0 to {MaximumSeconds}, not {text}.");
        }

        return value;
    }
}

/// <summary>The program was started with arguments it cannot use.</summary>
public sealed class UsageException(string message) : Exception(message);
