using System.Diagnostics;
using Microsoft.Xna.Framework.Input;

namespace Ritim.Engine.MonoGame;

/// <summary>
/// The desktop's device vibration: rumbles every connected gamepad with a motor for the asked number of
/// milliseconds, and stops them on cancel or when the time is up (checked once a frame on the game thread).
/// With no gamepad every request does nothing. A request of zero or fewer milliseconds starts nothing.
/// </summary>
public sealed class GamepadVibration : IVibrationDevice
{
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private double stopAt = double.NegativeInfinity;
    private bool rumbling;

    /// <summary>Makes the service and has <paramref name="runtime"/> check once a frame whether a rumble has run its time.</summary>
    public GamepadVibration(Runtime runtime) => runtime.InputPhase += Tick;

    public void Vibrate(long milliseconds)
    {
        if (milliseconds <= 0)
        {
            return;
        }

        var any = false;
        for (var i = 0; i < GamePad.MaximumGamePadCount; i++)
        {
            var caps = GamePad.GetCapabilities(i);
            if (caps.IsConnected && (caps.HasLeftVibrationMotor || caps.HasRightVibrationMotor))
            {
                any |= GamePad.SetVibration(i, 1f, 1f);
            }
        }

        if (any)
        {
            rumbling = true;
            stopAt = Math.Max(stopAt, clock.Elapsed.TotalSeconds + milliseconds / 1000.0);
        }
    }

    public void Cancel()
    {
        stopAt = double.NegativeInfinity;
        if (rumbling)
        {
            Stop();
        }
    }

    private void Tick()
    {
        if (rumbling && clock.Elapsed.TotalSeconds >= stopAt)
        {
            Stop();
        }
    }

    private void Stop()
    {
        rumbling = false;
        for (var i = 0; i < GamePad.MaximumGamePadCount; i++)
        {
            if (GamePad.GetCapabilities(i).IsConnected)
            {
                GamePad.SetVibration(i, 0f, 0f);
            }
        }
    }
}
