namespace Ritim.Game.Tests;

/// <summary>Stands in for the device: records every request.</summary>
public sealed class RecordingVibration : IVibrationDevice
{
    public List<string> Requests { get; } = new();

    public void Vibrate(long milliseconds) => Requests.Add("vibrate " + milliseconds);

    public void Cancel() => Requests.Add("cancel");
}
