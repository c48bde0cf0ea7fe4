namespace Ritim.Engine;

/// <summary>
/// The screen the game draws on: its size in whole pixels. Screen points are in pixels with (0, 0) at the
/// bottom-left corner and y growing upwards, the same for touches, cameras and widgets.
/// </summary>
public static class Screen
{
    public static int Width => Runtime.Current.ScreenWidth;

    public static int Height => Runtime.Current.ScreenHeight;
}
