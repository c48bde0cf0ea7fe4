namespace Ritim.Engine;

/// <summary>The device's vibration: vibrate for a number of milliseconds, or cancel. Callers wait for neither and read nothing back.</summary>
public interface IVibrationDevice
{
    void Vibrate(long milliseconds);

    void Cancel();
}

/// <summary>A device without vibration: every request does nothing.</summary>
public sealed class NoVibration : IVibrationDevice
{
    public void Vibrate(long milliseconds)
    {
    }

    public void Cancel()
    {
    }
}
