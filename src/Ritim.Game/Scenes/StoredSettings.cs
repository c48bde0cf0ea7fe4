namespace Ritim.Game.Scenes;

/// <summary>
/// What the game knows of its own stored settings, checked once at start: a known key holding a value of the wrong
/// type or out of its range is dropped (with a log line naming it) so that it takes its default, and the rest stays.
/// Keys the game does not know are left as they are.
/// </summary>
public static class StoredSettings
{
    public static string? Problem(string key, object value)
    {
        if (key.EndsWith(Constants.singStarPrefs, StringComparison.Ordinal))
        {
            return Whole(value, 0, 5, "stars");
        }

        return key switch
        {
            Constants.hardPrefs => Whole(value, 0, 2, "a difficulty"),
            Constants.coinPrefs => Whole(value, 0, int.MaxValue, "coins"),
            Constants.SoundPrefs.soundVolumePrefs => value is float v && v >= 0f && v <= 1f ? null : $"{value} is not a volume from 0 to 1",
            Constants.SoundPrefs.effectsSoundPrefs or Constants.vibrationPrefs => value is "On" or "Off" ? null : $"\"{value}\" is not On or Off",
            _ => null,
        };
    }

    private static string? Whole(object value, int min, int max, string what) =>
        value is int n && n >= min && n <= max ? null : $"{value} is not {what} from {min} to {max}";
}
