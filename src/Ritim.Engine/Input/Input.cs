using System.Numerics;

namespace Ritim.Engine;

/// <summary>
/// The touches of the present frame, as the game reads them: <see cref="TouchCount"/> and <see cref="GetTouch"/>
/// by index, in the order the touches began. Every touch is listed, whatever widget lies under it.
/// </summary>
public static class Input
{
    public static int TouchCount => Runtime.Current.Input.TouchCount;

    /// <summary>The touch at <paramref name="index"/> (0 to <see cref="TouchCount"/> - 1) this frame.</summary>
    public static Touch GetTouch(int index) => Runtime.Current.Input.GetTouch(index);

    /// <summary>When off, only the first touch down is listed and other fingers are ignored until it ends.</summary>
    public static bool MultiTouchEnabled
    {
        get => Runtime.Current.Input.MultiTouchEnabled;
        set => Runtime.Current.Input.MultiTouchEnabled = value;
    }

    /// <summary>The last place the mouse (or the latest touch) was seen, in screen pixels.</summary>
    public static Vector2 PointerPosition => Runtime.Current.Input.PointerPosition;
}
