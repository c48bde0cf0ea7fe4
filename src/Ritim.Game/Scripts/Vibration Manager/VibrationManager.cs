/// <summary>The vibration switch (stored as "Vibration" "On"/"Off") and timed vibration through the device.</summary>
public class VibrationManager : Singleton<VibrationManager>
{
    /// <summary>Whether a fresh installation starts with vibration on.</summary>
    public bool startVibrationOnStart;

    public bool isVibrationOn;

    /// <summary>Vibrates for <paramref name="time"/> milliseconds when the switch is on.</summary>
    public void VibrateNow(long time)
    {
        if (!isVibrationOn)
        {
            return;
        }

        Runtime.Current.Vibration.Vibrate(time);
    }

    public void VibrationToggle()
    {
        var wasOn = isVibrationOn;
        isVibrationOn = !isVibrationOn;
        Runtime.Current.Settings.SetString(Constants.vibrationPrefs, wasOn ? "Off" : "On");
    }

    public void StopVibration() => Runtime.Current.Vibration.Cancel();

    protected override void OnStart()
    {
        var text = Runtime.Current.Settings.GetString(Constants.vibrationPrefs, startVibrationOnStart ? "On" : "Off");
        isVibrationOn = text == "On";
    }
}
